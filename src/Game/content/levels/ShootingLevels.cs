using System.Numerics;
using static Drivetown.Game.Content.DesignKit;
using Drivetown.Game.World;
using Drivetown.Game.Autopilots;

namespace Drivetown.Game.Content;

/// <summary>
/// Shooting in the depot yard: the gun on the car's nose fires straight ahead, so every crate is lined up by
/// driving at it. Crates stand just past the corners of a way round the yard: on the ground, stacked on pallets
/// (the upper one drops into the line of fire when the one below breaks), on shelves, or swaying to and fro.
/// </summary>
internal static class ShootingLevels
{
    private const float Pallet = 0.25f, Shelf = 0.8f, Crate = 1.3f;

    public static IEnumerable<LevelDesign> Create()
    {
        var practice = new[] { P(-300, -212), P(-300, -300), P(-400, -300), P(-400, -420), P(-250, -420), P(-250, -330) };
        yield return Shooting(5, "Target Practice", "Five crates in the open: line them up and fire", 70, practice, 10f,
            new List<Placed> { Beyond(1, 14), Beyond(2, 14), Beyond(3, 14), Beyond(4, 14), Beyond(5, 14) }, totalBoxes: 5);

        var stacks = new[] { P(-300, -212), P(-300, -280), P(-420, -280), P(-420, -400), P(-300, -400), P(-300, -450), P(-220, -450) };
        yield return Shooting(27, "Stacks", "Crates stacked on pallets: bring the top ones down too", 60, stacks, 10f,
            new List<Placed> { Beyond(1, 14, stack: 2), Beyond(2, 14, stack: 2), Beyond(3, 14), Beyond(4, 14, stack: 2), Beyond(5, 14, stack: 2), Beyond(6, 14) },
            totalBoxes: 10);

        var shelf = new[] { P(-300, -212), P(-300, -290), P(-380, -290), P(-380, -350), P(-440, -350), P(-440, -440), P(-330, -440), P(-330, -380) };
        yield return Shooting(28, "High Shelf", "Crates up on the shelves: they will not come to you", 60, shelf, 10f,
            new List<Placed> { Beyond(1, 14, Shelf), Beyond(2, 14), Beyond(3, 14, Shelf), Beyond(4, 14, Shelf), Beyond(5, 14, Shelf, stack: 2), Beyond(6, 14), Beyond(7, 14, Shelf) },
            totalBoxes: 8);

        var slalom = new[] { P(-300, -212), P(-300, -260), P(-330, -290), P(-300, -320), P(-330, -350), P(-300, -380), P(-300, -440), P(-420, -440), P(-420, -300) };
        yield return Shooting(29, "Slalom Shots", "Weave through the barriers and hit the moving crates", 65, slalom, 9f,
            new List<Placed> { Beyond(1, 16), Beyond(2, 10), Beyond(3, 10), Beyond(4, 10), Beyond(6, 14, sway: 2f), Beyond(7, 14, Shelf), Beyond(8, 14, sway: 2f) },
            totalBoxes: 7, props: SlalomBarriers());

        var sweep = new[] { P(-300, -212), P(-300, -270), P(-450, -270), P(-450, -330), P(-230, -330), P(-230, -390), P(-450, -390), P(-450, -450), P(-230, -450) };
        yield return Shooting(30, "Clean Sweep", "Fifteen crates across the yard: miss none", 115, sweep, 10f,
            new List<Placed>
            {
                Beyond(1, 14, stack: 2), Beyond(2, 14, sway: 2f), Beyond(3, 14, Shelf, stack: 2), Beyond(4, 14, stack: 2), Beyond(5, 14, Shelf, stack: 2),
                Beyond(6, 14, sway: 2f), Beyond(7, 14), Beyond(8, 14, stack: 2), Beyond(8, 26, Shelf), Beyond(4, 30),
            },
            totalBoxes: 15);
    }

    /// <summary>A crate pile just past corner <see cref="Corner"/> (or past the route's end), on the way in line with the approach.</summary>
    private readonly record struct Placed(int Corner, float Beyond, float Base, int Stack, float Sway);

    private static Placed Beyond(int corner, float metres, float on = 0, int stack = 1, float sway = 0) => new(corner, metres, on, stack, sway);

    private static LevelDesign Shooting(int number, string name, string goal, float limit, Vector2[] corners, float speed,
        List<Placed> placed, int totalBoxes, List<PropSpec>? props = null)
    {
        corners = corners.Select(IntoYard).ToArray();
        var path = RoutePath.Through(8, 0, corners);
        var crates = new List<CrateSpec>();
        var extras = props ?? new List<PropSpec>();
        foreach (var p in placed)
        {
            var dir = Vector2.Normalize(corners[p.Corner] - corners[p.Corner - 1]);
            var at = corners[p.Corner] + dir * p.Beyond;
            float baseY = p.Base > 0 ? p.Base : p.Stack > 1 ? Pallet : 0;
            if (baseY > 0)
            {
                var kind = p.Base > 0 ? PropKind.Platform : PropKind.Crate;
                float size = p.Base > 0 ? 3f : 1.8f;
                extras.Add(new PropSpec(kind, new Vector3(at.X, 0, at.Y), Pose.HeadingOf(new Vector3(dir.X, 0, dir.Y)), new Vector3(size, baseY, size)));
            }
            // A swaying crate moves across the line of fire.
            var across = new Vector3(dir.Y, 0, -dir.X) * p.Sway;
            for (int k = 0; k < p.Stack; k++)
                crates.Add(new CrateSpec(new Vector3(at.X, baseY + k * Crate, at.Y), Crate, across, p.Sway > 0 ? 7f : 0, Loose: k > 0));
        }
        return new LevelDesign
        {
            Number = number,
            Name = name,
            Goal = goal,
            Start = path.PoseAt(0),
            TimeLimit = limit,
            Finish = path.PoseAt(path.Length),
            Route = path.Points.ToList(),
            RouteSpeed = speed,
            Props = extras,
            Shooting = new CrateRange { Crates = crates, TotalBoxes = totalBoxes },
        };
    }

    /// <summary>
    /// The layouts are drawn on a 265 x 270 m sheet from the gate southwards; this fits them into the yard's clear
    /// middle, between the warehouse docks on the west and south and the platforms along the east fence.
    /// </summary>
    private static Vector2 IntoYard(Vector2 p) => new(GateX + (p.X - GateX) * 0.77f, TopZ + (p.Y - TopZ) * 0.8f);

    private static Vector3 IntoYard(Vector3 p)
    {
        var q = IntoYard(new Vector2(p.X, p.Z));
        return new Vector3(q.X, p.Y, q.Y);
    }

    private const float GateX = -300f, TopZ = -212f;

    /// <summary>Barriers on both sides of the slalom's zig-zag, so the way through is the way the crates line up.</summary>
    private static List<PropSpec> SlalomBarriers()
    {
        var list = new List<PropSpec>();
        foreach (var (x, z) in new[] { (-285f, -290f), (-345f, -320f), (-285f, -350f) })
            list.Add(new PropSpec(PropKind.Barrier, IntoYard(new Vector3(x, 0, z)), 0, new Vector3(5f, 1.1f, 0.5f)));
        return list;
    }
}
