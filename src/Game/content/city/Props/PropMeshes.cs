using System.Numerics;
using Drivetown.Engine.Rendering;

namespace Drivetown.Game.Content;

/// <summary>What a prop kind is drawn as beyond a distance from the camera: a mesh of a few triangles.</summary>
internal sealed record PropStandIn(Mesh Mesh, float Distance);

/// <summary>
/// The city's repeated props, one shared mesh each (built once per process), so that the renderer can draw
/// every copy of a tree or a lamp in one instanced batch. Two distances decide how a prop is drawn: beyond its
/// stand-in's distance the renderer draws the stand-in (see <see cref="StandInFor"/>), and beyond its reach
/// the <see cref="PropCuller"/> leaves it out.
/// </summary>
internal static class PropMeshes
{
    private static readonly Lazy<Mesh> _tree = new(() => Tree(CityPalette.Leaf, "tree"));
    private static readonly Lazy<Mesh> _treeLight = new(() => Tree(CityPalette.LeafLight, "tree light"));
    private static readonly Lazy<Mesh> _pine = new(Pine);
    private static readonly Lazy<Mesh> _lamp = new(Lamp);
    private static readonly Lazy<Mesh> _bench = new(Bench);
    private static readonly Lazy<Mesh> _busStop = new(BusStop);
    private static readonly Lazy<Mesh> _bollard = new(Bollard);
    private static readonly Lazy<Mesh> _bin = new(Bin);
    private static readonly Lazy<Mesh[]> _cars = new(() => CityPalette.CarPaints.Select((c, i) => ParkedCar(c, i)).ToArray());
    private static readonly Lazy<Dictionary<Mesh, PropStandIn>> _standIns = new(() => new(ReferenceEqualityComparer.Instance)
    {
        [BroadTree] = new(TreeFar(CityPalette.Leaf, "tree far"), TreeFarDistance),
        [BroadTreeLight] = new(TreeFar(CityPalette.LeafLight, "tree light far"), TreeFarDistance),
        [PineTree] = new(PineFar(), TreeFarDistance),
        [BusShelter] = new(BusStopFar(), BusStopFarDistance),
    });

    public static Mesh BroadTree => _tree.Value;
    public static Mesh BroadTreeLight => _treeLight.Value;
    public static Mesh PineTree => _pine.Value;
    public static Mesh StreetLamp => _lamp.Value;
    public static Mesh ParkBench => _bench.Value;
    public static Mesh BusShelter => _busStop.Value;
    public static Mesh StreetBollard => _bollard.Value;
    public static Mesh LitterBin => _bin.Value;
    public static IReadOnlyList<Mesh> ParkedCars => _cars.Value;

    /// <summary>
    /// How far away each kind of prop is still drawn: large ones farther than small ones. A lamp post is under a
    /// pixel wide at its reach, a bench or a bin a pixel or two tall.
    /// </summary>
    public const float ReachDefault = 300f, ReachTree = 330f, ReachLamp = 150f, ReachCar = 220f, ReachBusStop = 180f, ReachSmall = 80f;

    /// <summary>Beyond these a tree's crown is some twenty pixels tall and a shelter a few: the stand-ins take over.</summary>
    public const float TreeFarDistance = 90f, BusStopFarDistance = 60f;

    /// <summary>The stand-in drawn for a prop mesh far from the camera, if its kind has one.</summary>
    public static PropStandIn? StandInFor(Mesh mesh) => _standIns.Value.GetValueOrDefault(mesh);

    /// <summary>Footprints of the props' solid parts (size, centre above the prop's origin), before scaling.</summary>
    public static readonly Vector3 TreeTrunk = new(0.5f, 3f, 0.5f);
    public static readonly Vector3 LampPost = new(0.35f, 4f, 0.35f);
    public static readonly Vector3 ShelterSize = new(4.2f, 2.6f, 1.6f);
    public static readonly Vector3 CarSize = new(1.8f, 1.45f, 4.3f);
    public static readonly Vector3 BollardSize = new(0.3f, 0.9f, 0.3f);
    public static readonly Vector3 BenchSize = new(1.8f, 0.9f, 0.6f);

    private static Mesh Tree(Color leaf, string name)
    {
        var b = new MeshBuilder();
        b.Frustum(Vector3.Zero, new Vector3(0, 3.2f, 0), 0.22f, 0.14f, 4, CityPalette.Trunk, caps: false);
        b.Icosahedron(new Vector3(0, 4.6f, 0), 2.4f, leaf);
        return b.ToMesh(name);
    }

    /// <summary>
    /// A broad tree from afar: a three-sided trunk and a crown of six faces, a cube stood on a corner and squashed
    /// to the twenty-faced crown's size, whose hexagonal outline and lit upper faces read the same at that distance.
    /// </summary>
    private static Mesh TreeFar(Color leaf, string name)
    {
        var b = new MeshBuilder();
        b.Frustum(Vector3.Zero, new Vector3(0, 3.2f, 0), 0.22f, 0.14f, 3, CityPalette.Trunk, caps: false);
        const float radius = 2.4f;
        // A unit cube's corner diagonal is √3 tall and its other corners lie √(8/3) from the axis.
        var cornerUp = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.One, Vector3.UnitY)),
            MathF.Acos(1 / MathF.Sqrt(3)));
        float across = radius * 1.05f / MathF.Sqrt(8f / 3f), up = radius * 0.95f / MathF.Sqrt(3);
        using (b.Push(Matrix4x4.CreateFromQuaternion(cornerUp) * Matrix4x4.CreateScale(across, up, across) * Matrix4x4.CreateTranslation(0, 4.6f, 0)))
            b.Box(Vector3.Zero, new Vector3(2), leaf);
        return b.ToMesh(name);
    }

    private static Mesh Pine()
    {
        var b = new MeshBuilder();
        b.Cylinder(Vector3.Zero, new Vector3(0, 2f, 0), 0.2f, 4, CityPalette.Trunk, caps: false);
        b.Cone(new Vector3(0, 1.5f, 0), new Vector3(0, 6f, 0), 2.3f, 6, CityPalette.Pine);
        b.Cone(new Vector3(0, 4.2f, 0), new Vector3(0, 8.8f, 0), 1.6f, 6, CityPalette.LeafDark, cap: false);
        return b.ToMesh("pine");
    }

    /// <summary>A pine from afar: the same two cones with four sides each, on a three-sided trunk.</summary>
    private static Mesh PineFar()
    {
        var b = new MeshBuilder();
        b.Cylinder(Vector3.Zero, new Vector3(0, 1.5f, 0), 0.2f, 3, CityPalette.Trunk, caps: false);
        b.Cone(new Vector3(0, 1.5f, 0), new Vector3(0, 6f, 0), 2.3f, 4, CityPalette.Pine, cap: false);
        b.Cone(new Vector3(0, 4.2f, 0), new Vector3(0, 8.8f, 0), 1.6f, 4, CityPalette.LeafDark, cap: false);
        return b.ToMesh("pine far");
    }

    /// <summary>A street lamp whose arm reaches forward (+Z) over the road.</summary>
    private static Mesh Lamp()
    {
        var b = new MeshBuilder();
        var pole = Color.Hex("#3E4349");
        b.Box(new Vector3(0, 3.8f, 0), new Vector3(0.18f, 7.6f, 0.18f), pole, BoxFaces.Sides);
        b.Box(new Vector3(0, 7.5f, 1.1f), new Vector3(0.3f, 0.22f, 2.2f), pole, BoxFaces.Sides | BoxFaces.Top);
        b.Box(new Vector3(0, 7.38f, 1.75f), new Vector3(0.28f, 0.02f, 0.7f), Color.Hex("#FFF3C8"), BoxFaces.Bottom);
        return b.ToMesh("street lamp");
    }

    private static Mesh Bench()
    {
        var b = new MeshBuilder();
        var wood = CityPalette.Wood;
        var iron = Color.Hex("#3A3D40");
        b.Box(new Vector3(0, 0.45f, 0), new Vector3(1.8f, 0.08f, 0.5f), wood);
        b.Box(new Vector3(0, 0.8f, -0.22f), new Vector3(1.8f, 0.35f, 0.06f), wood);
        foreach (float x in new[] { -0.75f, 0.75f })
        {
            b.Box(new Vector3(x, 0.22f, 0), new Vector3(0.06f, 0.44f, 0.45f), iron);
            b.Box(new Vector3(x, 0.65f, -0.22f), new Vector3(0.06f, 0.5f, 0.06f), iron);
        }
        return b.ToMesh("bench");
    }

    /// <summary>A bus shelter open to the front (+Z), with a bench and a sign post.</summary>
    private static Mesh BusStop()
    {
        var b = new MeshBuilder();
        var frame = Color.Hex("#4B5560");
        var pane = Color.Hex("#A9C4D4");
        b.Box(new Vector3(0, 2.55f, 0), new Vector3(4.2f, 0.12f, 1.6f), Color.Hex("#2F6FA8"));
        b.Box(new Vector3(0, 1.3f, -0.7f), new Vector3(4f, 2.3f, 0.05f), pane);
        b.Box(new Vector3(-2f, 1.3f, -0.1f), new Vector3(0.05f, 2.3f, 1.2f), pane);
        foreach (var (x, z) in new[] { (-2.05f, -0.75f), (2.05f, -0.75f), (-2.05f, 0.7f), (2.05f, 0.7f) })
            b.Box(new Vector3(x, 1.25f, z), new Vector3(0.1f, 2.5f, 0.1f), frame);
        b.Box(new Vector3(0.4f, 0.45f, -0.45f), new Vector3(2.4f, 0.08f, 0.4f), CityPalette.Wood);
        b.Cylinder(new Vector3(2.6f, 0, 0.6f), new Vector3(2.6f, 2.8f, 0.6f), 0.05f, 5, frame, caps: false);
        b.Box(new Vector3(2.6f, 2.8f, 0.6f), new Vector3(0.05f, 0.5f, 0.5f), Color.Hex("#E0A030"));
        return b.ToMesh("bus stop");
    }

    /// <summary>A bus shelter from afar: its roof and its two panes, without posts, bench or sign.</summary>
    private static Mesh BusStopFar()
    {
        var b = new MeshBuilder();
        var pane = Color.Hex("#A9C4D4");
        b.Box(new Vector3(0, 2.55f, 0), new Vector3(4.2f, 0.12f, 1.6f), Color.Hex("#2F6FA8"), BoxFaces.AllButBottom);
        b.Box(new Vector3(0, 1.3f, -0.7f), new Vector3(4f, 2.3f, 0.05f), pane, BoxFaces.Front | BoxFaces.Back);
        b.Box(new Vector3(-2f, 1.3f, -0.1f), new Vector3(0.05f, 2.3f, 1.2f), pane, BoxFaces.Right | BoxFaces.Left);
        return b.ToMesh("bus stop far");
    }

    private static Mesh Bollard()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.3f, 0), new Vector3(0.24f, 0.6f, 0.24f), Color.Hex("#3A3D40"), BoxFaces.Sides);
        b.Box(new Vector3(0, 0.7f, 0), new Vector3(0.24f, 0.2f, 0.24f), CityPalette.MarkingWhite, BoxFaces.AllButBottom);
        return b.ToMesh("bollard");
    }

    private static Mesh Bin()
    {
        var b = new MeshBuilder();
        b.Frustum(Vector3.Zero, new Vector3(0, 0.9f, 0), 0.25f, 0.3f, 6, CityPalette.Pine);
        return b.ToMesh("bin");
    }

    /// <summary>A plain parked car (forward +Z): body, cabin with glass, wheels.</summary>
    private static Mesh ParkedCar(Color paint, int variant)
    {
        var b = new MeshBuilder();
        float len = 4.3f, w = 1.8f;
        var glass = Color.Hex("#2C3A46");
        var dark = Color.Hex("#232426");
        b.Box(new Vector3(0, 0.62f, 0), new Vector3(w, 0.6f, len), BoxColors.WallsAndTop(paint, paint), BoxFaces.AllButBottom);
        // The cabin: a trapezoid profile (z, y), longer for the estate variants.
        float back = variant % 3 == 0 ? -1.9f : -1.3f;
        var cabin = new List<Vector2> { new(back, 0.92f), new(1.0f, 0.92f), new(0.35f, 1.42f), new(back + 0.3f, 1.42f) };
        b.ExtrudeProfile(cabin, w - 0.16f, glass, glass);
        b.Box(new Vector3(0, 1.44f, (back + 0.65f) / 2), new Vector3(w - 0.2f, 0.05f, 0.35f - back - 0.2f), paint, BoxFaces.Top);
        b.Box(new Vector3(0, 0.66f, len / 2 + 0.01f), new Vector3(w - 0.3f, 0.12f, 0.02f), Color.Hex("#F3EBD3"), BoxFaces.Front);
        b.Box(new Vector3(0, 0.7f, -len / 2 - 0.01f), new Vector3(w - 0.3f, 0.12f, 0.02f), Color.Hex("#B0302A"), BoxFaces.Back);
        // Wheels as dark blocks under the body: at the size they are seen, no one counts the spokes.
        foreach (float z in new[] { 1.35f, -1.35f })
            b.Box(new Vector3(0, 0.33f, z), new Vector3(w + 0.04f, 0.62f, 0.66f), dark, BoxFaces.Sides);
        return b.ToMesh($"parked car {variant}");
    }
}
