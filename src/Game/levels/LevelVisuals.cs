/*
 * Builds the look of level objects at run time from simple shapes. GateLook hangs a glowing child
 * on an existing gate and shares one mesh between gates of equal width and colour. Prop creates a
 * whole object with its own mesh, a collider and whatever component or tag its behaviour calls
 * for. Prop shapes start at y = 0, so a prop's position is the middle of its base.
 */
using System.Numerics;
using Drivetown.Engine;

namespace Drivetown.Game.Levels;

/// <summary>How level objects look: glowing gates, and props with their colliders and reactions.</summary>
public static class LevelVisuals
{
    public static readonly Color CheckpointColor = Color.Hex("#36D6FF");
    public static readonly Color FinishColor = Color.Hex("#FFD23F");
    /// <summary>
    /// Entries stay for the life of the process, and gates with an equal key hold the same Mesh, so
    /// altering one gate's mesh alters the others.
    /// </summary>
    private static readonly Dictionary<(float, Color), Mesh> GateMeshes = new();

    /// <summary>Two posts and a bar over the road, lit from within.</summary>
    public static void GateLook(Runtime rt, SceneObject gate, float width, Color color)
    {
        var key = (width, color);
        if (!GateMeshes.TryGetValue(key, out var mesh))
        {
            var mb = new MeshBuilder { Color = color };
            float half = width / 2;
            mb.Cylinder(new Vector3(-half, 0, 0), new Vector3(-half, 5.2f, 0), 0.22f, 10, color);
            mb.Cylinder(new Vector3(half, 0, 0), new Vector3(half, 5.2f, 0), 0.22f, 10, color);
            // The bar spans y 5.05 to 5.55, overlapping the 5.2 m posts so no gap shows, and
            // reaches 0.3 m past each post's centre line.
            mb.Box(new Vector3(0, 5.3f, 0), new Vector3(width + 0.6f, 0.5f, 0.4f), color);
            mesh = mb.ToMesh("gate");
            GateMeshes[key] = mesh;
        }
        var look = rt.CreateObject("Look", gate);
        var r = look.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material { Color = color, Emission = color * 0.8f, Unlit = false };
        r.CastShadows = false;
    }

    public static SceneObject Prop(Runtime rt, SceneObject parent, PropSpec p)
    {
        var o = rt.CreateObject(p.Kind.ToString(), parent);
        o.Transform.SetPositionAndRotation(p.Position, p.Pose.Rotation);
        var size = p.Size;
        var mb = new MeshBuilder();
        var color = ColorOf(p.Kind);
        switch (p.Kind)
        {
            case PropKind.Cone:
                // The plate fills y 0 to 0.06, and the cone stands on top of it.
                mb.Box(new Vector3(0, 0.03f, 0), new Vector3(size.X, 0.06f, size.Z), color);
                mb.Cone(new Vector3(0, 0.06f, 0), new Vector3(0, size.Y, 0), size.X * 0.4f, 10, color);
                break;
            case PropKind.Bollard:
                mb.Cylinder(Vector3.Zero, new Vector3(0, size.Y, 0), size.X / 2, 8, color);
                break;
            case PropKind.Ramp:
                mb.Wedge(new Vector3(0, size.Y / 2, 0), size, color);
                break;
            default:
                mb.Box(new Vector3(0, size.Y / 2, 0), size, color);
                break;
        }
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mb.ToMesh(p.Kind.ToString());
        // The mesh already carries the kind's colour, so a white material adds no tint.
        r.Material = new Material { Color = Color.White, Unlit = p.Kind == PropKind.Water };
        if (p.Kind == PropKind.Ramp)
        {
            // A ramp collides with its own wedge, since a box would turn the slope into an upright
            // wall.
            var mc = o.AddComponent<MeshCollider>();
            mc.Mesh = r.Mesh;
        }
        else
        {
            var box = o.AddComponent<BoxCollider>();
            box.Size = size;
            // Raised by half the height to match the mesh: a 5.2 m container has its centre at
            // 2.6.
            box.Center = new Vector3(0, size.Y / 2, 0);
        }
        switch (p.Behaviour)
        {
            case PropBehaviour.Breakable:
                var rb = o.AddComponent<Rigidbody>();
                // While kinematic, the prop is not moved by forces or gravity.
                rb.IsKinematic = true;
                o.AddComponent<breakdown>();
                break;
            case PropBehaviour.Vanishing: o.AddComponent<Col>(); break;
            case PropBehaviour.Ghost: o.AddComponent<ConvertTrigger>(); break;
            case PropBehaviour.Fatal: o.AddComponent<Death>(); break;
            case PropBehaviour.Ignored: o.Tag = SceneTags.Ignore; break;
        }
        return o;
    }

    /// <summary>
    /// A kind without an entry here turns grey, and in Prop it also gets the plain box shape.
    /// </summary>
    private static Color ColorOf(PropKind kind) => kind switch
    {
        PropKind.Cone => Color.Hex("#FF7A1A"),
        PropKind.Wall => Color.Hex("#C9B8A3"),
        PropKind.Barrier => Color.Hex("#E8E2D0"),
        PropKind.Bollard => Color.Hex("#3B3F46"),
        PropKind.Stall => Color.Hex("#D9534F"),
        PropKind.ParkedCar => Color.Hex("#5B7DB1"),
        PropKind.Crate => Color.Hex("#B07A44"),
        PropKind.TyreWall => Color.Hex("#26282C"),
        PropKind.Container => Color.Hex("#2F7F6F"),
        PropKind.Ramp => Color.Hex("#8A8F98"),
        PropKind.Platform => Color.Hex("#9AA0A8"),
        PropKind.Water => Color.Hex("#2B6CB0"),
        _ => Color.Grey,
    };
}
