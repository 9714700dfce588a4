using System.Numerics;
using Drivetown.Engine.Audio;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Game.Content;
using Drivetown.Game.Level;
using Drivetown.Game.Menu;
using Drivetown.Game.World;
using Drivetown.Game.Objectives;

namespace Drivetown.Game.Scenes;

/// <summary>What the level designs and selectors need to know about the city.</summary>
public sealed class LevelWorld
{
    public required Pose FreeDriveStart { get; init; }
    /// <summary>Where each family's selector ring stands, by family index.</summary>
    public required Pose[] SelectorSpots { get; init; }
    public CityMap? City { get; init; }
    /// <summary>The sun, which the time of day turns and fades.</summary>
    public Light? Sun { get; init; }
}

/// <summary>
/// The level scene's content: the city, the cars, the indicator, the selector rings, the traffic and the ambience,
/// built from the content library.
/// </summary>
public static class LevelContent
{
    public static AudioClip? TickSound => Sounds.RewardTick;

    public static LevelWorld BuildWorld(Runtime rt)
    {
        var sun = rt.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(50, 35, 0);
        var light = sun.AddComponent<Light>();
        light.Color = Color.Hex("#FFF1D6");
        light.Intensity = 1.1f;
        CityLook.Apply(rt);

        var city = CityBuilder.Build(rt);
        var spots = CityPlan.SelectorSpots.Select(p => Pose.At(p.X, p.Y, 0)).ToArray();
        return new LevelWorld
        {
            FreeDriveStart = new Pose(CityPlan.FreeDriveStart, CityPlan.FreeDriveHeading),
            SelectorSpots = spots,
            City = city,
            Sun = light,
        };
    }

    /// <summary>
    /// One of the player's cars: the content library's look (body, rim sets, spoilers, paints, headlights) on the
    /// vehicle platform tuned for that car, with the trigger volume the levels react to, the drift centre-of-mass
    /// marker and the look component that wears the parts applied in the shop.
    /// </summary>
    public static SceneObject BuildPlayerCar(Runtime rt, int car, SceneObject parent, Pose start)
    {
        var visual = CarFactory.BuildDrivable(rt, car, parent.Transform, $"Car {car}");
        var root = visual.Root;
        root.Transform.SetPositionAndRotation(start.Position + new Vector3(0, 0.3f, 0), start.Rotation);

        // The shooting levels' gun: on the bonnet's nose, firing straight ahead at crate height.
        var gun = rt.CreateObject("Gun", root);
        gun.Transform.LocalPosition = new Vector3(0, 1.0f, CarFactory.Footprint(visual.Design).Max.Z + 0.6f);
        gun.AddComponent<BulletEmitter>().Bullet = BulletTemplate;

        // Drifting sits the car's weight low and a little back, which lets the tail come round under power.
        var tuning = CarCatalog.Game.Tuning(car);
        var com = rt.CreateObject("COM", root);
        com.Tag = SceneTags.COM;
        com.Transform.LocalPosition = new Vector3(0, tuning.CenterOfMass.Y * 0.7f, tuning.CenterOfMass.Z - 0.25f);

        var look = root.AddComponent<CarCustumizationSetup>();
        look.HeadLights.AddRange(visual.HeadLights);
        look.carRims.AddRange(visual.RimSets);
        look.spoilers.AddRange(visual.Spoilers);
        look.CarPaint.AddRange(CarAssets.AllPaints(CarCatalog.Game));
        return root;
    }

    private static Template? _bullet;

    /// <summary>A fired bullet: a small glowing ball, fast enough to need continuous collision, gone after a few seconds.</summary>
    public static Template BulletTemplate => _bullet ??= new Template("Bullet", rt =>
    {
        var o = rt.CreateObject("Bullet");
        o.Tag = SceneTags.Bullet;
        var mb = new MeshBuilder();
        mb.Icosahedron(Vector3.Zero, BulletRadius, LevelVisuals.FinishColor);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = _bulletMesh ??= mb.ToMesh("bullet");
        r.Material = new Material { Color = Color.White, Emission = LevelVisuals.FinishColor };
        r.CastShadows = false;
        o.AddComponent<SphereCollider>().Radius = BulletRadius;
        var body = o.AddComponent<Rigidbody>();
        body.Mass = BulletMass;
        body.UseGravity = false; // tracer rounds: they fly straight, so what the crosshair covers is what they hit
        body.ContinuousCollision = true;
        o.AddComponent<Expire>().Lifetime = 3f;
        return o;
    });

    public const float BulletRadius = 0.12f, BulletMass = 0.5f;
    private static Mesh? _bulletMesh;

    public static SceneObject BuildIndicator(Runtime rt)
    {
        var o = rt.CreateObject("Indicator");
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = GuideShapes.Arrow(LevelVisuals.FinishColor);
        // Unlit, so that it reads the same at night.
        r.Material = new Material { Color = Color.White, Unlit = true };
        r.CastShadows = false;
        o.AddComponent<DirectionIndicator>();
        return o;
    }

    /// <summary>The route guide: its chevrons on the road, the beacon over a bay or crate, and its HUD line.</summary>
    public static RouteGuide BuildRouteGuide(Runtime rt, SceneObject distancePanel, Engine.UI.Label distanceText)
    {
        var root = rt.CreateObject("Route Guide");
        var guide = root.AddComponent<RouteGuide>();
        var material = new Material { Color = RouteGuide.GuideColor, Unlit = true };
        var chevron = GuideShapes.Chevron();
        int count = (int)(RouteGuide.ShownAhead / RouteGuide.Spacing) + 1;
        for (int i = 0; i < count; i++)
        {
            var o = rt.CreateObject($"Chevron {i}", root);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = chevron;
            r.Material = material;
            r.CastShadows = false;
            o.SetActive(false);
            guide.Chevrons.Add(o);
        }
        var beacon = rt.CreateObject("Beacon", root);
        var br = beacon.AddComponent<MeshRenderer>();
        br.Mesh = GuideShapes.Beacon();
        br.Material = material;
        br.CastShadows = false;
        beacon.SetActive(false);
        guide.Beacon = beacon;
        (guide.DistancePanel, guide.DistanceText) = (distancePanel, distanceText);
        return guide;
    }

    public static SceneObject BuildSelectorRing(Runtime rt, Pose spot, Color color)
    {
        var o = rt.CreateObject("Level Selector");
        o.Transform.SetPositionAndRotation(spot.Position, spot.Rotation);
        var mb = new MeshBuilder();
        mb.Torus(new Vector3(0, 0.15f, 0), Vector3.UnitY, 4f, 0.25f, 32, 6, color);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mb.ToMesh("ring");
        r.Material = new Material { Color = color, Emission = color * 0.9f };
        r.CastShadows = false;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(8, 3, 8);
        box.Center = new Vector3(0, 1.5f, 0);
        return o;
    }

    /// <summary>The traffic on the city's lanes; the level controller switches it on or off from the menu's choice.</summary>
    public static SceneObject BuildTraffic(Runtime rt, LevelWorld world)
    {
        var o = rt.CreateObject("Traffic System");
        var traffic = o.AddComponent<TrafficSystem>();
        if (world.City is { } city)
        {
            foreach (var loop in city.Loops) traffic.Lanes.Add(new TrafficLane(loop.Points, loop.SpeedLimit, loop.Speeds, loop.LaneToRight));
            traffic.Crossings.AddRange(city.Crossings);
        }
        return o;
    }

    /// <summary>The player's cars sound through the level's sound group, so hiding it (pause, outcome panels) silences them.</summary>
    public static void GroupCarSounds(IEnumerable<SceneObject> cars, SceneObject group)
    {
        foreach (var car in cars)
            if (car.GetComponent<Engine.Vehicles.VehicleSound>() is { } sound) sound.SoundGroup = group.Transform;
    }
}
