/*
 * Checks the sequence in which StaticDrawOrder.Sort leaves a mixed set of batches, using five
 * hand-made ones that differ in shape, gloss, squared distance and state.
 */
using System.Numerics;
using Drivetown.Desktop.Rendering;
using Drivetown.Engine.Rendering;

namespace Drivetown.Desktop.Tests;

public class StaticDrawOrderTests
{
    private static StaticBatcher.Batch Band(Vector3 center, Vector3 extents, float gloss = 0) =>
        new(new StaticBatcher.Group(new MaterialKey(new Color(0.5f, 0.5f, 0.5f), null, Color.Black, false, false, gloss,
            Vector2.One, true, true))) { Center = center, Extents = extents };

    [Fact]
    public void Ground_is_drawn_after_what_stands_on_it_and_panes_before_the_walls_they_lie_on()
    {
        // Read as half sizes about the centre, the extents lay the streets flat between heights 0
        // and 0.1, while the walls rise from 0 to 30.
        var street = Band(new Vector3(0, 0.05f, 0), new Vector3(32, 0.05f, 32));
        var farStreet = Band(new Vector3(0, 0.05f, 64), new Vector3(32, 0.05f, 32));
        var walls = Band(new Vector3(20, 15, 10), new Vector3(10, 15, 20));
        var farWalls = Band(new Vector3(20, 15, 70), new Vector3(10, 15, 20));
        var panes = Band(new Vector3(20, 15, 10), new Vector3(10.2f, 14, 20), gloss: 0.8f);
        var order = new StaticDrawOrder();
        // The street is nearest the camera and shares the walls' program; the panes are a little farther than the walls.
        order.Add(farWalls, 60 * 60, SurfaceLight.None, default, state: 1);
        order.Add(street, 0, SurfaceLight.None, default, state: 1);
        order.Add(panes, 11 * 11, SurfaceLight.None, default, state: 2);
        order.Add(farStreet, 40 * 40, SurfaceLight.None, default, state: 1);
        order.Add(walls, 10 * 10, SurfaceLight.None, default, state: 1);
        order.Sort();
        // By distance alone the street (0) would come first and the walls (100) before the panes
        // (121), so a plain near-to-far sort fails here. Nearness still puts walls before farWalls
        // and street before farStreet.
        Assert.Equal(new[] { panes, walls, farWalls, street, farStreet }, order.Draws.Select(d => d.Batch));
    }
}
