/*
 * Puts ready-made objects into a Runtime so that a window test can compose its scene from a few
 * calls. The builders create an object, place it where that matters, and hand back the added
 * component, or the object itself for Panel, so the test can go on changing it. PlainAir adds no
 * object: it changes the runtime's RenderSettings, which the whole scene shares. A panel becomes a
 * child of the canvas it is given, so Overlay has to be called first.
 */
using System.Numerics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;

namespace Drivetown.Desktop.Tests;

/// <summary>Small scenes for the window tests: a camera, a light, and what the test puts in front of them.</summary>
internal static class TestScenes
{
    public static Camera Camera(Runtime rt, Vector3 at, Vector3 lookAt, float fov = 60)
    {
        var o = rt.CreateObject("Camera");
        o.Transform.Position = at;
        o.Transform.LookAt(lookAt);
        return o.AddComponent(new Camera { FieldOfView = fov });
    }

    public static Light Sun(Runtime rt, float pitch = 50, float yaw = 30, float intensity = 1)
    {
        var o = rt.CreateObject("Sun");
        o.Transform.Rotation = MathUtil.FromEulerDegrees(pitch, yaw, 0);
        return o.AddComponent(new Light { Intensity = intensity });
    }

    /// <summary>Plain grey air: no fog and a flat sky, so colours are easy to check.</summary>
    public static void PlainAir(Runtime rt)
    {
        var s = rt.System<RenderSettings>();
        s.Fog = false;
        // Sky, horizon and fog share one grey, and the three ambient colours are equal as well, so
        // neither height in the picture nor the way a face points brings in a second tint.
        s.SkyTop = s.SkyHorizon = s.FogColor = new Color(0.5f, 0.5f, 0.5f);
        s.AmbientSky = s.AmbientEquator = s.AmbientGround = new Color(0.5f, 0.5f, 0.5f);
    }

    public static MeshRenderer Box(Runtime rt, Vector3 at, Vector3 size, Color color, bool isStatic = false)
    {
        var o = rt.CreateObject("Box");
        o.Transform.Position = at;
        return o.AddComponent(new MeshRenderer { Mesh = Shapes.Box(size), Material = new Material { Color = color }, IsStatic = isStatic });
    }

    public static Canvas Overlay(Runtime rt, int order = 0)
    {
        var o = rt.CreateObject("Layer " + order);
        return o.AddComponent(new Canvas { SortingOrder = order });
    }

    public static SceneObject Panel(Runtime rt, Canvas layer, Vector2 centre, Vector2 size, Color color)
    {
        var o = rt.CreateObject("Panel", layer.Transform);
        o.AddComponent<UIRect>().Set(Vector2.Zero, centre, size);
        o.AddComponent(new Image { Color = color });
        return o;
    }
}
