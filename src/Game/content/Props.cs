/*
 * Builds the objects that levels are furnished with, each wrapped in a Template whose delegate
 * takes a Runtime and returns the finished SceneObject. Inside the delegate the steps run in a
 * fixed order: Cached finds or builds the mesh, Object creates the scene object with a renderer,
 * and then a collider is added through Solid or Trigger, or directly as a mesh collider for ramps.
 * Meshes live in one static dictionary, so props with equal keys share geometry, while objects,
 * materials and colliders are made anew on each run. Shapes are modelled with the origin at ground
 * level, which is why collider centres are usually half the height.
 */
using System.Numerics;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;

namespace Drivetown.Game.Content;

/// <summary>
/// The levels' props as templates: each builds a fresh object with its mesh and a volume. Solid props get a
/// box volume; checkpoints, finish gates and water get a trigger volume. A mass above zero adds a rigid body
/// so the prop can be knocked about. Meshes are made once per size and shared.
/// </summary>
public static class Props
{
    /// <summary>
    /// Serves as the stall's collider size only; the call to PropShapes.Stall doesn't pass it. Keep
    /// it in step with the shape drawn there, or cars will hit air or sink into the counter.
    /// </summary>
    public static readonly Vector3 StallSize = new(3.2f, 2.6f, 2.2f);
    /// <summary>
    /// Shared by the whole class and locked on itself in Cached. Entries are not removed here, so a
    /// mesh stays referenced once it is built.
    /// </summary>
    private static readonly Dictionary<string, Mesh> Meshes = new();

    /// <summary>
    /// The key must name each argument that changes the geometry, because on a hit the build
    /// delegate is not run and the earlier mesh comes back. Stall style 2, for instance, is stored
    /// under "stall2". Arguments that affect only mass, material or trigger stay out of the key so
    /// that more props can share.
    /// </summary>
    private static Mesh Cached(string key, Func<MeshBuilder> build)
    {
        // The lock is held through the build as well as the lookup, so two threads asking for a
        // new key can't both build it. If the build throws, nothing is stored and the next call
        // tries again.
        lock (Meshes)
        {
            if (!Meshes.TryGetValue(key, out var m)) Meshes[key] = m = build().ToMesh("prop." + key);
            return m;
        }
    }

    private static SceneObject Object(Runtime rt, string name, Mesh mesh, Material? material = null)
    {
        var o = rt.CreateObject(name);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        // Without a given material the object gets a new one of its own, so changing it later
        // doesn't recolour other props that share the mesh.
        r.Material = material ?? new Material { Gloss = 0.15f };
        return o;
    }

    private static void Solid(SceneObject o, Vector3 center, Vector3 size, float mass)
    {
        var box = o.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
        // With a mass of zero or less the prop keeps its collider but gets no rigid body.
        if (mass > 0)
        {
            var body = o.AddComponent<Rigidbody>();
            body.Mass = mass;
        }
    }

    private static void Trigger(SceneObject o, Vector3 center, Vector3 size)
    {
        var box = o.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
        box.IsTrigger = true;
    }

    /// <summary>
    /// Emission is the colour scaled by strength, so the default glows slightly dimmer than the
    /// base colour and the radar display's 1.2 glows brighter.
    /// </summary>
    private static Material Glowing(Color c, float strength = 0.9f) => new() { Color = c, Emission = c * strength, Gloss = 0.3f };

    // ---------------------------------------------------------------- small props

    /// <summary>A traffic cone, 0.75 m tall, orange with white bands.</summary>
    public static Template Cone(float mass = 4f) => new("Cone", rt =>
    {
        var mesh = Cached("cone", () =>
        {
            var b = new MeshBuilder();
            b.Box(new Vector3(0, 0.02f, 0), new Vector3(0.5f, 0.04f, 0.5f), Color.Hex("#E8561F"));
            b.Frustum(new Vector3(0, 0.04f, 0), new Vector3(0, 0.75f, 0), 0.2f, 0.035f, 10, Color.Hex("#F26A21"));
            b.Frustum(new Vector3(0, 0.36f, 0), new Vector3(0, 0.46f, 0), 0.125f, 0.105f, 10, Color.White, caps: false);
            // The bands must be a little wider than the cone to show. At y 0.56 the cone has
            // narrowed to 0.2 - 0.52 * 0.165 / 0.71, about 0.079, so a radius of 0.082 stands some
            // 3 mm proud.
            b.Frustum(new Vector3(0, 0.56f, 0), new Vector3(0, 0.63f, 0), 0.082f, 0.066f, 10, Color.White, caps: false);
            return b;
        });
        var o = Object(rt, "Cone", mesh);
        // The box is a compromise: narrower than the 0.5 base plate, wider than the body above it.
        Solid(o, new Vector3(0, 0.37f, 0), new Vector3(0.4f, 0.74f, 0.4f), mass);
        return o;
    });

    /// <summary>A wooden crate (the shooting levels' targets are crates like this).</summary>
    public static Template Crate(float size = 1f, float mass = 0f) => new("Crate", rt =>
    {
        var mesh = Cached($"crate{size:0.00}", () =>
        {
            var b = new MeshBuilder();
            var wood = Color.Hex("#C89B62");
            var frame = Color.Hex("#8E6A42");
            b.Box(new Vector3(0, size / 2, 0), new Vector3(size, size, size), wood);
            // Trim thickness follows the crate, 8 cm on a 1 m crate, so the proportions hold at
            // other sizes.
            float t = size * 0.08f;
            // The rails end flush with the bottom and top, centred at 0.04 and 0.96 on a 1 m
            // crate. They are 1 cm proud on each side so they don't flicker against the wood, and
            // their top and bottom faces are left out because the outer ones would lie in the
            // crate's own planes.
            foreach (float y in new[] { t / 2, size - t / 2 })
                b.Box(new Vector3(0, y, 0), new Vector3(size + 0.02f, t, size + 0.02f), frame, BoxFaces.Sides);
            // Corner posts, set so their outer faces line up with the rails: on a 1 m crate the
            // centre is at 0.5 - 0.04 + 0.01 = 0.47 and the face at 0.51.
            foreach (var (x, z) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
                b.Box(new Vector3(x * (size / 2 - t / 2 + 0.01f), size / 2, z * (size / 2 - t / 2 + 0.01f)), new Vector3(t, size, t), frame);
            return b;
        });
        var o = Object(rt, "Crate", mesh);
        Solid(o, new Vector3(0, size / 2, 0), new Vector3(size, size, size), mass);
        return o;
    });

    public static Template Pallet(float mass = 0f) => new("Pallet", rt =>
    {
        var mesh = Cached("pallet", () =>
        {
            var b = new MeshBuilder();
            var wood = Color.Hex("#B58A5A");
            for (int k = -2; k <= 2; k++) b.Box(new Vector3(k * 0.27f, 0.13f, 0), new Vector3(0.14f, 0.03f, 1.0f), wood);
            // The bearers top out at 0.06 + 0.055 = 0.115, exactly where the undersides of the
            // boards begin (0.13 - 0.015). Change one height and the other has to follow.
            foreach (float z in new[] { -0.42f, 0f, 0.42f }) b.Box(new Vector3(0, 0.06f, z), new Vector3(1.2f, 0.11f, 0.12f), Color.Hex("#9C744A"));
            return b;
        });
        var o = Object(rt, "Pallet", mesh);
        Solid(o, new Vector3(0, 0.07f, 0), new Vector3(1.2f, 0.14f, 1.0f), mass);
        return o;
    });

    public static Template Container(int colour = 0) => new("Container", rt =>
    {
        // The absolute value and remainder wrap the number into the palette, so callers may pass a
        // running counter; -1 and 1 pick the same colour.
        var c = PropShapes.ContainerColors[Math.Abs(colour) % PropShapes.ContainerColors.Length];
        var mesh = Cached($"container{colour}", () =>
        {
            var b = new MeshBuilder();
            PropShapes.Container(b, c);
            return b;
        });
        var o = Object(rt, "Container", mesh);
        Solid(o, new Vector3(0, 1.3f, 0), new Vector3(2.44f, 2.6f, 12.2f), 0);
        return o;
    });

    /// <summary>A row of tyre stacks along local Z, <paramref name="length"/> long.</summary>
    public static Template TyreWall(float length = 6f, int height = 3) => new("Tyre Wall", rt =>
    {
        var mesh = Cached($"tyres{length:0.0}x{height}", () =>
        {
            var b = new MeshBuilder();
            // Takes the whole number of 0.78 m stacks nearest to the length, and at least one. A 6
            // m wall gives 7.69, so 8 stacks.
            int n = Math.Max(1, (int)MathF.Round(length / 0.78f));
            // Each stack sits in the middle of an equal slot, so the row fills the length exactly.
            // With 8 stacks over 6 m the slots are 0.75 m, the first centre is at -2.625 and the
            // last at 2.625.
            for (int k = 0; k < n; k++) PropShapes.TyreStack(b, new Vector3(0, 0, -length / 2 + (k + 0.5f) * length / n), height);
            return b;
        });
        var o = Object(rt, "Tyre Wall", mesh);
        // Counts 0.28 m per tyre: three high gives a box 0.84 tall centred at 0.42.
        Solid(o, new Vector3(0, height * 0.14f, 0), new Vector3(0.78f, height * 0.28f, length), 0);
        return o;
    });

    /// <summary>A roadworks barrier along local X: red and white boards on feet.</summary>
    public static Template Barrier(float length = 3f, float mass = 0f) => new("Barrier", rt =>
    {
        var mesh = Cached($"barrier{length:0.0}", () =>
        {
            var b = new MeshBuilder();
            // Rounds down, then the boards stretch to fill the length: 3 m gives six of 0.5 m, 2.8
            // m gives five of 0.56 m. The minimum of two keeps both colours present on a short
            // barrier.
            int stripes = Math.Max(2, (int)(length / 0.5f));
            for (int k = 0; k < stripes; k++)
                b.Box(new Vector3(-length / 2 + (k + 0.5f) * length / stripes, 0.85f, 0), new Vector3(length / stripes, 0.3f, 0.06f), k % 2 == 0 ? Color.Hex("#D9232E") : Color.White);
            foreach (float x in new[] { -length / 2 + 0.2f, length / 2 - 0.2f })
            {
                b.Box(new Vector3(x, 0.5f, 0), new Vector3(0.08f, 1f, 0.08f), PropShapes.DarkMetal);
                b.Box(new Vector3(x, 0.05f, 0), new Vector3(0.2f, 0.1f, 0.8f), Color.Hex("#E0A030"));
            }
            return b;
        });
        var o = Object(rt, "Barrier", mesh);
        // Much thicker than the 6 cm boards, to take in part of the feet, which reach 0.8 across.
        Solid(o, new Vector3(0, 0.55f, 0), new Vector3(length, 1.1f, 0.5f), mass);
        return o;
    });

    /// <summary>A concrete wall block along local X (old-town lanes, chicanes).</summary>
    public static Template Wall(Vector3 size) => new("Wall", rt =>
    {
        var mesh = Cached($"wall{size.X:0.0}x{size.Y:0.0}x{size.Z:0.0}", () =>
        {
            var b = new MeshBuilder();
            b.Box(new Vector3(0, size.Y / 2, 0), size, BoxColors.WallsAndTop(Color.Hex("#C4B59A"), Color.Hex("#D8CCB4")), BoxFaces.AllButBottom);
            return b;
        });
        var o = Object(rt, "Wall", mesh);
        Solid(o, new Vector3(0, size.Y / 2, 0), size, 0);
        return o;
    });

    public static Template Bollard() => new("Bollard", rt =>
    {
        var mesh = Cached("bollard", () =>
        {
            var b = new MeshBuilder();
            PropShapes.Bollard(b);
            return b;
        });
        var o = Object(rt, "Bollard", mesh);
        Solid(o, new Vector3(0, 0.45f, 0), new Vector3(0.26f, 0.9f, 0.26f), 0);
        return o;
    });

    /// <summary>A market stall facing local +Z: a counter, poles and a striped canopy.</summary>
    public static Template Stall(int style = 0) => new("Stall", rt =>
    {
        var mesh = Cached($"stall{style}", () =>
        {
            var b = new MeshBuilder();
            PropShapes.Stall(b, style);
            return b;
        });
        var o = Object(rt, "Stall", mesh);
        // One box fills the whole stall, including the open space beneath the canopy, so nothing
        // can drive through it.
        Solid(o, new Vector3(0, StallSize.Y / 2, 0), StallSize, 0);
        return o;
    });

    // ---------------------------------------------------------------- stunt pieces

    /// <summary>A ramp rising along local +Z from its foot at the origin.</summary>
    public static Template Ramp(float width = 8f, float length = 10f, float rise = 2f) => new("Ramp", rt =>
    {
        var mesh = Cached($"ramp{width:0.0}x{length:0.0}x{rise:0.0}", () =>
        {
            var b = new MeshBuilder();
            // Centring the wedge at half its rise and length puts the foot at the origin and the
            // high edge at z = length.
            b.Wedge(new Vector3(0, rise / 2, length / 2), new Vector3(width, rise, length), Color.Hex("#E8E4DA"), Color.Hex("#C9C4B8"));
            foreach (float s in new[] { -1f, 1f })
            {
                // Each stripe is 0.6 wide with its outer edge on the ramp's edge: for a width of 8
                // the centre is 3.7 and it spans 3.4 to 4. The 2 cm lift keeps it from flickering
                // against the slope.
                var a = new Vector3(s * (width / 2 - 0.3f), 0.02f, 0);
                var c = new Vector3(s * (width / 2 - 0.3f), rise + 0.02f, length);
                var dx = new Vector3(0.3f, 0, 0);
                // The facing vector is perpendicular to the slope direction (0, rise, length),
                // since rise - length * rise / length is zero. A 2 m rise over 10 m gives (0, 1,
                // -0.2).
                b.QuadFacing(a - dx, c - dx, c + dx, a + dx, new Vector3(0, 1, -rise / length), PropShapes.Hazard);
            }
            return b;
        });
        var o = Object(rt, "Ramp", mesh);
        // A box here would meet the car as a wall at the foot, so the collider takes the drawn
        // mesh and the slope can be driven.
        var col = o.AddComponent<MeshCollider>();
        col.Mesh = mesh;
        col.Surface = SurfaceKind.Concrete;
        return o;
    });

    /// <summary>A short steep kicker that throws the car into the air.</summary>
    public static Template Kicker() => Ramp(5f, 4f, 1.4f);

    /// <summary>A raised platform with its top at the origin's height plus <paramref name="size"/>.Y (it stands on the ground).</summary>
    public static Template Platform(Vector3 size) => new("Platform", rt =>
    {
        var mesh = Cached($"platform{size.X:0.0}x{size.Y:0.0}x{size.Z:0.0}", () =>
        {
            var b = new MeshBuilder();
            b.Box(new Vector3(0, size.Y / 2, 0), size, BoxColors.WallsAndTop(Color.Hex("#C9C4B8"), Color.Hex("#E8E4DA")), BoxFaces.AllButBottom);
            // The hazard band's upper edge is level with the platform's top and it stands 2 cm
            // proud of the walls; only its sides are drawn, leaving the deck its own colour.
            b.Box(new Vector3(0, size.Y - 0.1f, 0), new Vector3(size.X + 0.04f, 0.2f, size.Z + 0.04f), PropShapes.Hazard, BoxFaces.Sides);
            return b;
        });
        var o = Object(rt, "Platform", mesh);
        Solid(o, new Vector3(0, size.Y / 2, 0), size, 0);
        return o;
    });

    // ---------------------------------------------------------------- level markers

    /// <summary>A glowing arch over the road, <paramref name="width"/> wide; its trigger spans the opening.</summary>
    public static Template CheckpointArch(float width, Color color) => new("Checkpoint", rt =>
    {
        // The colour is left out of the key because the mesh is plain white and the tint comes
        // from the material, so arches of one width share a mesh whatever their colour.
        var mesh = Cached($"arch{width:0.0}", () =>
        {
            var b = new MeshBuilder();
            float h = 5.5f;
            foreach (float s in new[] { -1f, 1f })
                b.Box(new Vector3(s * width / 2, h / 2, 0), new Vector3(0.5f, h, 0.5f), Color.White);
            b.Box(new Vector3(0, h, 0), new Vector3(width + 0.5f, 0.7f, 0.5f), Color.White);
            return b;
        });
        var o = Object(rt, "Checkpoint", mesh, Glowing(color));
        o.GetComponent<MeshRenderer>()!.CastShadows = false;
        // Reaches from the ground to 5 m, just short of the beam's underside at 5.5 - 0.35 = 5.15,
        // and out to the centres of the posts.
        Trigger(o, new Vector3(0, 2.5f, 0), new Vector3(width, 5f, 2f));
        return o;
    });

    /// <summary>A glowing hoop standing across the way (its axis along local Z).</summary>
    public static Template CheckpointRing(float radius, Color color) => new("Checkpoint Ring", rt =>
    {
        // The centre is raised by half a metre beyond the radius, so with a tube radius of 0.3 the
        // hoop's lowest point clears the ground by 0.2.
        var mesh = Cached($"ring{radius:0.0}", () => new MeshBuilder().Torus(new Vector3(0, radius + 0.5f, 0), Vector3.UnitZ, radius, 0.3f, 32, 6, Color.White));
        var o = Object(rt, "Checkpoint Ring", mesh, Glowing(color));
        o.GetComponent<MeshRenderer>()!.CastShadows = false;
        // A square standing in for a circle: its sides lie at 0.8 of the radius, inside the hoop,
        // while its corners reach about 1.13 of it, just outside. A radius of 3 gives a 4.8 m
        // square.
        Trigger(o, new Vector3(0, radius + 0.5f, 0), new Vector3(radius * 1.6f, radius * 1.6f, 2f));
        return o;
    });

    /// <summary>The finish: two posts, a chequered banner and a chequered line on the road; the trigger spans the gate.</summary>
    public static Template FinishGate(float width) => new("Finish", rt =>
    {
        float h = 6f;
        // Posts and banner are separate meshes because the chequer needs its own textured
        // material.
        var posts = Cached($"finishposts{width:0.0}", () =>
        {
            var b = new MeshBuilder();
            // The 0.3 offset is half a post, so the inner faces stand exactly at the given width.
            foreach (float s in new[] { -1f, 1f })
                b.Box(new Vector3(s * (width / 2 + 0.3f), h / 2, 0), new Vector3(0.6f, h, 0.6f), Color.Hex("#E8E4DC"));
            return b;
        });
        var banner = Cached($"finishbanner{width:0.0}", () =>
        {
            var b = new MeshBuilder();
            b.Box(new Vector3(0, h - 0.6f, 0), new Vector3(width, 1.2f, 0.2f), Color.White);
            b.Quad(new Vector3(-width / 2, 0.07f, -1.2f), new Vector3(-width / 2, 0.07f, 1.2f), new Vector3(width / 2, 0.07f, 1.2f), new Vector3(width / 2, 0.07f, -1.2f), Color.White);
            // Level faces, such as the line on the road, take their texture from x and z; upright
            // ones take it from x and the distance below the top. The banner's front therefore
            // runs from 0 at y = h to 1.2 / 0.6 = 2 at its lower edge, two repeats high.
            b.MapUvs((p, n) => MathF.Abs(n.Y) > 0.5f ? new Vector2(p.X / 1.2f, p.Z / 1.2f) : new Vector2(p.X / 0.6f, (h - p.Y) / 0.6f));
            return b;
        });
        var o = Object(rt, "Finish", posts);
        var flag = Object(rt, "Banner", banner, new Material { MainTexture = Textures.Checker, Gloss = 0.1f });
        // Parenting makes the banner follow the gate when a level places it; the trigger stays on
        // the parent.
        flag.Transform.SetParent(o.Transform);
        flag.GetComponent<MeshRenderer>()!.CastShadows = false;
        Trigger(o, new Vector3(0, 2.5f, 0), new Vector3(width, 5f, 2f));
        return o;
    });

    /// <summary>A speed-camera gantry over the road with a glowing display; its trigger spans the road under it.</summary>
    public static Template RadarGantry(float width) => new("Radar", rt =>
    {
        var mesh = Cached($"radar{width:0.0}", () =>
        {
            var b = new MeshBuilder();
            float h = 6.5f;
            var steel = Color.Hex("#8A9098");
            foreach (float s in new[] { -1f, 1f })
                b.Cylinder(new Vector3(s * width / 2, 0, 0), new Vector3(s * width / 2, h, 0), 0.25f, 8, steel);
            b.Box(new Vector3(0, h, 0), new Vector3(width + 0.6f, 0.5f, 0.5f), steel);
            b.Box(new Vector3(0, h - 0.9f, 0.3f), new Vector3(2.4f, 1.2f, 0.4f), Color.Hex("#26282C"));
            b.Box(new Vector3(width * 0.3f, h - 0.6f, 0.3f), new Vector3(0.5f, 0.5f, 0.6f), Color.Hex("#3A3F45"));
            return b;
        });
        var o = Object(rt, "Radar", mesh);
        // The display's size is fixed, so one mesh serves gantries of all widths. Its height of
        // 5.6 repeats the housing's h - 0.9, and its back at z 0.5 rests on the housing's front;
        // move the housing and these numbers must move too.
        var display = Object(rt, "Display", Cached("radardisplay", () => new MeshBuilder().Box(new Vector3(0, 5.6f, 0.52f), new Vector3(2.1f, 0.9f, 0.04f), Color.White)),
            Glowing(Color.Hex("#5CE08A"), 1.2f));
        display.Transform.SetParent(o.Transform);
        Trigger(o, new Vector3(0, 2.5f, 0), new Vector3(width, 5f, 2f));
        return o;
    });

    /// <summary>A parked car in one of the catalogue's bodies and a colour, solid.</summary>
    public static Template ParkedCar(int car, Color color) => new("Parked Car", rt =>
    {
        // Looked up outside the mesh builder because the collider needs the body on each run, even
        // when the mesh is already cached.
        var d = CarCatalog.Game.Body(car);
        // Unlike the checkpoints, the paint is baked into the mesh, so the packed colour belongs
        // in the key.
        var mesh = Cached($"parked{car}.{color.ToRgba32()}", () =>
        {
            var b = new MeshBuilder();
            PropShapes.ParkedCar(b, car, color);
            return b;
        });
        var o = Object(rt, "Parked Car", mesh, new Material { Gloss = 0.4f });
        var (min, max) = CarFactory.Footprint(d);
        // Turns two opposite corners into a centre and a size: heights of 0 and 1.4, for instance,
        // give a centre at 0.7 and a height of 1.4.
        Solid(o, (min + max) / 2, max - min, 0);
        return o;
    });

    /// <summary>A water surface of a size (local x by z) with a trigger volume beneath it for the level's water rule.</summary>
    public static Template Water(Vector2 size, float depth = 3f) => new("Water", rt =>
    {
        // Depth is not in the key because it shapes only the trigger. Note that size.Y is the
        // extent along z.
        var mesh = Cached($"water{size.X:0.0}x{size.Y:0.0}", () =>
        {
            var b = new MeshBuilder();
            b.Quad(new Vector3(-size.X / 2, 0, -size.Y / 2), new Vector3(-size.X / 2, 0, size.Y / 2), new Vector3(size.X / 2, 0, size.Y / 2), new Vector3(size.X / 2, 0, -size.Y / 2), Color.White);
            b.BoxUvs(16f);
            return b;
        });
        var o = Object(rt, "Water", mesh, new Material { MainTexture = Textures.Water, Gloss = 0.9f });
        o.GetComponent<MeshRenderer>()!.CastShadows = false;
        // The top of the volume is 0.3 above the surface whatever the depth: at a depth of 3 it
        // spans -2.7 to 0.3. Things are therefore inside it as soon as they touch the water.
        Trigger(o, new Vector3(0, -depth / 2 + 0.3f, 0), new Vector3(size.X, depth, size.Y));
        return o;
    });
}
