using System.Numerics;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Game;
using Drivetown.Game.Content;
using Drivetown.Game.Records;
using Drivetown.Game.Scenes;
using Drivetown.Game.State;

namespace Drivetown.Desktop.Tests;

/// <summary>The ghost of the best run as the window shows it.</summary>
[Collection("window")]
public class GhostWindowTests(WindowFixture window)
{
    [DisplayFact]
    public void The_ghost_car_is_drawn_ahead_of_the_car_as_a_see_through_blue_car()
    {
        var design = LevelDesigns.Get(0)!;
        var prefs = PreferenceStore.InMemory();
        prefs.SetSubLevel(0);
        // A best run that idles ahead of the start line in the next lane, in the chase camera's view.
        var track = new GhostTrack { Level = 0, Layout = LevelLayout.Fingerprint(design) };
        var left = Vector3.Transform(-Vector3.UnitX, design.Start.Rotation);
        var ahead = design.Start.Position + design.Start.Forward * 5f + left * 4f + new Vector3(0, 0.6f, 0);
        for (int i = 0; i < 500; i++) track.Add(ahead, design.Start.Rotation);
        GhostStore.For(prefs).Save(track);
        var rt = new Runtime(GameScenes.Create(), prefs);
        rt.LoadSceneNow(GameScenes.Level);

        var with = window.Render(rt, 40);
        var ghost = rt.Objects.FindComponent<GhostCar>()!.Shown;
        Assert.NotNull(ghost);
        ghost!.SetActive(false);
        var without = window.Render(rt, 2);

        // Where the ghost is, the picture is bluer than the street behind it, and the street still shows through.
        long n = 0, blueShift = 0;
        int see = 0;
        for (int y = 0; y < with.Height; y++)
            for (int x = 0; x < with.Width; x++)
            {
                var a = with[x, y];
                var b = without[x, y];
                int d = Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
                if (d <= 30) continue;
                n++;
                blueShift += (a.B - a.R) - (b.B - b.R);
                // A solid car would hide the street; a see-through one keeps some of its pattern.
                if (Math.Abs((a.R + a.G + a.B) - (b.R + b.G + b.B)) < 300) see++;
            }
        Assert.True(n > 300, $"only {n} pixels changed where the ghost should be");
        Assert.True(blueShift / n > 15, $"the ghost's pixels are not bluer than the street ({blueShift / n})");
        Assert.True(see > n / 2, "the ghost hides what is behind it");
    }
}
