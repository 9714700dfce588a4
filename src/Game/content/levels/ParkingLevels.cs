using System.Numerics;
using static Drivetown.Game.Content.DesignKit;
using Drivetown.Game.Autopilots;

namespace Drivetown.Game.Content;

/// <summary>
/// Parking in the car park district: drive into the marked bay until the car touches the glowing stop block at its
/// end, without touching anything but cones (parked cars, walls and railings end the level). Nose in, reverse,
/// parallel, up on the deck, and the tightest bay last.
/// </summary>
internal static class ParkingLevels
{
    /// <summary>A parked car's box: about a family car.</summary>
    private static readonly Vector3 Parked = new(1.85f, 1.45f, 4.4f);
    private static readonly Vector3 ConeSize = new(0.45f, 0.75f, 0.45f);
    public const float DeckHeight = 3f;

    public static IEnumerable<LevelDesign> Create()
    {
        yield return NoseIn();
        yield return ReverseBay();
        yield return Parallel();
        yield return TheDeck();
        yield return TightSqueeze();
    }

    private static LevelDesign NoseIn()
    {
        // Along the open south end of the field, then left into the bay between two parked cars; cones line the way.
        var bay = new ParkingSpot(Pose.At(245, 258.5f, 0), 3.2f, 5.5f);
        var props = BayNeighbours(bay, 1.1f).ToList();
        for (float x = 202; x <= 232; x += 6)
        {
            props.Add(Cone(x, 246.5f));
            props.Add(Cone(x, 253.5f));
        }
        var path = RoutePath.Through(6, 0, P(196, 250), P(245, 250), P(245, 263));
        return Parking(4, "Nose In", "Drive into the marked bay and touch the green block: cones may be touched, cars not",
            30, bay, path, 4f, props);
    }

    private static LevelDesign ReverseBay()
    {
        // Past the bay, then back into it between the parked cars.
        var bay = new ParkingSpot(Pose.At(250, 266, 0), 3f, 5.5f);
        var props = BayNeighbours(bay, 1.0f).ToList();
        props.AddRange(BayNeighbours(new ParkingSpot(Pose.At(250 + 2 * 4.1f, 266, 0), 3f, 5.5f), 1.0f).Skip(1));
        var start = Pose.At(190, 258.5f, 90);
        var arc = Arc(new Vector2(256, 264.5f), 6f, -90, -180, 8);
        var script = new List<DriveLeg>
        {
            DriveLeg.Forward(5f, Line(new Vector2(190, 258.5f), new Vector2(263, 258.5f), 4f)),
            DriveLeg.Back(2.2f, new[] { V(263, 258.5f), V(258, 258.5f) }.Concat(arc).Concat(new[] { V(250, 266), V(250, 270) }).ToArray()),
        };
        return Scripted(23, "Reverse Bay", "Back into the bay between the parked cars", 40, start, bay, script, props);
    }

    private static LevelDesign Parallel()
    {
        // A street of cars parked along the kerb, with one gap: pull up past it and reverse in.
        const float kerbZ = 326f, laneZ = 331f;
        var bay = new ParkingSpot(Pose.At(254, kerbZ + 1.35f, 180), 8f, 2.7f);
        var props = new List<PropSpec>();
        foreach (float x in new[] { 226f, 235f, 244.5f, 263.5f, 273f, 282f })
            props.Add(new PropSpec(PropKind.ParkedCar, new Vector3(x, 0, kerbZ + 1.25f), 90, Parked));
        props.Add(new PropSpec(PropKind.Wall, new Vector3(254, 0, kerbZ - 0.5f), 90, new Vector3(0.4f, 0.3f, 70f)));
        var start = Pose.At(195, laneZ, 90);
        var back = new List<Vector3>();
        for (int i = 0; i <= 10; i++)
        {
            float t = i / 10f;
            float blend = (1 - MathF.Cos(t * MathF.PI)) / 2;
            back.Add(V(262.5f - 8.5f * t, laneZ - (laneZ - (kerbZ + 1.2f)) * blend));
        }
        back.Add(V(251.5f, kerbZ + 0.9f));
        var script = new List<DriveLeg>
        {
            DriveLeg.Forward(5f, Line(new Vector2(195, laneZ), new Vector2(262.5f, laneZ), 4f)),
            DriveLeg.Back(2f, back.ToArray()),
        };
        return Scripted(24, "Parallel", "Reverse into the gap along the kerb: touch the kerb block, not the cars", 32, start, bay, script, props);
    }

    private static LevelDesign TheDeck()
    {
        // Up the car park's ramp onto its deck, along the top aisle and into a free bay between the parked cars.
        var city = CityBuilder.Blueprint.Anchors;
        var foot = city.DeckRampFoot.Position;
        var bay = DeckBay(city.DeckBays, foot.Z);
        var spot = new ParkingSpot(bay.Pose, bay.Width, bay.Length);
        var b = bay.Pose.Position;
        var path = RoutePath.Through(4.5f, 0, P(foot.X - 6, foot.Z), P(b.X, foot.Z), P(b.X, b.Z + bay.Length / 2 + 2));
        return Parking(25, "The Deck", "Up the ramp and into the bay on the top deck: mind the parapets and the cars", 30, spot, path, 5f,
            new List<PropSpec>());
    }

    /// <summary>A free bay off the deck's aisle at the ramp's line, well in from the ramp, with free bays either side.</summary>
    private static ParkingBay DeckBay(List<ParkingBay> bays, float aisleZ)
    {
        var row = bays.Where(b => b.Pose.Heading == 0 && MathF.Abs(b.Pose.Position.Z - (aisleZ + 3.5f + b.Length / 2)) < 0.5f)
            .OrderBy(b => b.Pose.Position.X).ToList();
        for (int i = 4; i + 1 < row.Count; i++)
            if (row[i].Free && row[i - 1].Free && row[i + 1].Free) return row[i];
        return row.First(b => b.Free);
    }

    private static LevelDesign TightSqueeze()
    {
        // A slalom of cones, then the narrowest bay of the game (40 cm a side for the hatchback) straight ahead.
        var bay = new ParkingSpot(Pose.At(300, 250, 90), 2.5f, 5.5f);
        var props = BayNeighbours(bay, 0.55f).ToList();
        foreach (var (x, z) in new[] { (244f, 251.6f), (256f, 249.6f), (268f, 246.6f), (280f, 251.2f) })
            props.Add(Cone(x, z));
        var path = RoutePath.Through(7, 0, P(226, 250), P(250, 250), P(262, 246), P(274, 250), P(305, 250));
        return Parking(26, "Tight Squeeze", "The narrowest bay in town, cones on the way in: not a scratch", 35, bay, path, 3.5f, props);
    }

    private static LevelDesign Parking(int number, string name, string goal, float limit, ParkingSpot bay, RoutePath path,
        float speed, List<PropSpec> props) => new()
    {
        Number = number,
        Name = name,
        Goal = goal,
        Start = path.PoseAt(0),
        TimeLimit = limit,
        Finish = bay.Bay,
        Route = path.Points.ToList(),
        RouteSpeed = speed,
        Props = props,
        Parking = bay,
    };

    private static LevelDesign Scripted(int number, string name, string goal, float limit, Pose start, ParkingSpot bay,
        List<DriveLeg> script, List<PropSpec> props) => new()
    {
        Number = number,
        Name = name,
        Goal = goal,
        Start = start,
        TimeLimit = limit,
        Finish = bay.Bay,
        Props = props,
        Parking = bay,
        Script = script,
    };

    /// <summary>Parked cars either side of a bay, <paramref name="gap"/> metres clear of its lines, facing into it.</summary>
    private static IEnumerable<PropSpec> BayNeighbours(ParkingSpot bay, float gap)
    {
        var right = Vector3.Transform(Vector3.UnitX, bay.Bay.Rotation);
        float side = bay.BayWidth / 2 + gap + Parked.X / 2 - 0.4f;
        foreach (float s in new[] { -1f, 1f })
            yield return new PropSpec(PropKind.ParkedCar, bay.Bay.Position + right * s * side + bay.Bay.Forward * 0.3f, bay.Bay.Heading, Parked);
    }

    private static PropSpec Cone(float x, float z) => new(PropKind.Cone, new Vector3(x, 0, z), 0, ConeSize, PropBehaviour.Ignored);

    private static Vector3 V(float x, float z) => new(x, 0, z);

    private static Vector3[] Line(Vector2 from, Vector2 to, float step)
    {
        int n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / step));
        return Enumerable.Range(0, n + 1).Select(i => { var p = Vector2.Lerp(from, to, i / (float)n); return V(p.X, p.Y); }).ToArray();
    }

    /// <summary>Points on a circle (angles in degrees, 0 = +X, counter-clockwise seen from above).</summary>
    private static IEnumerable<Vector3> Arc(Vector2 centre, float radius, float fromDeg, float toDeg, int steps)
    {
        for (int i = 1; i <= steps; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / steps) * MathF.PI / 180f;
            yield return V(centre.X + radius * MathF.Cos(a), centre.Y + radius * MathF.Sin(a));
        }
    }
}
