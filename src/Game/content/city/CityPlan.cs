using System.Numerics;

namespace Drivetown.Game.Content;

/// <summary>A straight piece of road between two points on the ground, with its lane count per direction.</summary>
public sealed record RoadSegment(string Name, Vector2 From, Vector2 To, int LanesEachWay, float Pavement = 3f)
{
    public const float LaneWidth = 3.5f;
    public float Width => LanesEachWay * 2 * LaneWidth;
    public Vector2 Direction => Vector2.Normalize(To - From);
    public float Length => Vector2.Distance(From, To);
}

/// <summary>An axis-aligned area of the city (X east, Z north), in metres.</summary>
public readonly record struct Area(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public Vector2 Center => new((MinX + MaxX) / 2, (MinZ + MaxZ) / 2);
    public float Width => MaxX - MinX;
    public float Depth => MaxZ - MinZ;
    public bool Contains(Vector2 p) => p.X >= MinX && p.X <= MaxX && p.Y >= MinZ && p.Y <= MaxZ;
}

/// <summary>
/// The city's layout as data: about 1.2 km square, centred on the origin, X east and Z north, the ground at y = 0.
/// Downtown's street grid sits in the middle, the ring road runs round everything, and the districts that serve
/// the level families sit between the grid and the ring. The harbour's water lies beyond the ring to the east.
/// Everything else in the game (geometry, traffic lanes, level layouts) is placed from these numbers.
/// </summary>
public static class CityPlan
{
    /// <summary>Half the size of the ring road's centre line; the ring's corners are rounded with <see cref="RingCornerRadius"/>.</summary>
    public const float RingHalf = 520f;
    public const float RingCornerRadius = 80f;
    /// <summary>The playable ground ends here (walls and water beyond).</summary>
    public const float WorldHalf = 600f;
    /// <summary>East of this line is harbour water (beyond the ring and its quay).</summary>
    public const float QuayX = 548f;

    /// <summary>Downtown's street lines: north-south streets at these x, east-west streets at these z.</summary>
    public static readonly float[] GridX = { -300, -200, -100, 0, 100 };
    public static readonly float[] GridZ = { -100, 0, 100, 200, 300 };
    /// <summary>The main avenue (four lanes) runs east-west at this z, through downtown to the ring on both sides.</summary>
    public const float AvenueZ = 100f;
    /// <summary>The north-south boulevard (four lanes) runs at this x from the ring in the south to the ring in the north.</summary>
    public const float BoulevardX = 0f;

    public static readonly Area Downtown = new(-300, -100, 100, 300);
    public static readonly Area OldTown = new(-500, 320, -320, 490);
    public static readonly Area DriftLot = new(170, -470, 470, -170);
    public static readonly Area CarPark = new(170, 160, 470, 460);
    public static readonly Area DepotYard = new(-470, -470, -200, -200);
    public static readonly Area StuntPark = new(-150, -470, 120, -200);
    /// <summary>The stunt park's pool (water that ends a run), between the take-off ramp and the landing quay.</summary>
    public static readonly Area StuntPool = new(-60, -400, 30, -340);
    public static readonly Area Harbour = new(QuayX, -WorldHalf, WorldHalf + 200, WorldHalf);
    /// <summary>Parkland with trees between the districts (no roads).</summary>
    public static readonly Area[] Parks =
    {
        new(-470, -150, -360, 250),
        new(150, -120, 460, 110),
        new(-140, 360, 120, 470),
    };

    /// <summary>Every road of the city. Downtown streets carry one lane each way, the avenue and boulevard two, the ring two.</summary>
    public static IReadOnlyList<RoadSegment> Roads { get; } = BuildRoads();

    private static List<RoadSegment> BuildRoads()
    {
        var roads = new List<RoadSegment>();
        foreach (float x in GridX)
        {
            if (x == BoulevardX) continue;
            roads.Add(new RoadSegment($"Street x{x}", new Vector2(x, GridZ[0]), new Vector2(x, GridZ[^1]), 1));
        }
        foreach (float z in GridZ)
        {
            if (z == AvenueZ) continue;
            roads.Add(new RoadSegment($"Street z{z}", new Vector2(GridX[0], z), new Vector2(GridX[^1], z), 1));
        }
        float inner = RingHalf;
        roads.Add(new RoadSegment("Avenue", new Vector2(-inner, AvenueZ), new Vector2(inner, AvenueZ), 2));
        roads.Add(new RoadSegment("Boulevard", new Vector2(BoulevardX, -inner), new Vector2(BoulevardX, inner), 2));
        // Ring road: four straights; the rounded corners are drawn by the builder from RingCornerRadius.
        float s = RingHalf - RingCornerRadius;
        roads.Add(new RoadSegment("Ring North", new Vector2(-s, RingHalf), new Vector2(s, RingHalf), 2));
        roads.Add(new RoadSegment("Ring East", new Vector2(RingHalf, s), new Vector2(RingHalf, -s), 2));
        roads.Add(new RoadSegment("Ring South", new Vector2(s, -RingHalf), new Vector2(-s, -RingHalf), 2));
        roads.Add(new RoadSegment("Ring West", new Vector2(-RingHalf, -s), new Vector2(-RingHalf, s), 2));
        // Spurs from the grid into the districts.
        roads.Add(new RoadSegment("Old Town Lane", new Vector2(-300, 300), new Vector2(-300, 420), 1));
        roads.Add(new RoadSegment("Old Town Link", new Vector2(-300, 420), new Vector2(-RingHalf, 420), 1));
        roads.Add(new RoadSegment("Car Park Road", new Vector2(BoulevardX, 300), new Vector2(170, 300), 1));
        roads.Add(new RoadSegment("Drift Lot Road", new Vector2(BoulevardX, -300), new Vector2(170, -300), 1));
        roads.Add(new RoadSegment("Depot Road", new Vector2(-300, -100), new Vector2(-300, -200), 1));
        roads.Add(new RoadSegment("Harbour Road", new Vector2(100, 0), new Vector2(RingHalf, 0), 1));
        return roads;
    }

    /// <summary>The centre line of the ring road as a closed loop of points (counter-clockwise seen from above).</summary>
    public static List<Vector2> RingLoop(float offset = 0, int cornerSteps = 8)
    {
        var pts = new List<Vector2>();
        float h = RingHalf + offset, r = RingCornerRadius + offset, s = RingHalf - RingCornerRadius;
        (float cx, float cz, float a0)[] corners = { (s, s, 0), (-s, s, 90), (-s, -s, 180), (s, -s, 270) };
        foreach (var (cx, cz, a0) in corners)
            for (int i = 0; i <= cornerSteps; i++)
            {
                float a = (a0 + 90f * i / cornerSteps) * MathF.PI / 180f;
                pts.Add(new Vector2(cx + r * MathF.Cos(a), cz + r * MathF.Sin(a)));
            }
        return pts;
    }

    /// <summary>Where free drive starts: on the avenue, downtown, facing east.</summary>
    public static readonly Vector3 FreeDriveStart = new(-150, 0, AvenueZ - 1.75f);
    public const float FreeDriveHeading = 90f;

    /// <summary>Where each family's selector ring stands in free drive (by family index), beside the road it leads to.</summary>
    public static readonly Vector2[] SelectorSpots =
    {
        new(-50, AvenueZ - 5),     // Trial: downtown on the avenue
        new(300, AvenueZ - 5),     // Radar: on the avenue towards the ring
        new(-300, 360),            // Careful driving: the lane into the old town
        new(100, -300 + 5),        // Drift: on the road to the drift lot
        new(100, 300 + 5),         // Parking: on the road to the car park
        new(-300, -160),           // Shooting: the road to the depot yard
        new(BoulevardX + 5, -160), // Stunt: the boulevard south, towards the stunt park
    };
}
