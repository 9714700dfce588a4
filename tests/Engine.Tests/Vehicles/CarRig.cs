using System.Numerics;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Runner;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Engine.Vehicles;

namespace Drivetown.Engine.Tests.Vehicles;

/// <summary>
/// A car on a large flat asphalt ground, for vehicle tests that need no content: a box body on four
/// ray-cast wheels built from a design, stepped headless at 45 frames per second.
/// </summary>
internal sealed class CarRig
{
    public const float FrameTime = 1f / 45f;

    private CarRig(HeadlessRunner runner, SceneObject car, SceneObject ground)
    {
        Runner = runner;
        Car = car;
        Ground = ground;
        Vehicle = car.GetComponent<Vehicle>()!;
        Body = car.GetComponent<Rigidbody>()!;
        Input = car.GetComponent<VehicleInput>()!;
    }

    public HeadlessRunner Runner { get; }
    public Runtime Runtime => Runner.Runtime;
    public SceneObject Car { get; }
    public SceneObject Ground { get; }
    public Vehicle Vehicle { get; }
    public Rigidbody Body { get; }
    public VehicleInput Input { get; }
    public Vector3 Position => Car.Transform.Position;

    /// <summary>
    /// Builds the ground and a car at the origin facing +Z. <paramref name="equip"/> turns the car object into a
    /// vehicle (the engine's builder by default); <paramref name="scenery"/> adds more objects to the scene.
    /// </summary>
    public static CarRig Flat(VehicleDesign? design = null, Func<SceneObject, VehicleDesign, Vehicle>? equip = null,
        Action<Runtime>? scenery = null, PreferenceStore? prefs = null)
    {
        design ??= new VehicleDesign();
        SceneObject car = null!, ground = null!;
        var scenes = new SceneCatalog().Add("rig", rt =>
        {
            ground = rt.CreateObject("Ground");
            var box = ground.AddComponent<BoxCollider>();
            box.Size = new Vector3(8000, 1, 8000);
            box.Center = new Vector3(0, -0.5f, 0);
            box.Surface = SurfaceKind.Asphalt;
            car = rt.CreateObject("Car");
            car.Transform.Position = new Vector3(0, 0.05f, 0);
            (equip ?? ((o, d) => VehicleBuilder.Equip(o, d)))(car, design);
            scenery?.Invoke(rt);
        });
        var runner = new HeadlessRunner(scenes, prefs) { FrameTime = FrameTime };
        runner.Load(0);
        return new CarRig(runner, car, ground);
    }

    /// <summary>Combined layout: throttle positive, brake/reverse negative.</summary>
    public void Drive(float vertical, float steer = 0, float handbrake = 0)
    {
        Runner.SetAxis("Vertical", vertical);
        Runner.SetAxis("Horizontal", steer);
        Runner.SetAxis("Jump", handbrake);
    }

    public void Run(float seconds) => Runner.RunFor(seconds);

    /// <summary>Lets the car settle on its springs.</summary>
    public CarRig Settle(float seconds = 1.5f)
    {
        Run(seconds);
        return this;
    }

    public float Heading => Car.Transform.EulerAngles.Y;
    public float Upright => Vector3.Dot(Car.Transform.Up, Vector3.UnitY);

    /// <summary>A rounded rectangle of about 1 km, with points every 5 m, starting at the car and heading +Z.</summary>
    public static List<Vector3> KilometreLoop()
    {
        const float w = 180, h = 350, r = 35;
        var points = new List<Vector3>();
        void Line(Vector3 a, Vector3 b)
        {
            int n = (int)(Vector3.Distance(a, b) / 5);
            for (int i = 0; i < n; i++) points.Add(Vector3.Lerp(a, b, i / (float)n));
        }
        void Arc(Vector3 centre, float fromDeg)
        {
            for (int i = 0; i < 11; i++)
            {
                float a = (fromDeg - i * 9f) * MathUtil.Deg2Rad;
                points.Add(centre + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * r);
            }
        }
        // Up the left side, right along the top, down the right side, back along the bottom (clockwise from above).
        Line(new Vector3(0, 0, 0), new Vector3(0, 0, h - 2 * r));
        Arc(new Vector3(r, 0, h - 2 * r), 180);
        Line(new Vector3(r, 0, h - r), new Vector3(w - r, 0, h - r));
        Arc(new Vector3(w - r, 0, h - 2 * r), 90);
        Line(new Vector3(w, 0, h - 2 * r), new Vector3(w, 0, 0));
        Arc(new Vector3(w - r, 0, 0), 0);
        Line(new Vector3(w - r, 0, -r), new Vector3(r, 0, -r));
        Arc(new Vector3(r, 0, 0), -90);
        return points;
    }
}
