using Drivetown.Engine.Physics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Game.Objectives;

namespace Drivetown.Game.Content;

/// <summary>
/// Builds the city of the level scene under one root object, "City": merged static scenery per look and ground
/// cell, instanced props, and box colliders (ground slabs with the water cut out, buildings, walls, fatal water).
/// The generated meshes are kept for the process, so rebuilding the scene on a restart is quick.
/// </summary>
public static class CityBuilder
{
    /// <summary>Props are drawn instanced (shared meshes, not merged), so they are left non-static, though still.</summary>
    private const bool PropsAreStatic = false;

    private static readonly object Gate = new();
    private static CityBlueprint? _blueprint;

    internal static CityBlueprint Blueprint
    {
        get
        {
            lock (Gate) return _blueprint ??= CityBlueprint.Generate();
        }
    }

    public static CityMap Build(Runtime rt)
    {
        var bp = Blueprint;
        var root = rt.CreateObject("City");
        var districts = new Dictionary<string, SceneObject>();
        SceneObject District(string name)
        {
            if (!districts.TryGetValue(name, out var o)) districts[name] = o = rt.CreateObject(name, root);
            return o;
        }

        var windows = new List<MeshRenderer>();
        foreach (var chunk in bp.Chunks)
        {
            var o = rt.CreateObject(chunk.Mesh.Name, District(chunk.District));
            o.Transform.Position = chunk.Position;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = chunk.Mesh;
            r.Material = CityMaterials.Create(chunk.Look);
            r.IsStatic = true;
            r.CastShadows = CityMaterials.CastsShadows(chunk.Look);
            r.ReceiveShadows = CityMaterials.ReceivesShadows(chunk.Look);
            r.SetFar(chunk.FarDistance, chunk.FarMesh);
            if (chunk.Look == CityLookKind.Windows) windows.Add(r);
        }

        var props = rt.CreateObject("Props", root);
        var tracked = new List<(MeshRenderer, float)>(bp.Props.Count);
        foreach (var p in bp.Props)
        {
            var o = rt.CreateObject(p.Mesh.Name, props);
            o.Transform.SetPositionAndRotation(p.Position, MathUtil.FromEulerDegrees(0, p.Yaw, 0));
            if (p.Scale != 1f) o.Transform.LocalScale = new System.Numerics.Vector3(p.Scale);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = p.Mesh;
            r.Material = CityMaterials.Create(p.Look);
            r.IsStatic = PropsAreStatic;
            r.IsStill = true;
            r.CastShadows = p.CastsShadows;
            if (PropMeshes.StandInFor(p.Mesh) is { } far) r.SetFar(far.Distance, far.Mesh);
            tracked.Add((r, p.Reach));
        }
        props.AddComponent<PropCuller>().Track(tracked);

        var colliders = rt.CreateObject("Colliders", root);
        foreach (var box in bp.Boxes)
        {
            var o = rt.CreateObject(box.Kind, colliders);
            o.Transform.SetPositionAndRotation(box.Center, box.Rotation);
            var c = o.AddComponent<BoxCollider>();
            c.Size = box.Size;
            c.IsTrigger = box.IsTrigger;
            c.Surface = box.Surface;
            if (box.IsDeath) o.AddComponent<Death>();
            if (Occludes(box) is { } solid) o.AddComponent(solid);
        }

        return new CityMap(bp.Roads, bp.Loops, bp.Water, bp.Anchors, bp.Boxes, root, windows);
    }

    /// <summary>
    /// The part of a collider box that is solid drawn wall, which hides what is behind it: a building's body
    /// (below a tower's narrower crown) and the car park's deck. Other boxes are thin, low, open or do not
    /// match their mesh closely enough.
    /// </summary>
    private static Occluder? Occludes(CityBox box)
    {
        if (box.Kind == "Deck") return new Occluder { Size = box.Size };
        if (box.Kind != "Building") return null;
        float h = BuildingMesh.FullBodyHeight(box.Size.X, box.Size.Z, box.Size.Y);
        return new Occluder { Center = new System.Numerics.Vector3(0, (h - box.Size.Y) / 2, 0), Size = box.Size with { Y = h } };
    }
}
