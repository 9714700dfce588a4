/*
 * Turns a short request string into a small scene to look at. Validate and Build both go through
 * Parse, which splits the text into a kind and its numbers and throws FormatException for a
 * request it can't accept; Validate turns that into a message, while Build lets it through. Build
 * then lights the scene with Sun and hands over to one method per kind, which places its objects
 * and ends by setting up the camera. No state is kept here between calls: everything created goes
 * into the runtime passed in.
 */
using System.Globalization;
using System.Numerics;
using Drivetown.Engine.Audio;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;

namespace Drivetown.Game.Content;

/// <summary>
/// A look at the generated content without playing: every car in a row, one car in a chosen look, the
/// props laid out, or the city from a chosen spot. Started with the game's --preview switch; takes a
/// screenshot with the window's --screenshot switch.
/// </summary>
public static class ContentPreview
{

    /// <summary>Checks a preview request; returns an error message, or null when it can be shown.</summary>
    public static string? Validate(string what)
    {
        try
        {
            Parse(what);
            return null;
        }
        catch (FormatException e)
        {
            return e.Message;
        }
    }

    private sealed record Request(string Kind, float[] Numbers);

    /// <summary>
    /// Accepts a kind, then optionally a colon and numbers parted by colons or commas, so "car:2,1"
    /// and "car:2:1" mean the same. Only a car's first number is checked against the catalogue
    /// here; OneCar clamps rims and spoiler itself.
    /// </summary>
    private static Request Parse(string what)
    {
        var parts = what.Split(':', 2);
        string kind = parts[0];
        // Text that is no number becomes NaN, which the next check rejects. This also catches
        // "car:", whose empty remainder still yields one item. The invariant culture keeps the
        // point as decimal mark on every machine.
        float[] numbers = parts.Length > 1
            ? parts[1].Split(':', ',').Select(s => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) ? f : float.NaN).ToArray()
            : Array.Empty<float>();
        if (numbers.Any(float.IsNaN)) throw new FormatException($"--preview {what}: numbers only after the kind");
        switch (kind)
        {
            case "cars" or "props" when numbers.Length == 0:
                return new Request(kind, numbers);
            case "car" when numbers.Length is >= 1 and <= 5 && (uint)numbers[0] < (uint)CarCatalog.Game.Count:
                return new Request(kind, numbers);
            case "city" when numbers.Length is 3 or 4:
                return new Request(kind, numbers);
            default:
                // A known kind with the wrong count of numbers ends up here too, such as "cars:1"
                // or "city:10,20".
                throw new FormatException($"--preview needs cars, car:N (0-{CarCatalog.Game.Count - 1}), props or city:X,Z,HEADING; got '{what}'");
        }
    }

    /// <summary>Builds the preview into a runtime (no scene is loaded).</summary>
    public static void Build(Runtime rt, string what)
    {
        // Parsed before the runtime is touched, so a bad request throws with nothing built.
        var request = Parse(what);
        rt.Build(() =>
        {
            // The fifth number of a car request sets the night here and switches on the headlights
            // in OneCar; both test for above zero and must stay in step.
            Sun(rt, night: request.Kind == "car" && request.Numbers.Length >= 5 && request.Numbers[4] > 0);
            switch (request.Kind)
            {
                case "cars": Cars(rt); break;
                case "car": OneCar(rt, request.Numbers); break;
                case "props": PropsRow(rt); break;
                case "city": City(rt, request.Numbers); break;
            }
        });
    }

    private static void Sun(Runtime rt, bool night)
    {
        var sun = rt.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(night ? 20 : 48, 35, 0);
        var light = sun.AddComponent<Light>();
        light.Color = night ? Color.Hex("#9FB4E0") : Color.Hex("#FFF1D6");
        light.Intensity = night ? 0.25f : 1.1f;
        var rs = rt.System<RenderSettings>();
        // By day the render settings keep the values they already have; only night replaces sky,
        // ambient and fog colours.
        if (night)
        {
            rs.SkyTop = Color.Hex("#0B1020");
            rs.SkyHorizon = Color.Hex("#1E2A44");
            rs.AmbientSky = Color.Hex("#26304A");
            rs.AmbientEquator = Color.Hex("#1C2233");
            rs.AmbientGround = Color.Hex("#101218");
            rs.FogColor = Color.Hex("#1E2A44");
        }
    }

    /// <summary>
    /// Lays 10-unit tiles from -size to size both ways, so size is half the side: 30 gives 6 x 6
    /// tiles.
    /// </summary>
    private static void Ground(Runtime rt, float size)
    {
        var g = rt.CreateObject("Ground");
        var b = new MeshBuilder();
        for (float x = -size; x < size; x += 10)
        for (float z = -size; z < size; z += 10)
            b.Quad(new Vector3(x, 0, z), new Vector3(x, 0, z + 10), new Vector3(x + 10, 0, z + 10), new Vector3(x + 10, 0, z), Color.White);
        b.BoxUvs(8f);
        var r = g.AddComponent<MeshRenderer>();
        r.Mesh = b.ToMesh("preview.ground");
        r.Material = new Material { MainTexture = Textures.Asphalt };
        r.IsStatic = true;
    }

    private static void Camera(Runtime rt, Vector3 eye, Vector3 target, float fov = 50f)
    {
        var cam = rt.CreateObject("Preview Camera");
        cam.Transform.Position = eye;
        cam.Transform.LookAt(target);
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = fov;
        c.Depth = 100;
        cam.AddComponent<AudioListener>();
    }

    private static void Cars(Runtime rt)
    {
        Ground(rt, 60);
        for (int n = 0; n < CarCatalog.Game.Count; n++)
        {
            var v = CarFactory.BuildVisual(rt, n);
            v.ShowFactoryParts();
            // Car 3 stands at x = 0 and odd cars come 1.5 nearer the camera, so neighbours overlap
            // less in view.
            v.Root.Transform.Position = new Vector3((n - 3) * 3.2f, 0, n % 2 == 0 ? 0 : 1.5f);
            v.Root.Transform.Rotation = MathUtil.FromEulerDegrees(0, -30, 0);
        }
        Camera(rt, new Vector3(4, 4.5f, 14), new Vector3(0, 0.6f, 0), 52);
    }

    private static void OneCar(Runtime rt, float[] n)
    {
        Ground(rt, 30);
        int car = (int)n[0];
        var v = CarFactory.BuildVisual(rt, car);
        // Numbers left out fall back to paint 0, the rim set with the car's own index and spoiler
        // 0. "car:2,1,3,0,1" shows car 2 in paint 1 with rims 3, spoiler 0, at night.
        int paint = n.Length > 1 ? (int)n[1] : 0, rims = n.Length > 2 ? (int)n[2] : car, spoiler = n.Length > 3 ? (int)n[3] : 0;
        v.ShowParts(Math.Clamp(rims, 0, v.RimSets.Count - 1), Math.Clamp(spoiler, 0, v.Spoilers.Count - 1), paint);
        v.SetHeadlights(n.Length > 4 && n[4] > 0);
        Camera(rt, new Vector3(5.4f, 1.7f, 3.9f), new Vector3(0, 0.55f, 0.2f), 42);
    }

    private static void PropsRow(Runtime rt)
    {
        Ground(rt, 60);
        var templates = new[]
        {
            Props.Cone(0), Props.Crate(), Props.Pallet(), Props.Barrier(), Props.Bollard(), Props.TyreWall(4f), Props.Stall(0),
            Props.Wall(new Vector3(3, 1.5f, 0.5f)), Props.Ramp(5, 6, 1.5f), Props.Platform(new Vector3(4, 1.5f, 4)), Props.Container(1),
            Props.CheckpointArch(8, Color.Hex("#3FD0E0")), Props.CheckpointRing(3, Color.Hex("#F2C230")), Props.FinishGate(8),
            Props.RadarGantry(8), Props.ParkedCar(1, Color.Hex("#C8442F")), Props.Water(new Vector2(6, 6)),
        };
        for (int i = 0; i < templates.Length; i++)
        {
            // Six to a row, centred on x = 0, with each further row 14 back; the integer division
            // picks the row. Item 7 lands at x = -16.5, z = -14.
            float x = (i % 6 - 2.5f) * 11f, z = -(i / 6) * 14f;
            rt.Instantiate(templates[i], new Vector3(x, 0, z), MathUtil.FromEulerDegrees(0, 20, 0));
        }
        Camera(rt, new Vector3(0, 22, 30), new Vector3(0, 0, -12), 55);
    }

    private static void City(Runtime rt, float[] n)
    {
        CityBuilder.Build(rt);
        var pos = new Vector3(n[0], 0.05f, n[1]);
        // The optional fourth number is the camera's height over the car's spot.
        float heading = n[2], height = n.Length > 3 ? n[3] : 2.5f;
        var v = CarFactory.BuildVisual(rt, 4);
        v.ShowFactoryParts();
        v.Root.Transform.SetPositionAndRotation(pos, MathUtil.FromEulerDegrees(0, heading, 0));
        var fwd = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEulerDegrees(0, heading, 0));
        // The camera backs off as it rises, keeping the car in view: at the default 2.5 it sits
        // 8.5 behind the car and aims 12 ahead of it.
        Camera(rt, pos - fwd * (6 + height) + new Vector3(0, height, 0), pos + fwd * 12 + new Vector3(0, 1, 0), 60);
    }
}
