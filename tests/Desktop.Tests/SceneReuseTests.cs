/*
 * Counts how often the backend shows a kept scene picture again, and compares pixels to check that
 * reuse neither hides a change nor alters a still scene. Build makes a small scene whose parts
 * stay reachable through Still; Frames renders it and returns the last picture with the number
 * reused on the way. A test first renders some frames so the picture settles, then measures, or
 * applies an entry of ChangeTable and measures again. The reuse counter and the ReusePictures
 * switch live on the fixture's backend, so counts are taken as differences and the switch is put
 * back after use.
 */
using System.Numerics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Device;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Game;
using Drivetown.Game.Scenes;
using Drivetown.Game.Cameras;
using Drivetown.Game.State;
using Drivetown.Game.Content;

namespace Drivetown.Desktop.Tests;

/// <summary>
/// A scene picture that nothing changed is shown again instead of being drawn anew; every change that shows
/// must still be drawn.
/// </summary>
[Collection("window")]
public class SceneReuseTests(WindowFixture window)
{
    /// <summary>
    /// The builder in Build fills the scene fields through the captured instance, so they are null
    /// until it has run; render at least one frame before touching them.
    /// </summary>
    private sealed class Still
    {
        public Runtime Rt = null!;
        public MeshRenderer Block = null!, Child = null!;
        public SceneObject Holder = null!;
        public Light Sun = null!;
        public Camera Camera = null!;
    }

    /// <summary>
    /// A lit block in the middle (merged with the still scenery when <paramref name="merged"/>) and a small one on
    /// a holder to its right, before grey air.
    /// </summary>
    private static Still Build(bool merged = false)
    {
        var s = new Still();
        s.Rt = new Runtime(new SceneCatalog().Add("still", rt =>
        {
            TestScenes.PlainAir(rt);
            s.Camera = TestScenes.Camera(rt, new Vector3(0, 1, -6), Vector3.Zero);
            s.Sun = TestScenes.Sun(rt);
            s.Block = TestScenes.Box(rt, Vector3.Zero, new Vector3(1.5f, 1.5f, 1.5f), new Color(0.2f, 0.4f, 0.9f), isStatic: merged);
            s.Holder = rt.CreateObject("Holder");
            // The child gets its place from the holder, so moving the holder alone moves it. Its
            // left edge at 2.2 - 0.4 = 1.8 stays clear of the block's right edge at 0.75.
            s.Holder.Transform.Position = new Vector3(2.2f, 0, 0);
            var child = rt.CreateObject("Child", s.Holder);
            s.Child = child.AddComponent(new MeshRenderer { Mesh = Shapes.Box(new Vector3(0.8f, 0.8f, 0.8f)), Material = new Material { Color = new Color(0.9f, 0.8f, 0.1f) } });
        }));
        return s;
    }

    private (Picture Shot, long Reused) Frames(Still s, int frames)
    {
        // The counter keeps running across calls, so only the difference belongs to these frames;
        // a result equal to the frame count means none was drawn anew.
        long before = window.Backend!.PicturesReused;
        var shot = window.Render(s.Rt, frames);
        return (shot, window.Backend!.PicturesReused - before);
    }

    /// <summary>
    /// Pictures to be compared must share one scale, because stretching a smaller scene blends its
    /// edges.
    /// </summary>
    private T AtHalfScale<T>(Func<T> run) => window.AtScale(0.5f, run);

    [DisplayFact]
    public void A_still_scene_is_not_drawn_again_and_looks_the_same()
    {
        var (settled, reused) = AtHalfScale(() =>
        {
            var s = Build();
            // Warm-up whose count is thrown away; with the six measured frames it makes ten, as
            // many as the comparison run renders.
            Frames(s, 4);
            return Frames(s, 6);
        });
        Assert.Equal(6, reused);
        // With reuse off, a fresh copy of the scene gives the reference picture. The finally
        // restores the switch even if the comparison fails, since the reuse counts in other tests
        // on this backend depend on it.
        window.Backend!.ReusePictures = false;
        try
        {
            var drawn = AtHalfScale(() => { var s = Build(); return Frames(s, 10).Shot; });
            Assert.Equal(0, settled.CountDifferent(drawn, 0, 0, settled.Width, settled.Height));
        }
        finally { window.Backend!.ReusePictures = true; }
    }

    public static TheoryData<string> Changes() => new(ChangeTable.Keys);

    /// <summary>
    /// Each key becomes a test case through Changes, while MergedChanges names its keys by hand, so
    /// renaming one here means renaming it there too.
    /// </summary>
    private static readonly Dictionary<string, Action<Still>> ChangeTable = new()
    {
        ["moved"] = s => s.Block.Transform.Position += new Vector3(-1.2f, 0, 0),
        ["moved by its parent"] = s => s.Holder.Transform.Position += new Vector3(0, 1.2f, 0),
        ["recoloured in place"] = s => s.Block.Material.Color = new Color(0.9f, 0.1f, 0.1f),
        ["glowing in place"] = s => s.Block.Material.Emission = new Color(0.9f, 0.9f, 0.9f),
        ["another mesh"] = s => s.Block.Mesh = Shapes.Box(new Vector3(0.4f, 3f, 0.4f)),
        ["its mesh edited"] = s => { var m = s.Block.Mesh!; m.Vertices = m.Vertices.Select(v => v * 0.4f).ToArray(); m.MarkChanged(); },
        ["hidden"] = s => s.Block.Object.SetActive(false),
        ["dimmer sun"] = s => s.Sun.Intensity = 0.1f,
        ["other ambient light"] = s => s.Rt.System<RenderSettings>().AmbientSky = s.Rt.System<RenderSettings>().AmbientEquator = new Color(0.1f, 0.9f, 0.1f),
        ["camera turned"] = s => s.Camera.Transform.LookAt(new Vector3(3, 1, 0)),
        ["narrower view"] = s => s.Camera.FieldOfView = 30,
    };

    /// <summary>The changes a piece of still scenery can take (it never moves), made after it was merged.</summary>
    public static TheoryData<string> MergedChanges() =>
        new("recoloured in place", "glowing in place", "another mesh", "its mesh edited", "hidden");

    [DisplayTheory]
    [MemberData(nameof(Changes))]
    public void A_change_that_shows_is_drawn_at_once(string change) => ChangeIsDrawnAtOnce(change, merged: false);

    /// <summary>Guards merged scenery keeping its old look when only its material's fields were set.</summary>
    [DisplayTheory]
    [MemberData(nameof(MergedChanges))]
    public void A_change_to_merged_scenery_is_drawn_at_once(string change) => ChangeIsDrawnAtOnce(change, merged: true);

    private void ChangeIsDrawnAtOnce(string change, bool merged)
    {
        var (before, after, reusedAfter) = AtHalfScale(() =>
        {
            var s = Build(merged);
            var settled = Frames(s, 6).Shot;
            ChangeTable[change](s);
            // The frame after a change draws the new picture (showing it the frame after: drawing runs a frame ahead).
            long reused = Frames(s, 1).Reused;
            return (settled, Frames(s, 1).Shot, reused);
        });
        Assert.Equal(0, reusedAfter);
        // A reuse count of zero only proves that something was drawn; the pixel difference proves
        // that the change reached the screen.
        Assert.True(after.CountDifferent(before, 0, 0, after.Width, after.Height) > 200, $"'{change}' did not show");
    }

    [DisplayFact]
    public void Live_particles_are_drawn_every_frame()
    {
        long reused = AtHalfScale(() =>
        {
            var s = Build();
            Frames(s, 3);
            s.Rt.CreateObject("Smoke").AddComponent(new ParticleEmitter { Emitting = true });
            // The frame in which the emitter first appears is left out of the count; the five
            // after it must all be drawn.
            Frames(s, 1);
            return Frames(s, 5).Reused;
        });
        Assert.Equal(0, reused);
    }

    [DisplayFact]
    public void The_settled_menu_keeps_its_showroom_picture_until_the_camera_moves()
    {
        var rt = new Runtime(GameScenes.Create(), PreferenceStore.InMemory()) { Device = new HeadlessDevice() };
        var (settled, reusedSettled, reusedMoving, moved) = AtHalfScale(() =>
        {
            rt.LoadSceneNow(GameScenes.Menu);
            long before = window.Backend!.PicturesReused;
            // Renders one frame at a time until the first reuse, giving up after 400; if the menu
            // never settles, the count of 20 below fails.
            for (int i = 0; i < 400 && window.Backend!.PicturesReused == before; i++) window.Render(rt, 1);
            long start = window.Backend!.PicturesReused;
            var shot = window.Render(rt, 20);
            long still = window.Backend!.PicturesReused - start;
            CameraTarget.instance!.SetTarget(CameraTarget.Showroom);
            // A fresh baseline keeps the 20 settled frames out of the moving count.
            start = window.Backend!.PicturesReused;
            var after = window.Render(rt, 10);
            return (shot, still, window.Backend!.PicturesReused - start, after);
        });
        Assert.Equal(20, reusedSettled);
        Assert.True(reusedMoving < 3, $"the camera eased to the showroom, yet {reusedMoving} of 10 pictures were kept");
        Assert.True(moved.CountDifferent(settled, 0, 0, moved.Width, moved.Height) > 2000, "the showroom view did not show");
    }
}
