using System.Numerics;
using Drivetown.Engine.Rendering;

namespace Drivetown.Game.Content;

/// <summary>
/// The streets outside downtown: houses with pitched roofs and small blocks of flats (with shops along the
/// avenue and the boulevard) on the free land between the roads and districts, each facing its nearest road,
/// with garden trees.
/// </summary>
internal static class Suburbs
{
    private const float Cell = 27f;

    public static void Build(CityDraft draft, RoadNetwork net, Random rng, IReadOnlyList<Area> keepOut)
    {
        draft.District = "Suburbs";
        float limit = CityPlan.RingHalf - 14f;
        for (float x = -limit; x < limit; x += Cell)
        for (float z = -limit; z < limit; z += Cell)
        {
            var p = new Vector2(x + Cell / 2 + (float)(rng.NextDouble() - 0.5) * 6, z + Cell / 2 + (float)(rng.NextDouble() - 0.5) * 6);
            if (keepOut.Any(k => k.Contains(p)) || rng.Next(10) == 0) continue;
            var (line, across) = Nearest(net, p);
            if (line is null) continue;
            float distance = MathF.Abs(across) - line.Half - line.Pavement;
            // Face the nearest road: the front (+z local) looks across to it.
            float facing = CityShapes.HeadingOf(-line.Normal * MathF.Sign(across));
            bool flats = line.IsArterial && distance < 30 || rng.Next(6) == 0;
            float w = flats ? 16 + (float)rng.NextDouble() * 8 : 9 + (float)rng.NextDouble() * 5;
            float d = flats ? 12 + (float)rng.NextDouble() * 6 : 8 + (float)rng.NextDouble() * 3;
            if (!net.RectClear(p, new Vector2(w / 2 + 1.5f, d / 2 + 1.5f), facing, 2.5f)) continue;
            if (keepOut.Any(k => Ground.Overlaps(k, new Area(p.X - w, p.Y - w, p.X + w, p.Y + w)))) continue;
            float h = flats ? 10 + (float)rng.Next(3) * 3.2f : 5.5f + (float)rng.NextDouble() * 2.5f;
            var style = flats ? BuildingStyle.Brick : BuildingStyle.House;
            var spec = new BuildingSpec(p, w, d, facing, h, style, CityPalette.Vary(CityPalette.Pick(CityPalette.Facades, rng), rng, 0.05f), rng.Next())
            {
                DoorFaces = BoxFaces.Front,
                ShopFaces = flats && line.IsArterial && distance < 20 ? BoxFaces.Front : BoxFaces.None,
            };
            BuildingMesh.Add(draft, spec);
            draft.Box("Building", new Vector3(p.X, h / 2, p.Y), new Vector3(w, h, d), facing);
            // A garden tree behind or beside the house.
            var back = p - CityShapes.HeadingDir(facing) * (d / 2 + 4f) + CityShapes.RightOf(CityShapes.HeadingDir(facing)) * ((float)rng.NextDouble() - 0.5f) * w;
            if (rng.Next(3) > 0 && net.ClearanceFromRoads(back) > 3f && !keepOut.Any(k => k.Contains(back)))
                StreetFurniture.Tree(draft, back, rng, street: false);
        }
    }

    /// <summary>The straight road nearest to a point, and the point's signed offset across it.</summary>
    private static (RoadLine? Line, float Across) Nearest(RoadNetwork net, Vector2 p)
    {
        RoadLine? best = null;
        float bestD = float.MaxValue, bestAcross = 0;
        foreach (var line in net.Lines)
        {
            float along = line.Along(p);
            if (along < line.A - 5 || along > line.B + 5) continue;
            float across = line.Across(p);
            if (MathF.Abs(across) < bestD) { bestD = MathF.Abs(across); best = line; bestAcross = across; }
        }
        return (best, bestAcross);
    }
}
