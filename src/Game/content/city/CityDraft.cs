using System.Numerics;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Game.Menu;

namespace Drivetown.Game.Content;

/// <summary>A box-shaped collision volume the city places: buildings, walls, ground slabs, water floors.</summary>
public readonly record struct CityBox(string Kind, Vector3 Center, Vector3 Size, Quaternion Rotation)
{
    public bool IsDeath { get; init; }
    /// <summary>A volume that reports what enters it and blocks nothing.</summary>
    public bool IsTrigger { get; init; }
    public SurfaceKind Surface { get; init; }

    /// <summary>The footprint's corners on the ground (x, z), for clearance checks.</summary>
    public Vector2[] FootprintCorners()
    {
        var h = Size / 2;
        var corners = new Vector2[4];
        int k = 0;
        foreach (var (sx, sz) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
        {
            var p = Center + Vector3.Transform(new Vector3(sx * h.X, 0, sz * h.Z), Rotation);
            corners[k++] = new Vector2(p.X, p.Z);
        }
        return corners;
    }

    /// <summary>Distance on the ground from a point to the box's footprint (0 inside).</summary>
    public float DistanceOnGround(Vector2 p)
    {
        if (Vector3.Transform(Vector3.UnitY, Rotation).Y < 0.999f)
        {
            // Tipped boxes (ramps, curved walls): the bounding rectangle of their corners seen from above.
            var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
            var half = Size / 2;
            for (int k = 0; k < 8; k++)
            {
                var c = Center + Vector3.Transform(new Vector3((k & 1) == 0 ? -half.X : half.X, (k & 2) == 0 ? -half.Y : half.Y, (k & 4) == 0 ? -half.Z : half.Z), Rotation);
                min = Vector2.Min(min, new Vector2(c.X, c.Z)); max = Vector2.Max(max, new Vector2(c.X, c.Z));
            }
            var d = Vector2.Max(Vector2.Max(min - p, p - max), Vector2.Zero);
            return d.Length();
        }
        var inv = Quaternion.Inverse(Rotation);
        var local = Vector3.Transform(new Vector3(p.X - Center.X, 0, p.Y - Center.Z), inv);
        float dx = MathF.Max(0, MathF.Abs(local.X) - Size.X / 2);
        float dz = MathF.Max(0, MathF.Abs(local.Z) - Size.Z / 2);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    public float Top => Center.Y + Size.Y / 2;
    public float Bottom => Center.Y - Size.Y / 2;
}

/// <summary>One repeated prop (tree, lamp, bench): a shared mesh at a place, with an optional solid box.</summary>
internal sealed record PropPlacement(Mesh Mesh, CityLookKind Look, Vector3 Position, float Yaw, float Scale = 1f)
{
    public Vector3 ColliderSize { get; init; }
    public Vector3 ColliderCenter { get; init; }
    public bool HasCollider => ColliderSize != Vector3.Zero;
    public bool CastsShadows { get; init; } = true;
    /// <summary>How far from the camera the prop is still drawn (see <see cref="PropCuller"/>).</summary>
    public float Reach { get; init; } = PropMeshes.ReachDefault;
}

/// <summary>
/// A finished piece of merged scenery: one look, one ground cell, one mesh. Fine detail comes in chunks of its own
/// with a <see cref="FarDistance"/>: beyond it the renderer draws <see cref="FarMesh"/> instead, or nothing.
/// </summary>
internal sealed record ChunkMesh(CityLookKind Look, Vector3 Position, Mesh Mesh, string District)
{
    /// <summary>0: drawn at every distance.</summary>
    public float FarDistance { get; init; }
    public Mesh? FarMesh { get; init; }
}

/// <summary>Which distances a piece of scenery is drawn at (see <see cref="CityDraft.Near"/>).</summary>
internal enum ChunkTier
{
    /// <summary>At every distance: ground, roads, building bodies and roofs.</summary>
    Always,
    /// <summary>Only within the look's near distance: window panes, cornices, road markings.</summary>
    Near,
    /// <summary>What stands in for a cell's near geometry beyond that distance: a strip per floor for the panes.</summary>
    Far,
}

/// <summary>
/// Collects the city while it is generated: geometry merged per look and per ground cell (aligned with the
/// cells the renderer batches and culls by), repeated props, and collision boxes.
/// </summary>
internal sealed class CityDraft
{
    /// <summary>
    /// Chunk sizes: the renderer merges static scenery per look within its own 64-metre cells (by each chunk's
    /// position), so larger chunks mean fewer draws. Shadow casters keep to those 64 m cells, since every caster
    /// chunk the sun's shadow box touches is drawn again into the shadow map; the rest can be larger. Near and
    /// far geometry keeps to them too: the renderer picks near or far per cell by the camera's distance to it.
    /// </summary>
    public const float CellSize = 64f;
    public const float FlatCellSize = 256f;
    /// <summary>Far scenery and the open water are few, large draws.</summary>
    public const float FarCellSize = 512f;

    /// <summary>
    /// How far each look's near geometry is drawn. A software rasteriser pays for every triangle however few pixels
    /// it covers: window panes give way to strips once a pane is a few pixels wide; cornices, roof units and
    /// road markings are a pixel or two thick by then, and go.
    /// </summary>
    public static float NearDistance(CityLookKind look) => look switch
    {
        CityLookKind.Windows => WindowsNear,
        CityLookKind.Solid => DetailNear,
        CityLookKind.Flat => MarkingsNear,
        _ => throw new ArgumentOutOfRangeException(nameof(look), look, "this look has no near geometry"),
    };

    public const float WindowsNear = 170f, DetailNear = 200f, MarkingsNear = 180f;

    private static float CellOf(CityLookKind look, ChunkTier tier) => tier != ChunkTier.Always ? CellSize : look switch
    {
        CityLookKind.Far or CityLookKind.Water => FarCellSize,
        CityLookKind.Solid or CityLookKind.Windows => CellSize,
        _ => FlatCellSize,
    };

    private readonly Dictionary<(CityLookKind, ChunkTier, int, int, string), MeshBuilder> _cells = new();
    public List<PropPlacement> Props { get; } = new();
    public List<CityBox> Boxes { get; } = new();
    /// <summary>The district the following geometry belongs to (chunks are grouped under it).</summary>
    public string District { get; set; } = "City";

    /// <summary>The builder for geometry of one look around a ground point, drawn at every distance; positions go in world coordinates.</summary>
    public MeshBuilder At(CityLookKind look, float x, float z) => At(look, ChunkTier.Always, x, z);

    public MeshBuilder At(CityLookKind look, Vector2 p) => At(look, p.X, p.Y);
    public MeshBuilder At(CityLookKind look, Vector3 p) => At(look, p.X, p.Z);

    /// <summary>The builder for fine detail around a ground point, drawn only within <see cref="NearDistance"/>.</summary>
    public MeshBuilder Near(CityLookKind look, Vector2 p) => At(look, ChunkTier.Near, p.X, p.Y);

    public MeshBuilder Near(CityLookKind look, float x, float z) => At(look, ChunkTier.Near, x, z);

    /// <summary>Paint on roads and lots (lines, zebras, bays): near geometry of the flat look.</summary>
    public MeshBuilder Paint(Vector2 p) => Near(CityLookKind.Flat, p);
    public MeshBuilder Paint(float x, float z) => Near(CityLookKind.Flat, x, z);

    /// <summary>The builder for what stands in for the near detail of the same cell beyond <see cref="NearDistance"/>.</summary>
    public MeshBuilder Far(CityLookKind look, Vector2 p) => At(look, ChunkTier.Far, p.X, p.Y);

    /// <summary>Whether two ground points share the cell that near and far geometry is kept by.</summary>
    public static bool SameCell(Vector2 a, Vector2 b) =>
        MathF.Floor(a.X / CellSize) == MathF.Floor(b.X / CellSize) && MathF.Floor(a.Y / CellSize) == MathF.Floor(b.Y / CellSize);

    private MeshBuilder At(CityLookKind look, ChunkTier tier, float x, float z)
    {
        if (tier != ChunkTier.Always) _ = NearDistance(look); // throws for a look without near geometry
        float size = CellOf(look, tier);
        int cx = (int)MathF.Floor(x / size), cz = (int)MathF.Floor(z / size);
        var key = (look, tier, cx, cz, District);
        if (!_cells.TryGetValue(key, out var b))
        {
            b = new MeshBuilder();
            b.Push(-CellCentre(cx, cz, size));
            _cells[key] = b;
        }
        return b;
    }
    private static Vector3 CellCentre(int cx, int cz, float size) => new((cx + 0.5f) * size, 0, (cz + 0.5f) * size);

    public void Prop(PropPlacement p) => Props.Add(p);

    /// <summary>A solid box turned by a heading (degrees) and optionally pitched (degrees, positive tips the front down).</summary>
    public CityBox Box(string kind, Vector3 center, Vector3 size, float heading = 0, float pitch = 0, float roll = 0,
        bool death = false, SurfaceKind surface = SurfaceKind.Concrete)
    {
        var box = new CityBox(kind, center, size, MathUtil.FromEulerDegrees(pitch, heading, roll)) { IsDeath = death, Surface = surface };
        Boxes.Add(box);
        return box;
    }

    /// <summary>A solid box from its lower and upper corners.</summary>
    public CityBox BoxMinMax(string kind, Vector3 min, Vector3 max, SurfaceKind surface = SurfaceKind.Concrete) =>
        Box(kind, (min + max) / 2, max - min, surface: surface);

    public List<ChunkMesh> FinishChunks()
    {
        var chunks = new List<ChunkMesh>();
        foreach (var ((look, tier, cx, cz, district), b) in _cells.OrderBy(k => k.Key))
        {
            if (b.IsEmpty || tier == ChunkTier.Far) continue;
            var centre = CellCentre(cx, cz, CellOf(look, tier));
            string name = tier == ChunkTier.Always ? $"{district} {look} {cx},{cz}" : $"{district} {look} near {cx},{cz}";
            var meshes = b.ToMeshes(name);
            var far = new List<Mesh>();
            float farDistance = 0;
            if (tier == ChunkTier.Near)
            {
                farDistance = NearDistance(look);
                if (_cells.TryGetValue((look, ChunkTier.Far, cx, cz, district), out var fb)) far = fb.ToMeshes($"{district} {look} far {cx},{cz}");
                // Stand-ins are coarser than what they replace, so they never need more pieces than it does.
                if (far.Count > meshes.Count) throw new InvalidOperationException($"'{name}' has a far version larger than itself");
            }
            for (int i = 0; i < meshes.Count; i++)
                chunks.Add(new ChunkMesh(look, centre, meshes[i], district) { FarDistance = farDistance, FarMesh = i < far.Count ? far[i] : null });
        }
        foreach (var ((look, tier, cx, cz, district), b) in _cells)
            if (tier == ChunkTier.Far && !b.IsEmpty && !(_cells.TryGetValue((look, ChunkTier.Near, cx, cz, district), out var near) && !near.IsEmpty))
                throw new InvalidOperationException($"{district} {look} {cx},{cz} has far geometry and nothing near that it stands in for");
        return chunks;
    }
}
