using System.Numerics;
using Drivetown.Engine;

namespace Drivetown.Game.Content;

/// <summary>The city's surface looks; every static piece of scenery is drawn with one of them.</summary>
public enum CityMaterial
{
    /// <summary>Vertex colours only: props, trees, kerbs, markings, roofs.</summary>
    Plain,
    Asphalt,
    Grass,
    Paving,
    Cobbles,
    Concrete,
    FacadeOffice,
    FacadeFlats,
    FacadeOld,
    Shopfront,
    Water,
    /// <summary>Lamps and signs that glow a little by day and brightly by night.</summary>
    Glow,
    /// <summary>Lit windows laid over the facades, shown at night only.</summary>
    NightWindows,
}

/// <summary>What a collision surface is made of (tyre marks, grip).</summary>
public enum CitySurface { Road, Grass, Concrete, Walls }

/// <summary>
/// Collects the city's static geometry while it is laid out, split by material and by map tile (so the
/// renderer can skip tiles out of view), plus simple collision meshes by surface kind, and then turns
/// them into scene objects. Heavy scenery is drawn merged; collision stays coarse on purpose.
/// </summary>
public sealed class CityBatch
{
    public const float TileSize = 200f;

    private readonly Dictionary<(CityMaterial, int, int), MeshBuilder> _visual = new();
    private readonly Dictionary<CitySurface, MeshBuilder> _collision = new();
    private readonly List<(Vector3 Center, Vector3 Size, Quaternion Rotation)> _propBoxes = new();

    /// <summary>The builder for a material at a place: pieces go to the tile their anchor point lies in.</summary>
    public MeshBuilder At(CityMaterial material, Vector3 where)
    {
        int tx = (int)MathF.Floor(where.X / TileSize), tz = (int)MathF.Floor(where.Z / TileSize);
        var key = (material, tx, tz);
        if (!_visual.TryGetValue(key, out var b)) _visual[key] = b = new MeshBuilder();
        return b;
    }

    public MeshBuilder At(CityMaterial material, Vector2 where) => At(material, new Vector3(where.X, 0, where.Y));

    /// <summary>The collision mesh for a surface kind (keep it to a few big faces).</summary>
    public MeshBuilder Collision(CitySurface surface)
    {
        if (!_collision.TryGetValue(surface, out var b)) _collision[surface] = b = new MeshBuilder();
        return b;
    }

    /// <summary>A solid box obstacle (props, containers, walls): becomes a box volume, not mesh triangles.</summary>
    public void SolidBox(Vector3 center, Vector3 size, float headingDegrees = 0f) =>
        _propBoxes.Add((center, size, MathUtil.FromEulerDegrees(0, headingDegrees, 0)));

    /// <summary>A solid box at any angle (ramp walls, tilted pieces).</summary>
    public void SolidBoxRotated(Vector3 center, Vector3 size, Quaternion rotation) => _propBoxes.Add((center, size, rotation));

    public int CollisionTriangles => _collision.Values.Sum(b => b.TriangleCount);
    public int VisualTriangles => _visual.Values.Sum(b => b.TriangleCount);
    public int SolidBoxCount => _propBoxes.Count;

    /// <summary>Builds the scene objects under a parent: merged static renderers, mesh volumes and box volumes.</summary>
    public Dictionary<CityMaterial, List<MeshRenderer>> Emit(Runtime rt, SceneObject parent, IReadOnlyDictionary<CityMaterial, Material> materials)
    {
        var made = new Dictionary<CityMaterial, List<MeshRenderer>>();
        var visuals = rt.CreateObject("Scenery", parent);
        foreach (var ((material, tx, tz), builder) in _visual.OrderBy(k => k.Key))
        {
            if (builder.IsEmpty) continue;
            if (CityMaterials.AutoTile(material) is float tile) builder.BoxUvs(tile);
            foreach (var mesh in builder.ToMeshes($"city.{material}.{tx}.{tz}"))
            {
                var o = rt.CreateObject($"{material} {tx},{tz}", visuals);
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = mesh;
                r.Material = materials[material].Clone();
                r.IsStatic = true;
                if (!made.TryGetValue(material, out var list)) made[material] = list = new List<MeshRenderer>();
                list.Add(r);
                if (material is CityMaterial.Glow or CityMaterial.Water or CityMaterial.NightWindows) r.CastShadows = false;
                if (material == CityMaterial.NightWindows) { r.ReceiveShadows = false; o.SetActive(false); }
            }
        }

        var colliders = rt.CreateObject("Collision", parent);
        foreach (var (surface, builder) in _collision.OrderBy(k => k.Key))
        {
            if (builder.IsEmpty) continue;
            foreach (var mesh in builder.ToMeshes($"city.collision.{surface}"))
            {
                var o = rt.CreateObject($"{surface} Collision", colliders);
                var c = o.AddComponent<MeshCollider>();
                c.Mesh = mesh;
                (c.Surface, c.Friction) = surface switch
                {
                    CitySurface.Grass => (SurfaceKind.Grass, 0.7f),
                    CitySurface.Concrete => (SurfaceKind.Concrete, 0.9f),
                    CitySurface.Walls => (SurfaceKind.Concrete, 0.4f),
                    _ => (SurfaceKind.Asphalt, 1f),
                };
            }
        }

        var boxes = rt.CreateObject("Obstacles", parent);
        int i = 0;
        foreach (var (center, size, rotation) in _propBoxes)
        {
            var o = rt.CreateObject($"Obstacle {i++}", boxes);
            o.Transform.Position = center;
            o.Transform.Rotation = rotation;
            o.AddComponent<BoxCollider>().Size = size;
        }
        return made;
    }
}
