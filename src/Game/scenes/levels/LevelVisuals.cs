/*
 * Gives level objects their meshes and materials, and builds props complete with colliders and
 * behaviour components. The level builders create an object and pass it in to be dressed, while
 * Prop creates its own. Shapes stand on their object's origin, so a position means a point on the
 * ground. Gate and crate meshes and the broken-crate template are kept in static fields and shared
 * between levels, whereas materials are made anew for each object.
 */
using System.Numerics;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Game.Content;
using Drivetown.Game.Level;
using Drivetown.Game.World;
using Drivetown.Game.Objectives;

namespace Drivetown.Game.Scenes;

/// <summary>How level objects look: glowing gates, and props with their colliders and reactions.</summary>
public static class LevelVisuals
{
    public static readonly Color CheckpointColor = Color.Hex("#36D6FF");
    public static readonly Color FinishColor = Color.Hex("#FFD23F");
    public static readonly Color RadarColor = Color.Hex("#FF4FA3");
    public static readonly Color SpeedGateColor = Color.Hex("#FF7A1A");
    public static readonly Color ParkingColor = Color.Hex("#3CCB7F");
    /// <summary>
    /// The colour is part of the key because it is built into the mesh. Gates of equal width and
    /// colour share one mesh, so changing it in place would alter them all.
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
            // The bar spans heights 5.05 to 5.55 and so overlaps the post tops at 5.2. For a width
            // of 8 the posts stand at -4 and 4 and the bar is 8.6 wide, reaching 0.3 beyond each
            // post's centre and covering its 0.22 radius.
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

    /// <summary>
    /// Works in three steps: the kind picks the mesh, then the collider, and the behaviour adds
    /// reactions last. Kind and behaviour are independent, except that an ignored cone also gets a
    /// loose body.
    /// </summary>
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
                mb.Box(new Vector3(0, 0.03f, 0), new Vector3(size.X, 0.06f, size.Z), color);
                // The cone starts on top of its 0.06 thick plate, and its radius of 0.4 of the
                // width leaves a rim of plate showing.
                mb.Cone(new Vector3(0, 0.06f, 0), new Vector3(0, size.Y, 0), size.X * 0.4f, 10, color);
                break;
            case PropKind.Bollard:
                mb.Cylinder(Vector3.Zero, new Vector3(0, size.Y, 0), size.X / 2, 8, color);
                break;
            case PropKind.Ramp:
                mb.Wedge(new Vector3(0, size.Y / 2, 0), size, color);
                break;
            case PropKind.ParkedCar:
                // The number comes from the position alone, so a parked car gets the same one at
                // each rebuild: X 2, Z 10 gives 6 + 70 = 76.
                PropShapes.ParkedCarIn(mb, size, (int)MathF.Round(p.Position.X * 3 + p.Position.Z * 7));
                break;
            case PropKind.Wall or PropKind.Barrier:
                PropShapes.Barrier(mb, size);
                break;
            default:
                // Kinds without a case of their own, such as crates, containers and water, are
                // plain boxes.
                mb.Box(new Vector3(0, size.Y / 2, 0), size, color);
                break;
        }
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mb.ToMesh(p.Kind.ToString());
        r.Material = new Material { Color = Color.White, Unlit = p.Kind == PropKind.Water };
        if (p.Kind == PropKind.Ramp)
        {
            // A ramp collides with its drawn wedge, because a box would meet the car with an
            // upright face instead of a slope.
            var mc = o.AddComponent<MeshCollider>();
            mc.Mesh = r.Mesh;
        }
        else
        {
            var box = o.AddComponent<BoxCollider>();
            box.Size = size;
            box.Center = new Vector3(0, size.Y / 2, 0);
            if (p.Kind == PropKind.Water)
            {
                // The car sinks into water rather than driving on it; the volume ends the run when the car is in.
                box.IsTrigger = true;
                o.AddComponent<FatalWater>();
            }
        }
        // This runs after the collider is in place; a behaviour without a case adds nothing and
        // leaves a plain solid prop, or plain water.
        switch (p.Behaviour)
        {
            case PropBehaviour.Breakable:
                var rb = o.AddComponent<Rigidbody>();
                // Kinematic keeps the prop standing still although it has a body.
                rb.IsKinematic = true;
                o.AddComponent<breakdown>();
                break;
            case PropBehaviour.Vanishing: o.AddComponent<Col>(); break;
            case PropBehaviour.Ghost: o.AddComponent<ConvertTrigger>(); break;
            case PropBehaviour.Fatal: o.AddComponent<Death>(); break;
            case PropBehaviour.Ignored:
                // This is the same tag the parking block carries.
                o.Tag = SceneTags.Ignore;
                // A cone is light: a car that touches one knocks it aside instead of stopping dead.
                if (p.Kind == PropKind.Cone) o.AddComponent<Rigidbody>().Mass = 3f;
                break;
        }
        return o;
    }

    /// <summary>Painted bay lines on the ground: both sides and the far end, with a faint fill (no collider).</summary>
    public static void BayMarkings(Runtime rt, SceneObject bay, float width, float length)
    {
        var mb = new MeshBuilder();
        var paint = Color.Hex("#F4F7FB");
        float hw = width / 2, hl = length / 2;
        mb.Box(new Vector3(-hw, 0.02f, 0), new Vector3(0.14f, 0.02f, length), paint);
        mb.Box(new Vector3(hw, 0.02f, 0), new Vector3(0.14f, 0.02f, length), paint);
        // The far end is at positive Z and the near end has no line. The extra 0.14 carries this
        // line to the outer edges of the side lines.
        mb.Box(new Vector3(0, 0.02f, hl), new Vector3(width + 0.14f, 0.02f, 0.14f), paint);
        // The fill's top is at 0.017 and the lines' at 0.03, so the paint stays above it; its
        // edges stop 0.03 short of the side lines.
        mb.Box(new Vector3(0, 0.012f, 0), new Vector3(width - 0.2f, 0.01f, length - 0.2f), ParkingColor * 0.55f);
        var look = rt.CreateObject("Markings", bay);
        var r = look.AddComponent<MeshRenderer>();
        r.Mesh = mb.ToMesh("bay");
        r.Material = new Material { Color = Color.White, Emission = ParkingColor * 0.15f };
        r.CastShadows = false;
    }

    /// <summary>A box standing on its object's origin that glows in a colour (the parking stop block).</summary>
    public static void GlowBox(SceneObject o, Vector3 size, Color color)
    {
        var mb = new MeshBuilder();
        // Raised by half its height, the box coincides with the collider BuildParkingSpot gives
        // the block.
        mb.Box(new Vector3(0, size.Y / 2, 0), size, color);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mb.ToMesh("glow box");
        r.Material = new Material { Color = Color.White, Emission = color * 0.7f };
    }

    /// <summary>
    /// Size alone is the key, since the crate colours are fixed.
    /// </summary>
    private static readonly Dictionary<float, Mesh> CrateMeshes = new();

    /// <summary>A wooden crate standing on its object's origin: planks with a darker frame and a bright band to spot it by.</summary>
    public static void CrateLook(SceneObject o, float size)
    {
        if (!CrateMeshes.TryGetValue(size, out var mesh))
        {
            var wood = ColorOf(PropKind.Crate);
            var frame = Color.Hex("#7A5030");
            var mb = new MeshBuilder();
            mb.Box(new Vector3(0, size / 2, 0), new Vector3(size * 0.96f), wood);
            // For size 1 the corner posts are 0.1 thick and centred at 0.45, so their outer faces
            // lie at 0.5. The wood ends at 0.48 and the band at 0.505, so no two of these side
            // faces share a plane and flicker.
            float e = size * 0.1f;
            foreach (float x in new[] { -1f, 1f })
            foreach (float z in new[] { -1f, 1f })
                mb.Box(new Vector3(x * (size - e) / 2, size / 2, z * (size - e) / 2), new Vector3(e, size, e), frame);
            mb.Box(new Vector3(0, size * 0.75f, 0), new Vector3(size * 1.01f, size * 0.08f, size * 1.01f), Color.Hex("#FFD23F"));
            mesh = mb.ToMesh("crate");
            CrateMeshes[size] = mesh;
        }
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material { Color = Color.White };
    }

    /// <summary>
    /// Made on the first request and then reused. The builder uses only the runtime it is handed,
    /// so the static field holds on to no particular one.
    /// </summary>
    private static Template? _brokenCrate;

    /// <summary>What a shot crate leaves behind: planks that fly apart and are gone a few seconds later.</summary>
    public static Template BrokenCrateTemplate() => _brokenCrate ??= new Template("Broken Crate", rt =>
    {
        var root = rt.CreateObject("Broken Crate");
        // The lifetime sits on the root, which the planks are children of.
        root.AddComponent<Expire>().Lifetime = 3f;
        var mb = new MeshBuilder();
        mb.Box(Vector3.Zero, new Vector3(0.5f, 0.12f, 0.35f), ColorOf(PropKind.Crate));
        var mesh = mb.ToMesh("plank");
        for (int i = 0; i < 6; i++)
        {
            // Six planks at 60 degree steps form a ring.
            float a = i * MathF.PI / 3;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var piece = rt.CreateObject("Plank", root);
            // Heights cycle through 0.4, 0.55 and 0.7. Neighbours in the ring are only 0.35 apart,
            // less than a plank's length, but the 0.15 step exceeds the 0.12 thickness, so they
            // start without overlapping.
            piece.Transform.LocalPosition = dir * 0.35f + new Vector3(0, 0.4f + 0.15f * (i % 3), 0);
            var r = piece.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = new Material { Color = Color.White };
            var box = piece.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.5f, 0.12f, 0.35f);
            var body = piece.AddComponent<Rigidbody>();
            body.Mass = 2f;
            // Each plank leaves outward at 4 and upward at 3, a starting speed of 5.
            body.Velocity = dir * 4f + Vector3.UnitY * 3f;
        }
        return root;
    });

    /// <summary>
    /// The crate colour is also used by CrateLook and the flying planks, so a change here reaches
    /// all three. A kind without an entry turns out grey.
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
