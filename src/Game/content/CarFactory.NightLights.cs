using System.Numerics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;

namespace Drivetown.Game.Content;

public static partial class CarFactory
{
    /// <summary>
    /// The light a car's lamps lay on the road: a warm pool ahead of it and a red glow behind. They hang under the
    /// left headlight, so they come and go with the headlights.
    /// </summary>
    private static IEnumerable<MeshRenderer> AddLightPools(Runtime rt, SceneObject leftLamp, CarDesign d)
    {
        var lampAt = leftLamp.Transform.LocalPosition;
        float shift = BodyShift(d);
        yield return Pool(rt, leftLamp, "Headlight Pool", NightMeshes.HeadlightPool, new Vector3(0, 0.05f, d.FrontZ + shift + 9f) - lampAt);
        yield return Pool(rt, leftLamp, "Tail Light Pool", NightMeshes.TailLightPool, new Vector3(0, 0.05f, d.RearZ + shift - 1.1f) - lampAt);
    }

    private static MeshRenderer Pool(Runtime rt, SceneObject parent, string name, Mesh mesh, Vector3 localPosition)
    {
        var o = rt.CreateObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material { Color = Color.White, Unlit = true, Transparent = true };
        r.CastShadows = false;
        r.ReceiveShadows = false;
        r.SetFar(CarDetail.Beams);
        return r;
    }

    /// <summary>The light a headlamp throws on what is ahead of the car, a few metres in front of the lamp.</summary>
    private static void HeadlightLight(Runtime rt, SceneObject lamp, float side)
    {
        var glow = rt.CreateObject("Light", lamp);
        glow.Transform.LocalPosition = new Vector3(-side * 0.3f, 0.4f, 3.5f);
        var light = glow.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = HeadlightColor;
        light.Intensity = 1.4f;
        light.Range = 14f;
        light.Shadows = false;
        // The road gets the headlights' pool (see AddLightPools); the light itself is for what is ahead.
        light.LightsScenery = false;
    }
}
