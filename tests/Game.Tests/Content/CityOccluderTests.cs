/*
 * Builds the city once and compares its occluder boxes with the meshes that are drawn. Vertices of
 * the static solid scenery are moved to world space and sorted into a hash set of small grid
 * cells. The eight corners of each occluder are then looked up in that set, so one corner away
 * from a drawn vertex fails the test.
 */
using System.Numerics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Game.Content;

namespace Drivetown.Game.Tests.Content;

/// <summary>
/// The renderer skips whatever lies behind an occluder, so an occluder reaching past the walls drawn
/// around it would make scenery vanish.
/// </summary>
public class CityOccluderTests
{
    [Fact]
    public void Every_building_is_an_occluder_and_each_occluder_corner_is_a_corner_of_the_drawn_solid_scenery()
    {
        var map = CityBuilder.Build(new Runtime());
        var occluders = map.Root!.GetComponentsInChildren<Occluder>();
        int buildings = CityBuilder.Blueprint.Boxes.Count(b => b.Kind == "Building");
        Assert.True(buildings > 200);
        Assert.InRange(occluders.Count, buildings, buildings + 5);

        var solid = new HashSet<(int, int, int)>();
        foreach (var r in map.Root.GetComponentsInChildren<MeshRenderer>().Where(r => r.IsStatic && r.Object.Name.Contains(" Solid ")))
        {
            var world = r.Transform.WorldMatrix;
            foreach (var v in r.Mesh!.Vertices) solid.Add(Cell(Vector3.Transform(v, world)));
        }
        Assert.NotEmpty(solid);

        foreach (var o in occluders)
        {
            var world = o.Transform.WorldMatrix;
            var half = o.Size / 2;
            // The three low bits of i pick the sign on X, Y and Z: i = 5 (binary 101) gives +X,
            // -Y, +Z.
            for (int i = 0; i < 8; i++)
            {
                var local = o.Center + new Vector3((i & 1) != 0 ? half.X : -half.X, (i & 2) != 0 ? half.Y : -half.Y, (i & 4) != 0 ? half.Z : -half.Z);
                var corner = Vector3.Transform(local, world);
                Assert.True(NearSolid(solid, corner), $"{o.Object.Name} occluder corner {corner} is no corner of the drawn walls");
            }
        }
    }

    private const float Grid = 0.02f;

    /// <summary>
    /// Floor keeps cells equally wide on both sides of zero; a plain cast would merge -0.01 and
    /// 0.01 into cell 0.
    /// </summary>
    private static (int, int, int) Cell(Vector3 p) => ((int)MathF.Floor(p.X / Grid), (int)MathF.Floor(p.Y / Grid), (int)MathF.Floor(p.Z / Grid));

    /// <summary>
    /// Two nearly equal points can fall on either side of a cell border, so the 26 neighbouring
    /// cells count too. A match is therefore less than two cells, 0.04, off on each axis.
    /// </summary>
    private static bool NearSolid(HashSet<(int, int, int)> solid, Vector3 p)
    {
        var (x, y, z) = Cell(p);
        for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
                for (int dz = -1; dz <= 1; dz++)
                    if (solid.Contains((x + dx, y + dy, z + dz))) return true;
        return false;
    }
}
