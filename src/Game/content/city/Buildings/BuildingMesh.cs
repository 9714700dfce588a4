using System.Numerics;
using Drivetown.Engine.Rendering;

namespace Drivetown.Game.Content;

internal enum BuildingStyle
{
    /// <summary>Tall glass tower with ribbon windows and a set-back crown.</summary>
    Tower,
    /// <summary>Mid-rise office with a grid of windows.</summary>
    Office,
    /// <summary>Older low block: punched windows, cornice, water tank.</summary>
    Brick,
    /// <summary>Small house with a pitched roof.</summary>
    House,
    /// <summary>Old-town house: plaster, pitched tiled roof, small windows.</summary>
    OldTown,
    /// <summary>Warehouse or shed: few windows, shallow roof, roller doors.</summary>
    Warehouse,
}

/// <summary>One building to draw: footprint centre and size (x across, z deep, before turning), heading and height.</summary>
internal sealed record BuildingSpec(Vector2 Centre, float Width, float Depth, float Heading, float Height, BuildingStyle Style, Color Facade, int Seed)
{
    /// <summary>Faces (local: Front = +z, Back = -z, Right = +x, Left = -x) that open on a street with shops.</summary>
    public BoxFaces ShopFaces { get; init; }
    /// <summary>Faces that get doors (warehouses) or a front door (houses).</summary>
    public BoxFaces DoorFaces { get; init; }
    /// <summary>Faces with windows all the way down; the others (close to a neighbour) only above <see cref="HiddenBelow"/>.</summary>
    public BoxFaces OpenFaces { get; init; } = BoxFaces.Sides;
    public float HiddenBelow { get; init; } = 24f;
}

/// <summary>
/// Builds a building's walls and roof into the solid look, its small parts (cornices, parapet rims, roof units,
/// masts, awnings, shop signs, ribs) into the solid look's near detail, and its window glass into the window look
/// (so that a night look can light every window at once): each pane near by, one strip per floor and face far off.
/// </summary>
internal static class BuildingMesh
{
    private const float GlassOut = 0.06f;
    public const float GroundFloor = 4.5f;
    public const float Floor = 3.4f;

    /// <summary>The builders one building draws into, all turned and placed like the building.</summary>
    private sealed class Parts
    {
        /// <summary>Walls, roofs and whatever shapes the outline: drawn at every distance.</summary>
        public required MeshBuilder Solid { get; init; }
        /// <summary>Small parts that are a pixel or two across from afar.</summary>
        public required MeshBuilder Detail { get; init; }
        public required MeshBuilder Glass { get; init; }
        /// <summary>The glass seen from afar, in place of <see cref="Glass"/>.</summary>
        public required MeshBuilder GlassFar { get; init; }

        private MeshBuilder[] All => new[] { Solid, Detail, Glass, GlassFar };

        public Scope Push(Vector3 at, float heading = 0)
        {
            foreach (var b in All) b.Push(at, heading);
            return new Scope(this);
        }

        public readonly struct Scope(Parts parts) : IDisposable
        {
            public void Dispose()
            {
                foreach (var b in parts.All) b.Pop();
            }
        }
    }

    public static void Add(CityDraft draft, BuildingSpec s)
    {
        var p = new Parts
        {
            Solid = draft.At(CityLookKind.Solid, s.Centre),
            Detail = draft.Near(CityLookKind.Solid, s.Centre),
            Glass = draft.Near(CityLookKind.Windows, s.Centre),
            GlassFar = draft.Far(CityLookKind.Windows, s.Centre),
        };
        var rng = new Random(s.Seed);
        using var _ = p.Push(new Vector3(s.Centre.X, 0, s.Centre.Y), s.Heading);
        switch (s.Style)
        {
            case BuildingStyle.Tower: Tower(p, s, rng); break;
            case BuildingStyle.Office: Office(p, s, rng); break;
            case BuildingStyle.Brick: Brick(p, s, rng); break;
            case BuildingStyle.House: House(p, s, rng, CityPalette.RoofSlate); break;
            case BuildingStyle.OldTown: House(p, s, rng, rng.Next(3) == 0 ? CityPalette.RoofTileDark : CityPalette.RoofTile); break;
            case BuildingStyle.Warehouse: Warehouse(p, s, rng); break;
        }
    }

    /// <summary>
    /// How high a building of this footprint and height fills its whole footprint: a tall, broad tower
    /// steps in for its top floors.
    /// </summary>
    public static float FullBodyHeight(float w, float d, float h) =>
        h > 42 && w > 18 && d > 18 ? MathF.Round(h * 0.72f / Floor) * Floor + GroundFloor : h;

    // ------------------------------------------------------------------ styles

    private static void Tower(Parts p, BuildingSpec s, Random rng)
    {
        float w = s.Width, d = s.Depth, h = s.Height;
        float hBody = FullBodyHeight(w, d, h);
        bool setback = hBody < h;
        var wall = s.Facade;
        var mullion = CityPalette.Vary(wall, rng, 0.12f);
        Body(p.Solid, w, d, hBody, wall);
        Podium(p, s, rng, w, d);
        Ribbons(p, s, w, d, GroundFloor, hBody - 0.6f, rng);
        float top = hBody;
        if (setback)
        {
            float w2 = w - 6, d2 = d - 6;
            using (p.Push(new Vector3(0, hBody, 0)))
            {
                Body(p.Solid, w2, d2, h - hBody, wall);
                Ribbons(p, s with { OpenFaces = BoxFaces.Sides }, w2, d2, 0.6f, h - hBody - 0.6f, rng);
                Parapet(p, w, d, 0, 1.1f, CityPalette.Vary(wall, rng, 0.1f), 0.4f);
            }
            top = h;
            w = w2; d = d2;
        }
        p.Detail.Box(new Vector3(0, top + 0.25f, 0), new Vector3(w + 0.4f, 0.5f, d + 0.4f), BoxColors.WallsAndTop(mullion, CityPalette.Roof));
        // Crown: mechanical room (part of the skyline) and a mast.
        p.Solid.Box(new Vector3(0, top + 2f, 0), new Vector3(w * 0.45f, 3.5f, d * 0.45f), BoxColors.WallsAndTop(CityPalette.Concrete, CityPalette.Roof));
        if (rng.Next(2) == 0)
        {
            p.Detail.Box(new Vector3(0, top + 8.4f, 0), new Vector3(0.4f, 9.2f, 0.4f), CityPalette.Steel, BoxFaces.Sides);
            p.Detail.Box(new Vector3(0, top + 13.2f, 0), new Vector3(0.6f, 0.5f, 0.6f), Color.Hex("#D23C32"));
        }
        RoofUnits(p.Detail, w, d, top + 0.5f, rng, 2);
    }

    private static void Office(Parts p, BuildingSpec s, Random rng)
    {
        float w = s.Width, d = s.Depth, h = s.Height;
        var wall = s.Facade;
        Body(p.Solid, w, d, h, wall);
        Podium(p, s, rng, w, d);
        int floors = Math.Max(1, (int)((h - GroundFloor - 0.8f) / Floor));
        bool tall = rng.Next(2) == 0;
        Panels(p, s, w, d, GroundFloor, floors, Floor, tall ? 2.1f : 1.6f, rng.Next(1, 4), rng);
        Cornice(p.Detail, w, d, GroundFloor, CityPalette.Vary(wall, rng, 0.15f));
        Parapet(p, w, d, h, 0.9f, CityPalette.Vary(wall, rng, 0.08f), 0.3f);
        RoofUnits(p.Detail, w, d, h, rng, 1 + rng.Next(2));
        if (rng.Next(3) == 0) p.Detail.Box(new Vector3(w * 0.2f, h + 1.6f, -d * 0.15f), new Vector3(4, 3.2f, 4), CityPalette.Concrete);
    }

    private static void Brick(Parts p, BuildingSpec s, Random rng)
    {
        float w = s.Width, d = s.Depth, h = s.Height;
        var wall = s.Facade;
        Body(p.Solid, w, d, h, wall);
        Podium(p, s, rng, w, d);
        int floors = Math.Max(1, (int)((h - GroundFloor - 0.6f) / 3.2f));
        Panels(p, s, w, d, GroundFloor, floors, 3.2f, 1.7f, 3 + rng.Next(2), rng);
        var trim = Color.Lerp(wall, Color.White, 0.45f);
        Cornice(p.Detail, w, d, GroundFloor, trim);
        p.Detail.Box(new Vector3(0, h + 0.25f, 0), new Vector3(w + 0.7f, 0.5f, d + 0.7f), BoxColors.WallsAndTop(trim, CityPalette.Roof), BoxFaces.AllButBottom);
        if (rng.Next(2) == 0) WaterTank(p.Detail, new Vector3((float)(rng.NextDouble() - 0.5) * w * 0.4f, h + 0.5f, (float)(rng.NextDouble() - 0.5) * d * 0.4f));
        RoofUnits(p.Detail, w, d, h + 0.5f, rng, 1 + rng.Next(2));
    }

    private static void House(Parts p, BuildingSpec s, Random rng, Color roof)
    {
        float w = s.Width, d = s.Depth, h = s.Height;
        var wall = s.Facade;
        Body(p.Solid, w, d, h, wall);
        int floors = Math.Max(1, (int)MathF.Round(h / 3f));
        float floorH = h / floors;
        bool shop = s.ShopFaces != BoxFaces.None;
        if (shop) Podium(p, s, rng, w, d, 3.6f);
        int first = shop ? 1 : 0;
        Panels(p, s, w, d, first * floorH, floors - first, floorH, 1.3f, Math.Max(1, (int)(w / 5f)), rng, floorH * 0.3f, 1.1f);
        if (!shop && s.DoorFaces.HasFlag(BoxFaces.Front))
            foreach (var glass in new[] { p.Glass, p.GlassFar })
                glass.QuadFacing(new Vector3(-0.6f, 0, d / 2 + GlassOut), new Vector3(0.6f, 0, d / 2 + GlassOut),
                    new Vector3(0.6f, 2.2f, d / 2 + GlassOut), new Vector3(-0.6f, 2.2f, d / 2 + GlassOut), Vector3.UnitZ, CityPalette.Wood);
        // Pitched roof, ridge along x, with eaves.
        float rise = MathF.Min(d * 0.45f, 2.5f + (float)rng.NextDouble() * 2f);
        var profile = new List<Vector2> { new(-d / 2 - 0.5f, h - 0.15f), new(d / 2 + 0.5f, h - 0.15f), new(0, h + rise) };
        p.Solid.ExtrudeProfile(profile, w + 0.8f, roof, CityPalette.Vary(wall, rng, 0.05f));
        if (rng.Next(3) > 0)
            p.Detail.Box(new Vector3(w * 0.3f * (rng.Next(2) * 2 - 1), h + rise * 0.6f, -d * 0.1f), new Vector3(0.7f, rise + 0.6f, 0.7f), CityPalette.Vary(CityPalette.RoofTileDark, rng, 0.1f));
    }

    private static void Warehouse(Parts p, BuildingSpec s, Random rng)
    {
        float w = s.Width, d = s.Depth, h = s.Height;
        var wall = s.Facade;
        Body(p.Solid, w, d, h, wall);
        // Cladding ribs.
        var rib = CityPalette.Vary(wall, rng, 0.12f);
        Pilasters(p.Detail, w, d, 0, h, rib, 12f);
        Band(p.Detail, w, d, h - 0.6f, 0.6f, 0.12f, rib);
        // Shallow roof.
        float rise = 1.4f;
        var profile = new List<Vector2> { new(-d / 2 - 0.3f, h), new(d / 2 + 0.3f, h), new(0, h + rise) };
        p.Solid.ExtrudeProfile(profile, w + 0.4f, CityPalette.Steel, rib);
        // High strip windows and roller doors (big enough to read from afar) on the door faces.
        foreach (var face in Faces(w, d))
        {
            int doors = s.DoorFaces.HasFlag(face.Flag) ? Math.Max(1, (int)(face.Width / 12f)) : 0;
            for (int k = 0; k < doors; k++)
            {
                float c = -face.Width / 2 + face.Width * (k + 0.5f) / doors;
                FaceQuad(p.Solid, face, c - 2.2f, c + 2.2f, 0, 4.6f, CityPalette.DarkSteel, 0.05f);
                FaceQuad(p.Detail, face, c - 2.5f, c + 2.5f, 4.6f, 4.9f, CityPalette.Warning, 0.07f);
            }
            if (face.Width > 8)
                GlassEverywhere(p, face, -face.Width / 2 + 1.5f, face.Width / 2 - 1.5f, h - 2.0f, h - 1.1f, CityPalette.Vary(CityPalette.GlassLight, rng, 0.1f));
        }
    }

    // ------------------------------------------------------------------ parts

    /// <summary>The four walls and a plain top, standing on the ground.</summary>
    private static void Body(MeshBuilder b, float w, float d, float h, Color wall) =>
        b.Box(new Vector3(0, h / 2, 0), new Vector3(w, h, d), BoxColors.WallsAndTop(wall, CityPalette.Roof), BoxFaces.AllButBottom);

    /// <summary>One wall face in local coordinates: its centre line on the ground, the direction along it and its outward normal.</summary>
    private readonly record struct Face(Vector3 Origin, Vector3 Along, Vector3 Normal, float Width, BoxFaces Flag);

    private static Face[] Faces(float w, float d) => new[]
    {
        new Face(new Vector3(0, 0, d / 2), -Vector3.UnitX, Vector3.UnitZ, w, BoxFaces.Front),
        new Face(new Vector3(0, 0, -d / 2), Vector3.UnitX, -Vector3.UnitZ, w, BoxFaces.Back),
        new Face(new Vector3(w / 2, 0, 0), Vector3.UnitZ, Vector3.UnitX, d, BoxFaces.Right),
        new Face(new Vector3(-w / 2, 0, 0), -Vector3.UnitZ, -Vector3.UnitX, d, BoxFaces.Left),
    };

    private static void FaceQuad(MeshBuilder b, Face f, float u0, float u1, float y0, float y1, Color c, float out_)
    {
        var o = f.Origin + f.Normal * out_;
        b.QuadFacing(o + f.Along * u0 + Vector3.UnitY * y0, o + f.Along * u1 + Vector3.UnitY * y0,
            o + f.Along * u1 + Vector3.UnitY * y1, o + f.Along * u0 + Vector3.UnitY * y1, f.Normal, c);
    }

    /// <summary>Glass that is one quad anyway (ribbons, lobbies, strip windows): the same near and far.</summary>
    private static void GlassEverywhere(Parts p, Face f, float u0, float u1, float y0, float y1, Color c)
    {
        FaceQuad(p.Glass, f, u0, u1, y0, y1, c, GlassOut);
        FaceQuad(p.GlassFar, f, u0, u1, y0, y1, c, GlassOut);
    }

    /// <summary>
    /// Panes side by side in one row of a face: each its own quad near by, and far off one strip across the row
    /// with the same glass area (as tall as the panes' share of the row) in their average colour, so that a facade
    /// reads the same from afar, lit or not.
    /// </summary>
    private struct PaneRow
    {
        private float _u0, _u1, _glass;
        private Color _color;
        private int _count;

        public void Add(Parts p, Face f, float u0, float u1, float y0, float y1, Color c)
        {
            FaceQuad(p.Glass, f, u0, u1, y0, y1, c, GlassOut);
            _u0 = _count == 0 ? u0 : MathF.Min(_u0, u0);
            _u1 = _count == 0 ? u1 : MathF.Max(_u1, u1);
            _glass += u1 - u0;
            _count++;
            _color = _count == 1 ? c : Color.Lerp(_color, c, 1f / _count);
        }

        public readonly void Finish(Parts p, Face f, float y0, float y1)
        {
            if (_count == 0) return;
            float share = _glass / (_u1 - _u0), mid = (y0 + y1) / 2, half = (y1 - y0) * share / 2;
            FaceQuad(p.GlassFar, f, _u0, _u1, mid - half, mid + half, _color, GlassOut);
        }
    }

    private static void Ribbons(Parts p, BuildingSpec s, float w, float d, float y0, float y1, Random rng)
    {
        foreach (var f in Faces(w, d))
            for (float y = y0 + 0.8f; y + 2.2f <= y1; y += Floor)
                if (Shown(s, f, y))
                    GlassEverywhere(p, f, -f.Width / 2 + 0.5f, f.Width / 2 - 0.5f, y, y + 2.2f, WindowColor(rng));
    }

    /// <summary>Windows on a face that looks onto a neighbour a metre or two away would never be seen.</summary>
    private static bool Shown(BuildingSpec s, Face f, float y) => s.OpenFaces.HasFlag(f.Flag) || y >= s.HiddenBelow;

    /// <summary>
    /// Window glass as a few panes per floor and face: <paramref name="panes"/> wide panes spread along the face
    /// (or, with <paramref name="paneWidth"/>, panes of that width), each one quad.
    /// </summary>
    private static void Panels(Parts p, BuildingSpec s, float w, float d, float y0, int floors, float floorH, float winH, int panes,
        Random rng, float sill = 0.9f, float paneWidth = 0)
    {
        foreach (var f in Faces(w, d))
        {
            int n = paneWidth > 0 ? Math.Max(1, (int)(f.Width / (paneWidth * 3f))) : panes;
            if (f.Width < 4) continue;
            float slot = (f.Width - 1.2f) / n;
            float pane = paneWidth > 0 ? paneWidth : slot - 1.0f;
            for (int fl = 0; fl < floors; fl++)
            {
                float y = y0 + fl * floorH + sill;
                if (!Shown(s, f, y)) continue;
                var row = new PaneRow();
                for (int k = 0; k < n; k++)
                {
                    float c = -f.Width / 2 + 0.6f + (k + 0.5f) * slot;
                    row.Add(p, f, c - pane / 2, c + pane / 2, y, y + winH, WindowColor(rng));
                }
                row.Finish(p, f, y, y + winH);
            }
        }
    }

    private static Color WindowColor(Random rng)
    {
        int r = rng.Next(10);
        var c = r < 6 ? CityPalette.Glass : r < 9 ? CityPalette.GlassLight : CityPalette.GlassWarm;
        return CityPalette.Vary(c, rng, 0.08f);
    }

    /// <summary>Vertical ribs up the faces every <paramref name="spacing"/> metres.</summary>
    private static void Pilasters(MeshBuilder b, float w, float d, float y0, float y1, Color c, float spacing)
    {
        foreach (var f in Faces(w, d))
        {
            int n = (int)(f.Width / spacing);
            for (int k = 1; k < n; k++)
            {
                float u = -f.Width / 2 + f.Width * k / n;
                var p = f.Origin + f.Along * u + f.Normal * 0.15f + Vector3.UnitY * ((y0 + y1) / 2);
                var size = new Vector3(MathF.Abs(f.Along.X) * 0.35f + MathF.Abs(f.Normal.X) * 0.3f, y1 - y0,
                    MathF.Abs(f.Along.Z) * 0.35f + MathF.Abs(f.Normal.Z) * 0.3f);
                b.Box(p, size, c, BoxFaces.Sides);
            }
        }
    }

    /// <summary>A horizontal band round the building (sills, cornices).</summary>
    private static void Band(MeshBuilder b, float w, float d, float y, float height, float depth, Color c) =>
        b.Box(new Vector3(0, y + height / 2, 0), new Vector3(w + depth * 2, height, d + depth * 2), c, BoxFaces.Sides | BoxFaces.Top);

    private static void Cornice(MeshBuilder b, float w, float d, float y, Color c) => Band(b, w, d, y - 0.35f, 0.35f, 0.25f, c);

    /// <summary>
    /// A low wall round the roof: its outer faces continue the walls (so the outline is the same from afar), its
    /// rim shows only from above and near by.
    /// </summary>
    private static void Parapet(Parts p, float w, float d, float y, float height, Color c, float t)
    {
        p.Solid.Box(new Vector3(0, y + height / 2, 0), new Vector3(w, height, d), c, BoxFaces.Sides);
        var b = p.Detail;
        var top = y + height;
        float hw = w / 2, hd = d / 2, iw = hw - t, id = hd - t;
        var up = Vector3.UnitY;
        b.QuadFacing(new(-hw, top, hd), new(hw, top, hd), new(iw, top, id), new(-iw, top, id), up, c);
        b.QuadFacing(new(hw, top, -hd), new(-hw, top, -hd), new(-iw, top, -id), new(iw, top, -id), up, c);
        b.QuadFacing(new(hw, top, hd), new(hw, top, -hd), new(iw, top, -id), new(iw, top, id), up, c);
        b.QuadFacing(new(-hw, top, -hd), new(-hw, top, hd), new(-iw, top, id), new(-iw, top, -id), up, c);
    }

    private static void RoofUnits(MeshBuilder b, float w, float d, float y, Random rng, int count)
    {
        for (int k = 0; k < count; k++)
        {
            float sx = 1.5f + (float)rng.NextDouble() * 2.5f, sz = 1.5f + (float)rng.NextDouble() * 2f, sy = 1f + (float)rng.NextDouble() * 1.2f;
            float x = ((float)rng.NextDouble() - 0.5f) * MathF.Max(0, w - sx - 2);
            float z = ((float)rng.NextDouble() - 0.5f) * MathF.Max(0, d - sz - 2);
            b.Box(new Vector3(x, y + sy / 2, z), new Vector3(sx, sy, sz), BoxColors.WallsAndTop(CityPalette.Concrete, CityPalette.ConcreteDark), BoxFaces.AllButBottom);
        }
    }

    private static void WaterTank(MeshBuilder b, Vector3 at)
    {
        var leg = CityPalette.DarkSteel;
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            b.Box(at + new Vector3(x * 1.1f, 1f, z * 1.1f), new Vector3(0.2f, 2f, 0.2f), leg, BoxFaces.Sides);
        b.Cylinder(at + new Vector3(0, 2f, 0), at + new Vector3(0, 4.6f, 0), 1.6f, 8, CityPalette.Wood);
        b.Cone(at + new Vector3(0, 4.6f, 0), at + new Vector3(0, 5.6f, 0), 1.75f, 8, CityPalette.DarkSteel);
    }

    /// <summary>The ground floor: shop windows with awnings on shop faces, a lobby or plain wall elsewhere.</summary>
    private static void Podium(Parts p, BuildingSpec s, Random rng, float w, float d, float height = GroundFloor)
    {
        foreach (var f in Faces(w, d))
        {
            if (!s.ShopFaces.HasFlag(f.Flag))
            {
                if (f.Width > 10 && rng.Next(3) == 0)
                    GlassEverywhere(p, f, -2f, 2f, 0, 3f, CityPalette.Vary(CityPalette.Glass, rng, 0.1f));
                continue;
            }
            // Dark base band under the shop windows.
            FaceQuad(p.Detail, f, -f.Width / 2, f.Width / 2, 0, 0.6f, CityPalette.Vary(CityPalette.ConcreteDark, rng, 0.05f), 0.03f);
            int shops = Math.Max(1, (int)(f.Width / (8f + (float)rng.NextDouble() * 4f)));
            float sw = f.Width / shops;
            var windows = new PaneRow();
            for (int k = 0; k < shops; k++)
            {
                float u0 = -f.Width / 2 + k * sw + 0.4f, u1 = u0 + sw - 0.8f;
                windows.Add(p, f, u0, u1, 0.6f, height - 1.1f, CityPalette.Vary(rng.Next(3) == 0 ? CityPalette.GlassWarm : CityPalette.GlassLight, rng, 0.1f));
                // Fascia sign above the window.
                FaceQuad(p.Detail, f, u0, u1, height - 1.0f, height - 0.35f, CityPalette.Pick(CityPalette.Awnings, rng), 0.05f);
                if (rng.Next(2) == 0) Awning(p.Detail, f, u0, u1, height - 1.05f, CityPalette.Pick(CityPalette.Awnings, rng));
            }
            windows.Finish(p, f, 0.6f, height - 1.1f);
        }
    }

    /// <summary>A sloping shop awning out from a face, seen from above and below, with a valance.</summary>
    private static void Awning(MeshBuilder b, Face f, float u0, float u1, float y, Color c)
    {
        const float reach = 1.6f, drop = 0.6f, valance = 0.3f;
        Vector3 P(float u, float outward, float yy) => f.Origin + f.Along * u + f.Normal * outward + Vector3.UnitY * yy;
        var up = Vector3.Normalize(f.Normal * drop + Vector3.UnitY * reach);
        var light = Color.Lerp(c, Color.White, 0.25f);
        b.QuadFacing(P(u0, 0.05f, y), P(u1, 0.05f, y), P(u1, reach, y - drop), P(u0, reach, y - drop), up, c);
        b.QuadFacing(P(u0, 0.05f, y - 0.04f), P(u1, 0.05f, y - 0.04f), P(u1, reach, y - drop - 0.04f), P(u0, reach, y - drop - 0.04f), -up, light);
        b.QuadFacing(P(u0, reach, y - drop), P(u1, reach, y - drop), P(u1, reach, y - drop - valance), P(u0, reach, y - drop - valance), f.Normal, c);
    }
}
