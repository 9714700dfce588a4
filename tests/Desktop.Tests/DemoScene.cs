/*
 * Builds a small street scene in code, to be shown without the game's own scenes. Build places
 * light, scenery, car, camera and interface in that order, because the camera's orbit takes its
 * centre from the finished car and the HUD's button needs the orbit to pause it. After that
 * DemoOrbit moves the camera each frame and DemoClockPanel draws its slider. Shapes makes white
 * meshes, and the helpers here give each object its own material and place.
 */
using System.Numerics;
using Drivetown.Engine.Audio;
using Drivetown.Engine.Input;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Timing;
using Drivetown.Engine.UI;
using Drivetown.Game.Menu;
using Drivetown.Game.Content;

namespace Drivetown.Desktop.Tests;

/// <summary>
/// A check of the window on its own, without the game: a street corner with a car, boxes, trees, a warm
/// sun, a world-space sign and a small interface panel with a label and a button.
/// </summary>
internal static class DemoScene
{
    /// <summary>
    /// Hands over Build as a method to run later; no scene object is made by this call.
    /// </summary>
    public static SceneCatalog CreateCatalog() => new SceneCatalog().Add("demo", Build);

    private static readonly Color Grass = new(0.47f, 0.66f, 0.36f);
    private static readonly Color Asphalt = new(0.24f, 0.25f, 0.28f);
    private static readonly Color Paint = new(0.86f, 0.2f, 0.18f);

    public static void Build(Runtime rt)
    {
        // The ground reaches 300 from the origin and the fog ends at 320, so seen from near the
        // middle the ground's edge lies deep in the fog.
        var settings = rt.System<RenderSettings>();
        settings.FogStart = 60;
        settings.FogEnd = 320;

        var sun = rt.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(48, -35, 0);
        sun.AddComponent(new Light { Color = new Color(1f, 0.92f, 0.78f), Intensity = 1.05f });

        Static(rt, "Ground", Shapes.Plane(600, 600), Grass, Vector3.Zero);
        // Ground, road, cross road and lane marks lie at heights 0, 0.02, 0.021 and 0.03. Surfaces
        // at equal height would flicker where they overlap, as the two roads do around z = 30.
        Static(rt, "Road", Shapes.Plane(10, 600), Asphalt, new Vector3(0, 0.02f, 0));
        Static(rt, "Cross road", Shapes.Plane(600, 10), Asphalt, new Vector3(0, 0.021f, 30));
        // One mesh serves all 80 marks. Each is 3 long and they start 7 apart, which leaves gaps
        // of 4, and their centres run from z = -278 to 275.
        var dash = Shapes.Plane(0.25f, 3);
        for (int i = -40; i < 40; i++) Static(rt, "Lane mark", dash, Color.White, new Vector3(0, 0.03f, i * 7 + 2));

        // Buildings along the street: static scenery, merged by the renderer.
        var rng = new Random(3);
        var tones = new[] { new Color(0.93f, 0.86f, 0.72f), new Color(0.75f, 0.82f, 0.9f), new Color(0.95f, 0.7f, 0.55f), new Color(0.82f, 0.82f, 0.8f) };
        // Integer division puts buildings in pairs, one on each side of the street: 0 and 1 stand
        // at z = -80, 2 and 3 at -64, and so on up to 96. The random seed is fixed, so a given
        // runtime builds the same street each time.
        for (int i = 0; i < 24; i++)
        {
            float h = 6 + (float)rng.NextDouble() * 22;
            float side = i % 2 == 0 ? -1 : 1;
            var size = new Vector3(10 + (float)rng.NextDouble() * 6, h, 10 + (float)rng.NextDouble() * 6);
            // Half the width is added to 14, so the wall facing the street stands 14 from the
            // centre line whatever the building's size. Half the height sets its foot on the
            // ground.
            var pos = new Vector3(side * (14 + size.X / 2), h / 2, -80 + (i / 2) * 16);
            // Keeps the cross road at z = 30 open. Buildings 14 and 15, at z = 32, are dropped;
            // those at 16 and 48 stay. The random sizes are drawn before this test, so changing
            // the gap does not alter the other buildings.
            if (MathF.Abs(pos.Z - 30) < 12) continue;
            Static(rt, "Building", Shapes.Box(size), tones[i % tones.Length], pos);
        }

        // Repeated props: drawn instanced.
        var crate = Shapes.Box(new Vector3(1, 1, 1), "crate");
        // Two layers of three: i % 3 gives x = 6.5, 7.6 and 8.7, and i / 3 gives centre heights
        // 0.5 and 1.5. Crates are 1 wide, so neighbours stand 0.1 apart.
        for (int i = 0; i < 6; i++)
            Prop(rt, "Crate", crate, new Color(0.78f, 0.58f, 0.32f), new Vector3(6.5f + (i % 3) * 1.1f, 0.5f + (i / 3), 8), 0);
        // The trunk's mesh is centred, so it is raised by 1 to stand on the ground, while the cone
        // starts at its base. Placed at 1.8, the crown overlaps the 2 high trunk by 0.2 and leaves
        // no gap.
        var trunk = Shapes.Box(new Vector3(0.4f, 2, 0.4f), "trunk");
        var crown = Shapes.Cone(1.6f, 4f);
        for (int i = 0; i < 20; i++)
        {
            var p = new Vector3((i % 2 == 0 ? -8.5f : 8.5f), 0, -60 + i * 7);
            // Leaves out the trees at z = 24 and 31, which would stand on or beside the cross
            // road. The next one, at 38, is exactly 8 away and stays, so 18 of the 20 are built.
            if (MathF.Abs(p.Z - 30) < 8) continue;
            Prop(rt, "Trunk", trunk, new Color(0.45f, 0.32f, 0.22f), p + new Vector3(0, 1, 0), 0);
            Prop(rt, "Crown", crown, new Color(0.3f, 0.55f, 0.28f), p + new Vector3(0, 1.8f, 0), i * 20);
        }

        var car = BuildCar(rt, new Vector3(2.2f, 0, 4), 20);
        // As a child of the car the emitter takes on its place and turn. It sits just behind the
        // body, whose rear is at -2.15. At 6 particles a second living 2 seconds, about 12 are in
        // the air at once.
        var smoke = rt.CreateObject("Exhaust", car.Transform);
        smoke.Transform.LocalPosition = new Vector3(0.5f, 0.35f, -2.3f);
        smoke.AddComponent(new ParticleEmitter { Emitting = true, EmitRate = 6, StartSize = 0.25f, EndSize = 1.4f, Lifetime = 2f,
            StartVelocity = new Vector3(0, 0.5f, -0.6f), StartColor = new Color(0.8f, 0.8f, 0.82f, 0.35f) });

        var camObj = rt.CreateObject("Main Camera");
        camObj.Tag = "MainCamera";
        camObj.AddComponent(new Camera { FieldOfView = 55 });
        camObj.AddComponent<AudioListener>();
        // The target is a position worked out once, not a link to the car, so the camera would not
        // follow if the car moved.
        var orbit = camObj.AddComponent(new DemoOrbit { Target = car.Transform.Position + new Vector3(0, 0.8f, 0) });

        BuildHud(rt, orbit);
        BuildSign(rt, new Vector3(7.6f, 3.2f, 8), 20);
        rt.CreateObject("Clock panel").AddComponent<DemoClockPanel>();
    }

    /// <summary>
    /// Makes a root object with the place and turn, then hangs the parts on it in local
    /// coordinates, with the front towards +Z. Moving the root moves the whole car.
    /// </summary>
    private static SceneObject BuildCar(Runtime rt, Vector3 at, float yaw)
    {
        var car = rt.CreateObject("Car");
        car.Tag = "Player";
        car.Transform.Position = at;
        car.Transform.Rotation = MathUtil.FromEulerDegrees(0, yaw, 0);
        Part(rt, car, "Body", Shapes.Box(new Vector3(1.9f, 0.6f, 4.3f)), Paint, new Vector3(0, 0.65f, 0), 0.6f);
        Part(rt, car, "Cabin", Shapes.Box(new Vector3(1.6f, 0.55f, 2.1f)), Paint, new Vector3(0, 1.22f, -0.3f), 0.6f);
        // The cabin's front face is at z = 0.75 and this pane fills 0.755 to 0.805, just clear of
        // it. Put deeper, it would vanish inside the cabin.
        Part(rt, car, "Windscreen", Shapes.Box(new Vector3(1.5f, 0.45f, 0.05f)), new Color(0.15f, 0.2f, 0.28f), new Vector3(0, 1.2f, 0.78f), 0.9f);
        Part(rt, car, "Rear window", Shapes.Box(new Vector3(1.5f, 0.42f, 0.05f)), new Color(0.15f, 0.2f, 0.28f), new Vector3(0, 1.2f, -1.37f), 0.9f);
        // One box makes both side windows: at 1.62 wide it shows 0.01 outside the 1.6 wide cabin
        // on either side.
        Part(rt, car, "Side windows", Shapes.Box(new Vector3(1.62f, 0.36f, 1.8f)), new Color(0.15f, 0.2f, 0.28f), new Vector3(0, 1.22f, -0.3f), 0.9f);
        var lamp = Shapes.Box(new Vector3(0.45f, 0.16f, 0.05f));
        foreach (float x in new[] { -0.62f, 0.62f })
        {
            var head = Part(rt, car, "Headlight", lamp, new Color(1f, 0.97f, 0.85f), new Vector3(x, 0.75f, 2.16f), 0.3f);
            // Part gives each object a material of its own, so this glow stays on the one lamp
            // although the lamps share a mesh. Part also adds the renderer, which is why the
            // lookup cannot come back null.
            head.GetComponent<MeshRenderer>()!.Material.Emission = new Color(0.6f, 0.58f, 0.5f);
            var tail = Part(rt, car, "Tail light", lamp, new Color(0.8f, 0.05f, 0.05f), new Vector3(x, 0.75f, -2.16f), 0.3f);
            tail.GetComponent<MeshRenderer>()!.Material.Emission = new Color(0.35f, 0.02f, 0.02f);
        }
        // The radius of 0.36 equals the height of the wheel centres below, so the tyres just touch
        // the ground.
        var wheel = Shapes.Cylinder(0.36f, 0.28f);
        foreach (var p in new[] { new Vector3(-0.86f, 0.36f, 1.35f), new Vector3(0.86f, 0.36f, 1.35f), new Vector3(-0.86f, 0.36f, -1.35f), new Vector3(0.86f, 0.36f, -1.35f) })
            Part(rt, car, "Wheel", wheel, new Color(0.12f, 0.12f, 0.13f), p, 0.1f);
        return car;
    }

    /// <summary>
    /// Places a child relative to its parent and returns it, so that callers can still change its
    /// material, as the lamps do.
    /// </summary>
    private static SceneObject Part(Runtime rt, SceneObject parent, string name, Mesh mesh, Color color, Vector3 local, float gloss)
    {
        var o = rt.CreateObject(name, parent.Transform);
        o.Transform.LocalPosition = local;
        o.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material { Color = color, Gloss = gloss } });
        return o;
    }

    /// <summary>
    /// Takes a world position and marks the mesh as static, so it suits scenery that stays where it
    /// is put. Things that may move belong in Prop or Part.
    /// </summary>
    private static SceneObject Static(Runtime rt, string name, Mesh mesh, Color color, Vector3 at)
    {
        var o = rt.CreateObject(name);
        o.Transform.Position = at;
        o.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material { Color = color }, IsStatic = true });
        return o;
    }

    /// <summary>
    /// Unlike Static, this leaves the renderer unmarked and takes a turn about the vertical axis.
    /// Callers pass one mesh object for all copies, which is what lets them be drawn together; a
    /// new mesh per call would lose that.
    /// </summary>
    private static void Prop(Runtime rt, string name, Mesh mesh, Color color, Vector3 at, float yaw)
    {
        var o = rt.CreateObject(name);
        o.Transform.Position = at;
        o.Transform.Rotation = MathUtil.FromEulerDegrees(0, yaw, 0);
        o.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material { Color = color } });
    }

    /// <summary>A panel standing in the world, like the levels' hint boards.</summary>
    private static void BuildSign(Runtime rt, Vector3 at, float yaw)
    {
        var sign = rt.CreateObject("Sign");
        sign.Transform.Position = at;
        sign.Transform.Rotation = MathUtil.FromEulerDegrees(0, yaw, 0);
        // At a scale of 0.01 the 300 by 110 layout comes to 3 by 1.1 units in the world.
        sign.AddComponent(new Canvas { Mode = CanvasMode.World, ReferenceSize = new Vector2(300, 110), WorldScale = 0.01f });
        sign.AddComponent<UIRect>();
        sign.AddComponent(new Image { Color = new Color(0.07f, 0.09f, 0.13f, 0.85f), CornerRadius = 24 });
        var text = rt.CreateObject("Text", sign.Transform);
        text.AddComponent<UIRect>().Stretch(8);
        text.AddComponent(new Label { Text = "Depot  →", FontSize = 52, Bold = true, Color = new Color(1f, 0.8f, 0.3f) });
    }

    private static void BuildHud(Runtime rt, DemoOrbit orbit)
    {
        var canvasObj = rt.CreateObject("HUD");
        canvasObj.AddComponent(new Canvas { Mode = CanvasMode.ScreenOverlay, SortingOrder = 10 });

        var panel = rt.CreateObject("Panel", canvasObj.Transform);
        // Anchors are fractions of the parent. Throughout this method offsets from an anchor of 0
        // are positive and those from 1 negative, so that elements move inwards from the edge.
        panel.AddComponent<UIRect>().Set(new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(340, 120));
        panel.AddComponent(new Image { Color = new Color(0.07f, 0.09f, 0.13f, 0.72f), CornerRadius = 18,
            OutlineColor = new Color(1, 1, 1, 0.12f), OutlineWidth = 1.5f });
        var title = rt.CreateObject("Title", panel.Transform);
        title.AddComponent<UIRect>().Set(new Vector2(0.5f, 0), new Vector2(0, 34), new Vector2(300, 40));
        title.AddComponent(new Label { Text = "Drivetown", FontSize = 34, Bold = true });
        var sub = rt.CreateObject("Subtitle", panel.Transform);
        sub.AddComponent<UIRect>().Set(new Vector2(0.5f, 0), new Vector2(0, 78), new Vector2(300, 30));
        sub.AddComponent(new Label { Text = "Window, light and interface check", FontSize = 18, Color = new Color(0.8f, 0.86f, 0.95f) });

        var coins = rt.CreateObject("Coins", canvasObj.Transform);
        coins.AddComponent<UIRect>().Set(new Vector2(1, 0), new Vector2(-120, 50), new Vector2(200, 60));
        // A corner radius of half the height, here 30 of 60, rounds the ends fully. The pause
        // button does the same with 38 of 76, so height and radius must change together.
        coins.AddComponent(new Image { Color = new Color(0.07f, 0.09f, 0.13f, 0.72f), CornerRadius = 30 });
        var coinIcon = rt.CreateObject("Coin icon", coins.Transform);
        coinIcon.AddComponent<UIRect>().Set(new Vector2(0, 0.5f), new Vector2(32, 0), new Vector2(48, 48));
        // The image has a clear background, leaving the icon to be seen, and it lets the pointer
        // through.
        coinIcon.AddComponent(new Image { Color = Color.Clear, Icon = IconKind.Coin, IconColor = new Color(1f, 0.8f, 0.2f), BlocksPointer = false });
        var coinText = rt.CreateObject("Coin text", coins.Transform);
        coinText.AddComponent<UIRect>().Set(new Vector2(0.5f, 0.5f), new Vector2(22, 0), new Vector2(130, 50));
        // A fixed text to look at; it is not read from any saved coins.
        coinText.AddComponent(new Label { Text = "12 500", FontSize = 30, Bold = true });

        var btnObj = rt.CreateObject("Pause button", canvasObj.Transform);
        btnObj.AddComponent<UIRect>().Set(new Vector2(1, 1), new Vector2(-150, -70), new Vector2(240, 76));
        btnObj.AddComponent(new Image { Color = new Color(0.16f, 0.52f, 0.96f), CornerRadius = 38 });
        var label = rt.CreateObject("Label", btnObj.Transform);
        label.AddComponent<UIRect>().Stretch();
        // Kept in a variable because the click handler rewrites it. The caption names what the
        // next click will do, and this first one fits an orbit that starts out unpaused.
        var text = label.AddComponent(new Label { Text = "Pause camera", FontSize = 26, Bold = true });
        btnObj.AddComponent<Button>().OnClick(() =>
        {
            orbit.Paused = !orbit.Paused;
            text.Text = orbit.Paused ? "Turn camera" : "Pause camera";
        });
    }
}

/// <summary>Circles the camera slowly round a point.</summary>
internal sealed class DemoOrbit : Component
{
    public Vector3 Target { get; set; }
    public float Radius { get; set; } = 9.5f;
    public float Height { get; set; } = 3.2f;
    /// <summary>
    /// At 12 degrees a second a full circle takes 30 seconds.
    /// </summary>
    public float DegreesPerSecond { get; set; } = 12f;
    public float Angle { get; set; } = 215f;
    public bool Paused { get; set; }

    /// <summary>
    /// Sets the camera before its first LateUpdate, so it does not start out at the origin.
    /// </summary>
    protected override void Start() => Place();

    /// <summary>
    /// Pausing stops the steady turning alone; a drag still moves the camera, and a move of 100
    /// units turns it by 30 degrees. With several fingers the moves add up. The angle is not
    /// wrapped, which does no harm as sine and cosine repeat.
    /// </summary>
    protected override void LateUpdate()
    {
        if (!Paused) Angle += DegreesPerSecond * Time.DeltaTime;
        foreach (var t in Input.Touches)
            if (t.Phase == TouchPhase.Moved) Angle += t.DeltaPosition.X * 0.3f;
        Place();
    }

    private void Place()
    {
        // Angle 0 puts the camera on the +Z side of the target and 90 on the +X side. The position
        // has to be set before LookAt, which aims from where the camera then stands.
        float a = Angle * MathUtil.Deg2Rad;
        Transform.Position = Target + new Vector3(MathF.Sin(a) * Radius, Height, MathF.Cos(a) * Radius);
        Transform.LookAt(Target);
    }
}

/// <summary>A small immediate-mode panel, the kind the day and night cycle shows: boxes and a slider.</summary>
internal sealed class DemoClockPanel : Component
{
    /// <summary>
    /// Held by this panel alone: moving the slider changes neither the sun nor the fixed "Morning"
    /// text.
    /// </summary>
    public float TimeOfDay { get; set; } = 0.35f;

    protected override void OnGUI()
    {
        Gui.BeginVertical();
        Gui.Box("Day: 1");
        Gui.Box("Morning");
        Gui.Box("Time slider");
        // An immediate-mode control keeps no value of its own. It gets the present one and returns
        // the new one, and without storing that the slider would spring back on the next draw.
        TimeOfDay = Gui.VerticalSlider(TimeOfDay, 0f, 1f);
        Gui.EndVertical();
    }
}

/// <summary>The demo's plain shapes, made with the engine's mesh builder (white, so the material gives the colour).</summary>
internal static class Shapes
{
    /// <summary>A box of the given size centred on the origin.</summary>
    public static Mesh Box(Vector3 size, string name = "box") => new MeshBuilder().Box(Vector3.Zero, size).ToMesh(name);

    /// <summary>A flat rectangle on the ground facing up.</summary>
    public static Mesh Plane(float sizeX, float sizeZ) =>
        new MeshBuilder().Box(Vector3.Zero, new Vector3(sizeX, 0, sizeZ), Color.White, BoxFaces.Top).ToMesh("plane");

    /// <summary>A cylinder along X (a wheel), centred on the origin.</summary>
    public static Mesh Cylinder(float radius, float width, int sides = 14) =>
        new MeshBuilder().Cylinder(new Vector3(-width / 2, 0, 0), new Vector3(width / 2, 0, 0), radius, sides, Color.White).ToMesh("cylinder");

    /// <summary>A cone standing on the origin (a tree's crown).</summary>
    public static Mesh Cone(float radius, float height, int sides = 8) =>
        new MeshBuilder().Cone(Vector3.Zero, new Vector3(0, height, 0), radius, sides, Color.White).ToMesh("cone");
}
