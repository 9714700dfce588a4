using System.Numerics;
using Drivetown.Engine;

namespace Drivetown.Game.Scenes;

/// <summary>
/// The garage's 3D content: the lit showroom with its turntable, the seven cars (each with a paintable
/// body tagged "Body"), the rim sets and spoilers shared by all cars, and the six camera viewpoints.
/// </summary>
internal sealed class ShowroomBuilder
{
    public const int RimSets = 8, SpoilerCount = 5;

    private readonly Runtime _rt;

    public ShowroomBuilder(Runtime rt) => _rt = rt;

    public readonly List<SceneObject> Cars = new();
    public readonly List<Rims> RimSetList = new();
    public readonly List<SceneObject> Spoilers = new();
    public readonly List<Paint> Paints = new();
    public readonly List<Transform> Viewpoints = new();
    public SceneObject CarSpot = null!;
    /// <summary>The pivot the free look turns: it carries the main-menu and showroom viewpoints.</summary>
    public SceneObject Orbit = null!;

    public void Build()
    {
        BuildRoom();
        CarSpot = _rt.CreateObject("Car Spot");
        for (int car = 0; car < Keys.CarCount; car++) Cars.Add(BuildCar(car));
        for (int r = 0; r < RimSets; r++) RimSetList.Add(BuildRimSet(r));
        for (int s = 0; s < SpoilerCount; s++) Spoilers.Add(BuildSpoiler(s));
        BuildViewpoints();
        // Rim sets and spoilers are shared: this keeps them on the displayed car's wheels and deck.
        var fit = CarSpot.AddComponent<ShowroomPartFit>();
        fit.RimSets = RimSetList;
        fit.Spoilers = Spoilers;
    }

    private SceneObject Solid(string name, SceneObject? parent, Mesh mesh, Color color, float gloss = 0.2f, bool unlit = false)
    {
        var o = _rt.CreateObject(name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material { Color = color, Gloss = gloss, Unlit = unlit };
        return o;
    }

    private void BuildRoom()
    {
        var rs = _rt.System<RenderSettings>();
        rs.Fog = false;
        rs.SkyTop = Color.Hex("#161B26");
        rs.SkyHorizon = Color.Hex("#2A3142");
        rs.AmbientSky = Color.Hex("#8C97B0");
        rs.AmbientEquator = Color.Hex("#5D6270");
        rs.AmbientGround = Color.Hex("#2B2D33");

        var room = _rt.CreateObject("Showroom");
        var floor = new MeshBuilder().Box(new Vector3(0, -0.05f, 0), new Vector3(40, 0.1f, 40), Color.Hex("#3A3F4A"));
        Solid("Floor", room, floor.ToMesh("floor"), Color.White, 0.35f).GetComponent<MeshRenderer>()!.IsStatic = true;

        var table = new MeshBuilder()
            .Cylinder(new Vector3(0, 0, 0), new Vector3(0, 0.12f, 0), 4.2f, 48, Color.Hex("#22252C"))
            .Torus(new Vector3(0, 0.12f, 0), Vector3.UnitY, 4.2f, 0.04f, 48, 4, Color.Hex("#FFB547"));
        Solid("Turntable", room, table.ToMesh("turntable"), Color.White, 0.5f);

        // A curved back wall of tall panels with warm light strips between them.
        var wall = new MeshBuilder();
        for (int k = -6; k <= 6; k++)
        {
            float a = k * 0.2f;
            using (wall.Push(new Vector3(MathF.Sin(a) * 14, 0, -MathF.Cos(a) * 14 + 2), a * MathUtil.Rad2Deg))
            {
                wall.Box(new Vector3(0, 3.5f, 0), new Vector3(2.7f, 7, 0.3f), Color.Hex("#2C3140"));
                wall.Box(new Vector3(1.42f, 3.5f, 0.1f), new Vector3(0.08f, 6.2f, 0.1f), Color.Hex("#FFD9A0"));
            }
        }
        Solid("Back Wall", room, wall.ToMesh("wall"), Color.White).GetComponent<MeshRenderer>()!.IsStatic = true;

        var sun = _rt.CreateObject("Key Light", room);
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(50, -35, 0);
        var key = sun.AddComponent<Light>();
        key.Color = Color.Hex("#FFF1DC");
        key.Intensity = 1.1f;
        foreach (var (name, pos, color) in new[]
                 {
                     ("Fill Left", new Vector3(-5, 4, 4), Color.Hex("#9EC1FF")),
                     ("Fill Right", new Vector3(5, 4, 3), Color.Hex("#FFC89E")),
                     ("Rim Light", new Vector3(0, 5, -6), Color.White),
                 })
        {
            var l = _rt.CreateObject(name, room).At(pos).AddComponent<Light>();
            l.Kind = LightKind.Point;
            l.Color = color;
            l.Intensity = 0.8f;
            l.Range = 14;
            l.Shadows = false;
        }
    }

    /// <summary>A car: body (painted), cabin glass and lamps. Hidden until the showroom displays it.</summary>
    private SceneObject BuildCar(int car)
    {
        var d = CarTunings.For(car);
        var root = _rt.CreateObject("Car " + car, CarSpot);
        root.SetActive(false);

        var body = _rt.CreateObject("Body", root);
        body.Tag = "Body";
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.Mesh = CarBody(d).ToMesh($"car{car}-body");
        var paint = new Paint();
        for (int p = 0; p < ShowroomLook.PaintsPerCar; p++) paint.textures.Add(ShowroomLook.Paint(car, p));
        Paints.Add(paint);
        renderer.Material = new Material { Color = Color.White, MainTexture = paint.textures[0], Gloss = 0.7f };

        Solid("Glass", root, CarGlass(d).ToMesh($"car{car}-glass"), Color.White, 0.9f);
        Solid("Lamps", root, CarLamps(d).ToMesh($"car{car}-lamps"), Color.White, 0.3f)
            .GetComponent<MeshRenderer>()!.Material.Emission = Color.Hex("#664C33");
        return root;
    }

    // Side profile of the lower body and cabin as one outline, in (z, y).
    private static Vector2[] Profile(VehicleDesign d)
    {
        float l = d.Length / 2, h = d.Height, c = d.GroundClearance;
        float belt = c + (h - c) * 0.55f;
        return new[]
        {
            new Vector2(l, c + 0.1f), new Vector2(l, belt - 0.08f), new Vector2(l - 0.25f, belt),
            new Vector2(l * 0.32f, belt + 0.05f), new Vector2(l * 0.05f, h), new Vector2(-l * 0.45f, h),
            new Vector2(-l * 0.75f, belt + 0.04f), new Vector2(-l, belt - 0.04f), new Vector2(-l, c + 0.1f),
            new Vector2(-l + 0.15f, c), new Vector2(l - 0.15f, c),
        };
    }

    private static MeshBuilder CarBody(VehicleDesign d)
    {
        var profile = Profile(d);
        var halves = profile.Select(p => p.Y >= d.Height - 0.01f ? d.Width * 0.4f : d.Width * 0.5f).ToArray();
        return new MeshBuilder().ExtrudeProfile(profile, halves, Color.White).BoxUvs(1.2f);
    }

    private static MeshBuilder CarGlass(VehicleDesign d)
    {
        float l = d.Length / 2, h = d.Height, c = d.GroundClearance, belt = c + (h - c) * 0.55f;
        var glass = new[]
        {
            new Vector2(l * 0.3f, belt + 0.08f), new Vector2(l * 0.06f, h - 0.05f),
            new Vector2(-l * 0.43f, h - 0.05f), new Vector2(-l * 0.72f, belt + 0.07f),
        };
        return new MeshBuilder().ExtrudeProfile(glass, d.Width * 0.86f, ShowroomLook.Glass);
    }

    private static MeshBuilder CarLamps(VehicleDesign d)
    {
        float l = d.Length / 2, y = d.GroundClearance + (d.Height - d.GroundClearance) * 0.45f, x = d.Width * 0.34f;
        var m = new MeshBuilder();
        foreach (float side in new[] { -1f, 1f })
        {
            m.Box(new Vector3(side * x, y, l + 0.01f), new Vector3(0.32f, 0.12f, 0.04f), Color.Hex("#FFF6D8"));
            m.Box(new Vector3(side * x, y, -l - 0.01f), new Vector3(0.3f, 0.1f, 0.04f), Color.Hex("#D8262A"));
        }
        return m;
    }

    /// <summary>One rim set: four wheels (tyre, rim disc and spokes in the set's finish), hidden until shown.</summary>
    private Rims BuildRimSet(int set)
    {
        var mesh = WheelMesh(set).ToMesh($"rimset{set}");
        SceneObject Wheel(string name)
        {
            var o = Solid($"Rim {set} {name}", null, mesh, Color.White, 0.6f);
            o.SetActive(false);
            return o;
        }
        return new Rims { R1 = Wheel("front left"), R2 = Wheel("front right"), R3 = Wheel("rear left"), R4 = Wheel("rear right") };
    }

    // A wheel of radius 1 and width 1 around the X axis, its rim face on +X; the fit scales and turns it.
    private static MeshBuilder WheelMesh(int set)
    {
        var rim = ShowroomLook.RimColors[set];
        var m = new MeshBuilder()
            .Cylinder(new Vector3(-0.5f, 0, 0), new Vector3(0.5f, 0, 0), 1f, 20, ShowroomLook.Tyre)
            .Disc(new Vector3(0.51f, 0, 0), Vector3.UnitX, 0.68f, 20, rim * 0.6f)
            .Cylinder(new Vector3(0.5f, 0, 0), new Vector3(0.56f, 0, 0), 0.14f, 10, rim);
        int spokes = ShowroomLook.RimSpokes[set];
        if (spokes == 0) m.Disc(new Vector3(0.53f, 0, 0), Vector3.UnitX, 0.62f, 20, rim);
        for (int k = 0; k < spokes; k++)
        {
            using (m.Push(Matrix4x4.CreateRotationX(k * MathF.Tau / spokes)))
                m.Box(new Vector3(0.53f, 0.36f, 0), new Vector3(0.05f, 0.6f, 0.1f), rim);
        }
        return m;
    }

    /// <summary>Spoilers of unit span, hidden until shown; the fit scales them to the displayed car.</summary>
    private SceneObject BuildSpoiler(int kind)
    {
        var c = ShowroomLook.Trim;
        var m = new MeshBuilder();
        switch (kind)
        {
            case 0: m.Wedge(new Vector3(0, 0.03f, 0), new Vector3(1, 0.06f, 0.2f), c); break;
            case 1:
                m.Box(new Vector3(0, 0.14f, 0), new Vector3(1, 0.04f, 0.26f), c);
                foreach (float x in new[] { -0.35f, 0.35f }) m.Box(new Vector3(x, 0.06f, 0), new Vector3(0.04f, 0.12f, 0.08f), c);
                break;
            case 2:
                m.Box(new Vector3(0, 0.36f, -0.05f), new Vector3(1.05f, 0.04f, 0.3f), c);
                foreach (float x in new[] { -0.38f, 0.38f }) m.Box(new Vector3(x, 0.18f, 0), new Vector3(0.04f, 0.36f, 0.1f), c);
                break;
            case 3: m.Wedge(new Vector3(0, 0.08f, 0), new Vector3(1, 0.16f, 0.4f), c); break;
            default:
                m.Box(new Vector3(0, 0.3f, -0.12f), new Vector3(1.15f, 0.05f, 0.38f), c);
                foreach (float x in new[] { -0.58f, 0.58f }) m.Box(new Vector3(x, 0.3f, -0.12f), new Vector3(0.03f, 0.18f, 0.42f), c);
                foreach (float x in new[] { -0.3f, 0.3f }) m.Box(new Vector3(x, 0.14f, -0.02f), new Vector3(0.05f, 0.28f, 0.14f), c);
                break;
        }
        var o = Solid("Spoiler " + kind, null, m.ToMesh("spoiler" + kind), Color.White, 0.5f);
        o.SetActive(false);
        return o;
    }

    /// <summary>Main menu, showroom, shop overview, rim, paint and spoiler close-ups.</summary>
    private void BuildViewpoints()
    {
        // The free look turns this pivot, and with it the main-menu and showroom viewpoints, round the car.
        Orbit = _rt.CreateObject("Free Look Orbit");
        Transform Viewpoint(string name, SceneObject? parent, Vector3 position, Vector3 lookAt)
        {
            var o = _rt.CreateObject(name, parent).At(position);
            o.Transform.Rotation = MathUtil.LookRotation(lookAt - position, Vector3.UnitY);
            return o.Transform;
        }
        Viewpoints.Add(Viewpoint("View Main Menu", Orbit, new Vector3(-5.2f, 2.1f, 6.8f), new Vector3(-1.6f, 0.7f, 0)));
        Viewpoints.Add(Viewpoint("View Showroom", Orbit, new Vector3(4.6f, 1.9f, 5.6f), new Vector3(0, 0.55f, 0)));
        Viewpoints.Add(Viewpoint("View Shop", null, new Vector3(5.6f, 2.3f, 3.2f), new Vector3(-1.2f, 0.6f, 0)));
        Viewpoints.Add(Viewpoint("View Rims", null, new Vector3(2.9f, 0.7f, 2.9f), new Vector3(0.8f, 0.35f, 1.3f)));
        Viewpoints.Add(Viewpoint("View Paint", null, new Vector3(3.8f, 2.8f, -2.4f), new Vector3(0, 0.7f, 0)));
        Viewpoints.Add(Viewpoint("View Spoiler", null, new Vector3(2.6f, 2.2f, -5.6f), new Vector3(0, 1.0f, -1.8f)));
    }
}
