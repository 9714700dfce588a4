using System.Numerics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;

namespace Drivetown.Game.Content;

/// <summary>Shapes the districts share: paved surfaces, fences, ramps as tilted boxes, containers.</summary>
internal static class DistrictKit
{
    /// <summary>District paving sits a hair under the roads, so that where the two meet neither flickers.</summary>
    public const float SurfaceY = 0.015f;

    /// <summary>A paved area drawn in tiles of about <paramref name="tile"/> metres with a light colour variation.</summary>
    public static void Surface(CityDraft draft, Area a, Color color, float tile, Random rng, float y = SurfaceY, float vary = 0.03f)
    {
        int nx = Math.Max(1, (int)MathF.Round(a.Width / tile)), nz = Math.Max(1, (int)MathF.Round(a.Depth / tile));
        for (int i = 0; i < nx; i++)
        for (int k = 0; k < nz; k++)
        {
            float x0 = a.MinX + a.Width * i / nx, x1 = a.MinX + a.Width * (i + 1) / nx;
            float z0 = a.MinZ + a.Depth * k / nz, z1 = a.MinZ + a.Depth * (k + 1) / nz;
            draft.At(CityLookKind.Flat, (x0 + x1) / 2, (z0 + z1) / 2).FlatRect(x0, z0, x1, z1, y, CityPalette.Vary(color, rng, vary));
        }
    }

    /// <summary>An area less some holes, as a list of rectangles that cover the rest exactly.</summary>
    public static List<Area> Minus(Area a, IEnumerable<Area> holes)
    {
        var parts = new List<Area> { a };
        foreach (var h in holes)
        {
            var next = new List<Area>();
            foreach (var p in parts)
            {
                if (!Ground.Overlaps(p, h)) { next.Add(p); continue; }
                float x0 = MathF.Max(p.MinX, h.MinX), x1 = MathF.Min(p.MaxX, h.MaxX);
                if (h.MinX > p.MinX) next.Add(new Area(p.MinX, p.MinZ, h.MinX, p.MaxZ));
                if (h.MaxX < p.MaxX) next.Add(new Area(h.MaxX, p.MinZ, p.MaxX, p.MaxZ));
                if (h.MinZ > p.MinZ) next.Add(new Area(x0, p.MinZ, x1, h.MinZ));
                if (h.MaxZ < p.MaxZ) next.Add(new Area(x0, h.MaxZ, x1, p.MaxZ));
            }
            parts = next;
        }
        return parts.Where(p => p.Width > 0.01f && p.Depth > 0.01f).ToList();
    }

    /// <summary>A wire fence on posts from a to b, with one solid box along it.</summary>
    public static void Fence(CityDraft draft, Vector2 a, Vector2 b, float height = 2.2f)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 0.5f) return;
        var dir = d / len;
        float heading = CityShapes.HeadingOf(dir);
        var n = CityShapes.RightOf(dir);
        int segs = Math.Max(1, (int)MathF.Ceiling(len / 40f));
        for (int s = 0; s < segs; s++)
        {
            var p0 = a + d * s / segs; var p1 = a + d * (s + 1) / segs;
            var mb = draft.At(CityLookKind.Solid, (p0 + p1) / 2);
            // Posts and rail are a tenth of a metre thick: near detail.
            var thin = draft.Near(CityLookKind.Solid, (p0 + p1) / 2);
            float l = Vector2.Distance(p0, p1);
            int posts = Math.Max(1, (int)(l / 4f));
            for (int k = 0; k <= posts; k++)
            {
                var p = Vector2.Lerp(p0, p1, k / (float)posts);
                thin.BoxAt(CityShapes.V(p, 0), new Vector3(0.1f, height, 0.1f), heading, CityPalette.Fence, BoxFaces.Sides);
            }
            // The mesh: two faces of a see-through-looking grey panel band and a top rail.
            foreach (int side in new[] { -1, 1 })
                mb.WallFace(p0 + n * side * 0.02f, p1 + n * side * 0.02f, 0.15f, height - 0.1f, n * side, CityPalette.Vary(CityPalette.Fence, new Random(s), 0.05f) * 1.15f);
            thin.BoxAt(CityShapes.V((p0 + p1) / 2, height - 0.08f), new Vector3(0.08f, 0.08f, l), heading, CityPalette.Steel);
        }
        draft.Box("Fence", CityShapes.V((a + b) / 2, height / 2), new Vector3(0.3f, height, len), heading);
    }

    /// <summary>
    /// A straight ramp from the ground (or <paramref name="baseY"/>) at <paramref name="foot"/> rising along
    /// <paramref name="heading"/> to <paramref name="height"/> over <paramref name="length"/>: a solid tilted box under
    /// the slope, and the drawn wedge. Returns the pose on the lip.
    /// </summary>
    public static Pose Ramp(CityDraft draft, string kind, Vector2 foot, float heading, float length, float width, float height,
        Color top, Color side, float baseY = 0, bool drawSides = true)
    {
        var dir = CityShapes.HeadingDir(heading);
        float pitch = MathF.Atan2(height, length);
        float slope = MathF.Sqrt(length * length + height * height);
        const float thick = 1.0f;
        var mid = foot + dir * (length / 2);
        var normal = new Vector3(-dir.X * MathF.Sin(pitch), MathF.Cos(pitch), -dir.Y * MathF.Sin(pitch));
        var centre = new Vector3(mid.X, baseY + height / 2, mid.Y) - normal * (thick / 2);
        // Reach a little past the foot so the slope starts flush with the ground.
        draft.Box(kind, centre, new Vector3(width, thick, slope + 0.4f), heading, -pitch * MathUtil.Rad2Deg);
        var mb = draft.At(CityLookKind.Solid, mid);
        using (mb.Push(new Vector3(mid.X, baseY, mid.Y), heading))
        {
            var h = new Vector3(width / 2, 0, length / 2);
            var p0 = new Vector3(-h.X, 0.02f, -h.Z); var p1 = new Vector3(h.X, 0.02f, -h.Z);
            var p2 = new Vector3(h.X, height, h.Z); var p3 = new Vector3(-h.X, height, h.Z);
            mb.QuadFacing(p0, p1, p2, p3, Vector3.UnitY, top);
            if (drawSides)
            {
                mb.TriangleFacing(new Vector3(h.X, 0, -h.Z), new Vector3(h.X, 0, h.Z), new Vector3(h.X, height, h.Z), Vector3.UnitX, side);
                mb.TriangleFacing(new Vector3(-h.X, 0, -h.Z), new Vector3(-h.X, 0, h.Z), new Vector3(-h.X, height, h.Z), -Vector3.UnitX, side);
                mb.QuadFacing(new Vector3(-h.X, 0, h.Z), new Vector3(h.X, 0, h.Z), new Vector3(h.X, height, h.Z), new Vector3(-h.X, height, h.Z), Vector3.UnitZ, side);
            }
            // Warning chevrons at the lip.
            mb.QuadFacing(new Vector3(-h.X, height + 0.01f, h.Z - 0.5f), new Vector3(h.X, height + 0.01f, h.Z - 0.5f),
                new Vector3(h.X, height + 0.01f, h.Z), new Vector3(-h.X, height + 0.01f, h.Z), Vector3.UnitY, CityPalette.Warning);
        }
        var lip = foot + dir * length;
        return new Pose(new Vector3(lip.X, baseY + height, lip.Y), heading);
    }

    /// <summary>A raised flat platform: a solid box with a drawn top and sides.</summary>
    public static void Platform(CityDraft draft, string kind, Area a, float height, Color top, Color side, float baseY = 0)
    {
        var c = a.Center;
        draft.Box(kind, new Vector3(c.X, baseY + height / 2, c.Y), new Vector3(a.Width, height, a.Depth));
        draft.At(CityLookKind.Solid, c).Box(new Vector3(c.X, baseY + height / 2, c.Y), new Vector3(a.Width, height, a.Depth),
            BoxColors.WallsAndTop(side, top), BoxFaces.AllButBottom);
    }

    /// <summary>A shipping container standing on <paramref name="baseY"/>, long side along the heading.</summary>
    public static void Container(MeshBuilder mb, Vector3 baseCentre, float heading, Color c)
    {
        var end = Color.Lerp(c, Color.Black, 0.25f);
        var roof = Color.Lerp(c, Color.White, 0.15f);
        mb.BoxAt(baseCentre, new Vector3(2.44f, 2.59f, 12.19f), heading, new BoxColors(c, c, roof, c, end, end));
    }

    /// <summary>Standing at a point, facing a heading.</summary>
    public static Pose At(Vector2 p, float heading, float y = 0) => new(new Vector3(p.X, y, p.Y), heading);
}
