using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Engine.UI;
using Drivetown.Game.Launch;
using Drivetown.Game.Scenes;
using Drivetown.Game.State;
using Drivetown.Game.World;

namespace Drivetown.Desktop.Tests;

/// <summary>The route guide as a player sees it a few seconds into a level: chevrons on the road, the way on the corner map.</summary>
[Collection("window")]
public class RouteGuideWindowTests(WindowFixture window)
{
    [DisplayTheory]
    [InlineData(0, "day")]
    [InlineData(1, "day")]
    [InlineData(2, "day")]
    [InlineData(3, "day")]
    [InlineData(0, "night")]
    public void A_level_shows_its_guide_on_the_road_ahead_and_its_way_on_the_corner_map(int level, string time)
    {
        var rt = new Runtime(GameScenes.Create(), PreferenceStore.InMemory());
        GameLaunch.Start(rt, new LaunchOptions { Level = level, Time = time, Traffic = Keys.ModeFree });
        var shot = window.Render(rt, 45 * 4);
        shot.Save(Path.Combine(Path.GetTempPath(), $"drivetown-guide-level{level}-{time}.png"));

        var map = rt.Objects.FindComponent<MiniMap>()!.Map!.Object.GetComponent<UIRect>()!.ScreenRect;
        int onMap = GuidePixels(shot, (int)map.X, (int)map.Y, (int)map.W, (int)map.H);
        Assert.True(onMap >= 12, $"level {level} by {time}: {onMap} pixels of the way on the corner map");

        // The road ahead of the car: below the horizon, between the HUD's columns, above the drive buttons.
        int w = shot.Width, h = shot.Height;
        int onRoad = GuidePixels(shot, w * 3 / 10, h * 36 / 100, w * 4 / 10, h * 30 / 100);
        Assert.True(onRoad >= 10, $"level {level} by {time}: {onRoad} pixels of chevrons on the road ahead");
    }

    /// <summary>Pixels in a block close to the guide's colour, which nothing else in a level wears.</summary>
    private static int GuidePixels(Picture p, int x0, int y0, int w, int h)
    {
        var c = RouteGuide.GuideColor.ToRgba32();
        int n = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                var q = p[x, y];
                if (Math.Abs(q.R - c.R) + Math.Abs(q.G - c.G) + Math.Abs(q.B - c.B) < 90) n++;
            }
        return n;
    }
}
