/*
 * A free drive is rendered before and after an autopilot takes the car east, and the corner map is
 * compared between the two pictures. Map features are found by colour: the average position of
 * matching pixels gives the place of the trial ring and of the car's marker. The marker must stay
 * at the map's centre while the ring slides by the distance driven, converted to pixels.
 */
using System.Numerics;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Engine.UI;
using Drivetown.Engine.Vehicles;
using Drivetown.Game;
using Drivetown.Game.Content;
using Drivetown.Game.Scenes;
using Drivetown.Game.Level;
using Drivetown.Game.World;
using Drivetown.Game.State;

namespace Drivetown.Desktop.Tests;

/// <summary>The corner map of free drive as the window shows it.</summary>
[Collection("window")]
public class MiniMapWindowTests(WindowFixture window)
{
    private static readonly Engine.Rendering.Color TrialRing = LevelFamilies.Of(0).Color;

    [DisplayFact]
    public void The_minimap_keeps_the_car_marker_in_the_middle_and_the_city_moves_under_it_as_the_car_drives()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetFree(1);
        var rt = new Runtime(GameScenes.Create(), prefs);
        rt.LoadSceneNow(GameScenes.Level);
        var before = window.Render(rt, 20);
        var mini = rt.Objects.FindComponent<MiniMap>()!;
        var map = mini.Map!.Object.GetComponent<UIRect>()!.ScreenRect;
        var car = GameController.instance!.Player!;
        var start = car.Transform.Position;
        // Measured before the car moves; the slide below is counted from here.
        var ringBefore = Centroid(before, map, TrialRing);
        Assert.True(ringBefore is not null, "the trial ring is not on the corner map");
        Assert.True(Centroid(before, map, Arrow, 24) is { } arrow0 && Vector2.Distance(arrow0, map.Center) < 4,
            "the car's marker is not in the middle of the map");

        // Drive east along the avenue, past the trial ring.
        var pilot = car.AddComponent<Autopilot>();
        // The path goes on to 200 metres, well past the 40 the test asks for, and does not loop
        // back.
        pilot.SetPath(new[] { start, start + new Vector3(60, 0, 0), start + new Vector3(200, 0, 0) }, loop: false);
        pilot.TargetSpeed = 14;
        var after = window.Render(rt, 320);
        var moved = car.Transform.Position - start;
        Assert.True(moved.X > 40, $"the car only drove {moved} (speed {car.GetComponent<Vehicle>()?.Speed})");
        Assert.True(after.CountDifferent(before, (int)map.X, (int)map.Y, (int)map.W, (int)map.H) > 200, "the map did not change");

        // The ring slides west across the map by the car's way east, at the map's scale; the marker stays put.
        float pixelsPerMetre = map.W / mini.ViewMetres;
        var ringAfter = Centroid(after, map, TrialRing);
        Assert.NotNull(ringAfter);
        // Before minus after, because driving east moves the ring towards smaller x.
        float slid = ringBefore!.Value.X - ringAfter!.Value.X;
        Assert.InRange(slid, moved.X * pixelsPerMetre - 3, moved.X * pixelsPerMetre + 3);
        Assert.True(Centroid(after, map, Arrow, 24) is { } arrow1 && Vector2.Distance(arrow1, map.Center) < 4);
    }

    private static readonly Engine.Rendering.Color Arrow = CityPicture.ArrowColor;

    /// <summary>The middle of the pixels close to a colour inside a rectangle, or null when there are too few.</summary>
    private static Vector2? Centroid(Picture p, RectF r, Engine.Rendering.Color color, int tolerance = 50)
    {
        // Any matching pixel in the rectangle counts, connected or not, so a like-coloured feature
        // would pull the result aside. A one-pixel border is left out.
        var c = color.ToRgba32();
        float sx = 0, sy = 0;
        int n = 0;
        for (int y = (int)r.Y + 1; y < (int)(r.Y + r.H) - 1; y++)
            for (int x = (int)r.X + 1; x < (int)(r.X + r.W) - 1; x++)
            {
                var q = p[x, y];
                if (Math.Abs(q.R - c.R) + Math.Abs(q.G - c.G) + Math.Abs(q.B - c.B) > tolerance) continue;
                sx += x; sy += y; n++;
            }
        // The half turns pixel indices into positions: columns 10 and 11 average 10.5, and their
        // shared edge is at 11.
        return n < 6 ? null : new Vector2(sx / n + 0.5f, sy / n + 0.5f);
    }
}
