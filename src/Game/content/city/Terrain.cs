using System.Numerics;
using Drivetown.Engine;

namespace Drivetown.Game.Content;

/// <summary>
/// The ground: grass wherever nothing else lies (cut round the roads, lots and water so that no two surfaces
/// share a plane), the grassy hills and walls at the edge of the world, the harbour's quay and water, and
/// the sea wall beyond.
/// </summary>
internal static class Terrain
{
    public const float WaterLevel = -1.6f;
    public const float WaterFloor = -4f;
    public const float HarbourEdgeX = 820f;

    /// <summary>Rectangles of ground that something else covers (roads with their pavements, lots, quays, water).</summary>
    public static List<Area> CoveredGround(CityMap map)
    {
        var covered = CoveredRoads(map);
        covered.AddRange(CityDistricts.PavedLots);
        covered.Add(Harbour);
        return covered;
    }

    /// <summary>Rectangles the straight roads, their pavements and the junction boxes cover.</summary>
    public static List<Area> CoveredRoads(CityMap map)
    {
        var covered = new List<Area>();
        foreach (var e in map.Edges)
        {
            if (e.CenterLine.Length != 2) continue; // the ring's corners are curved; they sit on the grass
            var a = e.CenterLine[0];
            var b = e.CenterLine[1];
            float half = e.Width / 2 + (RoadGeometry.HasPavement(e) ? RoadGeometry.PavementWidth : 0.35f);
            covered.Add(new Area(MathF.Min(a.X, b.X) - (MathF.Abs(a.Y - b.Y) > 0.5f ? half : 0), MathF.Min(a.Y, b.Y) - (MathF.Abs(a.X - b.X) > 0.5f ? half : 0),
                MathF.Max(a.X, b.X) + (MathF.Abs(a.Y - b.Y) > 0.5f ? half : 0), MathF.Max(a.Y, b.Y) + (MathF.Abs(a.X - b.X) > 0.5f ? half : 0)));
        }
        foreach (var n in map.Nodes.Where(n => n.HasJunctionBox))
        {
            var (hx, hz) = RoadGeometry.JunctionHalf(n);
            float p = n.Edges.All(RoadGeometry.HasPavement) ? RoadGeometry.PavementWidth : 0.35f;
            covered.Add(Geo.Around(n.Position, hx + p, hz + p));
        }
        return covered;
    }

    /// <summary>The quay strip and the water east of it.</summary>
    public static readonly Area Harbour = new(CityPlan.RingHalf + 7.35f, -CityPlan.WorldHalf, HarbourEdgeX, CityPlan.WorldHalf);

    public static void Build(CityMap map, CityBatch batch)
    {
        var world = new Area(-CityPlan.WorldHalf, -CityPlan.WorldHalf, CityPlan.RingHalf + 7.35f, CityPlan.WorldHalf);
        var grass = RectSet.Subtract(new List<Area> { world }, CoveredGround(map));
        foreach (var r in grass)
        {
            Geo.Rect(batch.Collision(CitySurface.Grass), r, 0f, Color.White);
            foreach (var tile in RectSet.SplitToTiles(r, 100f))
                Geo.Rect(batch.At(CityMaterial.Grass, tile.Center), tile, 0f, Color.White);
        }
        Edges(batch);
        HarbourWaterAndQuay(map, batch);
    }

    /// <summary>Grassy hills along the north, west and south edges, with a wall on their crest that keeps cars in.</summary>
    private static void Edges(CityBatch batch)
    {
        float h = CityPlan.WorldHalf, east = Harbour.MinX;
        var hill = new[] { new Vector2(0, 0), new Vector2(14, 6), new Vector2(24, 9), new Vector2(40, 10), new Vector2(40, 0) };
        var green = Color.Hex("#6F9E4C");
        var rng = new Random(77);
        // Each side: where the hill's foot runs, which way is out, and how to turn the profile (drawn for the north side).
        float lenX = east + h + 80f, midX = (east - h) / 2f;
        (Vector2 foot, Vector2 along, Vector2 outward, Matrix4x4 place, float length)[] sides =
        {
            (new(midX, h - 40), Vector2.UnitX, Vector2.UnitY, Matrix4x4.CreateTranslation(midX, 0, h - 40), lenX),
            (new(midX, -h + 40), Vector2.UnitX, -Vector2.UnitY, Matrix4x4.CreateScale(1, 1, -1) * Matrix4x4.CreateTranslation(midX, 0, -h + 40), lenX),
            (new(-h + 40, 0), Vector2.UnitY, -Vector2.UnitX, Matrix4x4.CreateRotationY(-MathF.PI / 2) * Matrix4x4.CreateTranslation(-h + 40, 0, 0), 2 * h + 80f),
        };
        foreach (var (foot, along, outward, place, length) in sides)
        {
            var vb = batch.At(CityMaterial.Plain, foot + outward * 20);
            using (vb.Push(place)) vb.ExtrudeProfile(hill, length, green, green);
            for (float t = -length / 2 + 30; t < length / 2 - 30; t += 16f)
            {
                float d = 6f + (float)rng.NextDouble() * 30f;
                var p = foot + along * (t + (float)rng.NextDouble() * 6f) + outward * d;
                StreetFurniture.Tree(batch, p, HillHeight(d, hill) - 0.2f, rng, 1.2f, solid: false);
            }
            var crest = foot + outward * 26f;
            var size = MathF.Abs(along.X) > 0.5f ? new Vector3(length, 5, 1) : new Vector3(1, 5, length);
            batch.SolidBox(new Vector3(crest.X, HillHeight(26f, hill) + 2f, crest.Y), size);
        }
    }

    /// <summary>Height of the edge hills at a distance inside their foot (0 at the foot, rising outwards).</summary>
    private static float HillHeight(float fromFoot, Vector2[] hill)
    {
        for (int i = 0; i + 1 < hill.Length; i++)
            if (fromFoot >= hill[i].X && fromFoot <= hill[i + 1].X && hill[i + 1].X > hill[i].X)
                return hill[i].Y + (hill[i + 1].Y - hill[i].Y) * (fromFoot - hill[i].X) / (hill[i + 1].X - hill[i].X);
        return 0;
    }

    private static void HarbourWaterAndQuay(CityMap map, CityBatch batch)
    {
        float quay = CityPlan.QuayX, top = 0.1f;
        var strip = new Area(Harbour.MinX, -CityPlan.WorldHalf, quay, CityPlan.WorldHalf);
        foreach (var tile in RectSet.SplitToTiles(strip, 100f))
        {
            Geo.Rect(batch.At(CityMaterial.Concrete, tile.Center), tile, top, Color.White);
            Geo.Rect(batch.Collision(CitySurface.Concrete), tile, top, Color.White);
        }
        // The quay's face down to the water and a stone edge on top.
        foreach (var pier in CityDistricts.Piers.Prepend(strip))
        {
            var face = batch.At(CityMaterial.Plain, pier.Center);
            var col = batch.Collision(CitySurface.Walls);
            void Face(Vector2 a, Vector2 b, Vector2 outward)
            {
                var pa = Geo.At(a, top); var pb = Geo.At(b, top);
                var qa = Geo.At(a, WaterFloor); var qb = Geo.At(b, WaterFloor);
                var n = new Vector3(outward.X, 0, outward.Y);
                face.QuadFacing(qa, qb, pb, pa, n, Color.Hex("#8C8A84"));
                col.QuadFacing(qa, qb, pb, pa, n, Color.White);
                var ea = a - outward * 0.6f; var eb = b - outward * 0.6f;
                face.QuadFacing(Geo.At(ea, top + 0.02f), Geo.At(eb, top + 0.02f), Geo.At(b, top + 0.02f), Geo.At(a, top + 0.02f), Vector3.UnitY, Color.Hex("#D8D4C8"));
            }
            if (pier.MinX > quay - 1f)
            {
                Face(new(pier.MinX, pier.MaxZ), new(pier.MaxX, pier.MaxZ), Vector2.UnitY);
                Face(new(pier.MaxX, pier.MinZ), new(pier.MinX, pier.MinZ), -Vector2.UnitY);
                Face(new(pier.MaxX, pier.MaxZ), new(pier.MaxX, pier.MinZ), Vector2.UnitX);
            }
            else
            {
                // The main quay: its face runs between the piers.
                var cuts = CityDistricts.Piers.OrderBy(p => p.MinZ).ToList();
                float z = -CityPlan.WorldHalf;
                foreach (var p in cuts)
                {
                    Face(new(quay, z), new(quay, p.MinZ), Vector2.UnitX);
                    z = p.MaxZ;
                }
                Face(new(quay, z), new(quay, CityPlan.WorldHalf), Vector2.UnitX);
            }
        }
        foreach (var pier in CityDistricts.Piers)
            foreach (var tile in RectSet.SplitToTiles(pier, 100f))
            {
                Geo.Rect(batch.At(CityMaterial.Concrete, tile.Center), tile, top, Color.White);
                Geo.Rect(batch.Collision(CitySurface.Concrete), tile, top, Color.White);
            }

        // Water from the quay to the sea wall, with a floor under it and the sea wall round it.
        var water = new Area(quay, -CityPlan.WorldHalf - 60, HarbourEdgeX, CityPlan.WorldHalf + 60);
        foreach (var tile in RectSet.SplitToTiles(water, 100f))
            Geo.Rect(batch.At(CityMaterial.Water, tile.Center), tile, WaterLevel, Color.White);
        Geo.Rect(batch.Collision(CitySurface.Concrete), water, WaterFloor, Color.White);
        map.Water.Add((water, WaterLevel));
        var sea = batch.At(CityMaterial.Plain, new Vector2(HarbourEdgeX, 0));
        sea.Box(new Vector3(HarbourEdgeX + 4, WaterFloor + 4, 0), new Vector3(8, 9, water.Depth), Color.Hex("#8C8A84"), BoxFaces.AllButBottom);
        batch.SolidBox(new Vector3(HarbourEdgeX + 4, 0, 0), new Vector3(8, 12, water.Depth));
        foreach (float z in new[] { water.MinZ, water.MaxZ })
        {
            sea.Box(new Vector3((quay + HarbourEdgeX) / 2, WaterFloor + 4, z), new Vector3(HarbourEdgeX - quay, 9, 6), Color.Hex("#8C8A84"), BoxFaces.AllButBottom);
            batch.SolidBox(new Vector3((quay + HarbourEdgeX) / 2, 0, z), new Vector3(HarbourEdgeX - quay, 12, 6));
        }
    }
}

/// <summary>Axis-aligned rectangle sets: cutting holes and splitting into tiles.</summary>
internal static class RectSet
{
    public static List<Area> Subtract(List<Area> from, IEnumerable<Area> holes)
    {
        var current = from;
        foreach (var h in holes)
        {
            var next = new List<Area>(current.Count + 4);
            foreach (var r in current)
            {
                if (!Geo.Overlaps(r, h)) { next.Add(r); continue; }
                // Up to four pieces round the hole: below, above, left and right of it.
                if (h.MinZ > r.MinZ) next.Add(new Area(r.MinX, r.MinZ, r.MaxX, h.MinZ));
                if (h.MaxZ < r.MaxZ) next.Add(new Area(r.MinX, h.MaxZ, r.MaxX, r.MaxZ));
                float z0 = MathF.Max(r.MinZ, h.MinZ), z1 = MathF.Min(r.MaxZ, h.MaxZ);
                if (h.MinX > r.MinX) next.Add(new Area(r.MinX, z0, h.MinX, z1));
                if (h.MaxX < r.MaxX) next.Add(new Area(h.MaxX, z0, r.MaxX, z1));
            }
            current = next.Where(r => r.Width > 0.01f && r.Depth > 0.01f).ToList();
        }
        return current;
    }

    public static IEnumerable<Area> SplitToTiles(Area r, float tile)
    {
        for (float x = MathF.Floor(r.MinX / tile) * tile; x < r.MaxX; x += tile)
        for (float z = MathF.Floor(r.MinZ / tile) * tile; z < r.MaxZ; z += tile)
        {
            var t = new Area(MathF.Max(x, r.MinX), MathF.Max(z, r.MinZ), MathF.Min(x + tile, r.MaxX), MathF.Min(z + tile, r.MaxZ));
            if (t.Width > 0.01f && t.Depth > 0.01f) yield return t;
        }
    }
}
