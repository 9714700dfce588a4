using Drivetown.Engine.Device;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Engine.UI;
using Drivetown.Game;
using Drivetown.Game.Launch;
using Drivetown.Game.Level;
using Drivetown.Game.Scenes;
using Drivetown.Game.State;

namespace Drivetown.Desktop.Tests;

/// <summary>
/// A frame whose scene and interface did not change draws and shows nothing (an idle menu leaves the processor
/// alone); any change that shows is drawn in the next frame.
/// </summary>
[Collection("window")]
public class RestingFrameTests(WindowFixture window)
{
    /// <summary>The shipped menu, settled (its picture kept), on the test window.</summary>
    private Runtime SettledMenu()
    {
        var rt = new Runtime(GameScenes.Create(), PreferenceStore.InMemory()) { Device = new HeadlessDevice(), Backend = window.Backend };
        rt.LoadSceneNow(GameScenes.Menu);
        for (int i = 0; i < 400 && !Rests(rt); i++) { }
        return rt;
    }

    /// <summary>Runs one frame (nobody waits for its picture) and says whether it drew nothing.</summary>
    private bool Rests(Runtime rt)
    {
        long before = window.Backend!.FramesRested;
        rt.RunFrame(1f / 45f);
        return window.Backend!.FramesRested > before;
    }

    private static T Shown<T>(Runtime rt, Func<T, bool>? which = null) where T : Component =>
        rt.Objects.All.Where(o => o.ActiveInHierarchy).Select(o => o.GetComponent<T>()).OfType<T>()
            .First(c => c.Enabled && (which?.Invoke(c) ?? true));

    public static TheoryData<string, float> Changes() => new()
    {
        { "label text", 1f }, { "label text", 0.5f },
        { "image colour", 1f }, { "image colour", 0.5f },
        { "button disabled", 1f },
        { "slider moved", 1f },
        { "panel hidden", 1f }, { "panel hidden", 0.5f },
        { "camera moved", 1f }, { "camera moved", 0.5f },
        { "scene recoloured", 1f },
    };

    private static readonly Dictionary<string, Action<Runtime>> Change = new()
    {
        ["label text"] = rt => Shown<Label>(rt, l => l.Text.Length > 0).Text += "!",
        ["image colour"] = rt => { var i = Shown<Image>(rt, i => i.Color.A > 0.5f); i.Color = new Color(1 - i.Color.R, 0.2f, 0.9f); },
        ["button disabled"] = rt => Shown<Button>(rt, b => b.Interactable).Interactable = false,
        ["slider moved"] = rt => { var s = Shown<Slider>(rt); s.SetWithoutNotify(s.NormalizedValue > 0.5f ? s.Min : s.Max); },
        ["panel hidden"] = rt => Shown<Button>(rt).Object.SetActive(false),
        ["camera moved"] = rt => rt.System<RenderWorld>().ActiveCamera!.Transform.Position += new System.Numerics.Vector3(0.5f, 0, 0),
        ["scene recoloured"] = rt => rt.System<RenderSettings>().SkyTop = new Color(0.9f, 0.2f, 0.2f),
    };

    [DisplayTheory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void A_settled_menu_is_not_drawn_and_shown_again_every_frame(float scale)
    {
        window.AtScale(scale, () =>
        {
            var rt = SettledMenu();
            int rested = 0;
            for (int i = 0; i < 30; i++) if (Rests(rt)) rested++;
            Assert.Equal(30, rested);
            return 0;
        });
    }

    /// <summary>
    /// A paused level rests as a menu does: nothing on its HUD may move with real time while the game stands
    /// still (the corner map's goal marker once pulsed on, keeping a paused level at two and a half cores).
    /// </summary>
    [DisplayFact]
    public void A_paused_level_with_its_goal_on_the_corner_map_is_not_drawn_again_every_frame()
    {
        var rt = new Runtime(GameScenes.Create(), PreferenceStore.InMemory());
        GameLaunch.Start(rt, new LaunchOptions { Level = 0, Traffic = Keys.ModeFree });
        window.Render(rt, 45 * 4);
        var map = rt.Objects.FindComponent<Drivetown.Game.World.MiniMap>()!;
        Assert.True(map.GoalDot!.Object.ActiveInHierarchy, "level 0 shows no goal on its corner map");
        GameController.instance!.Pause();
        for (int i = 0; i < 90; i++) Rests(rt);
        int rested = 0;
        for (int i = 0; i < 30; i++) if (Rests(rt)) rested++;
        Assert.Equal(30, rested);
    }

    [DisplayTheory]
    [MemberData(nameof(Changes))]
    public void A_change_on_a_resting_screen_is_drawn_at_once(string change, float scale)
    {
        window.AtScale(scale, () =>
        {
            var rt = SettledMenu();
            Assert.True(Rests(rt), "the menu did not settle");
            Change[change](rt);
            Assert.False(Rests(rt), $"{change}: the frame after it drew nothing");
            return 0;
        });
    }
}
