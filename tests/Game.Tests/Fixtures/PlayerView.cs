using System.Numerics;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;

namespace Drivetown.Game.Tests.Fixtures;

/// <summary>What the player sees of the car: the camera that draws the frame, and whether the car is in its view and unhidden.</summary>
internal static class PlayerView
{
    public const float Aspect = 16f / 9f;

    /// <summary>The camera that draws last, and so fills the screen: the shown, enabled camera of the highest depth.</summary>
    public static Camera? DrawingCamera(Runtime rt)
    {
        return rt.Objects.All.Where(o => o.ActiveInHierarchy).Select(o => o.GetComponent<Camera>())
            .Where(c => c is { Enabled: true }).OrderByDescending(c => c!.Depth).FirstOrDefault();
    }

    /// <summary>Why the car is not seen, or null when it is: in front, within the field of view, nothing solid in between.</summary>
    public static string? WhyUnseen(Runtime rt, SceneObject car)
    {
        var cam = DrawingCamera(rt);
        if (cam is null) return "no camera draws the frame";
        var eye = cam.Transform.Position;
        var target = car.Transform.Position + Vector3.UnitY * 0.7f;
        var d = target - eye;
        float ahead = Vector3.Dot(d, cam.Transform.Forward);
        if (ahead < 1f) return $"the car is not in front of {cam.Object.Name} (at {eye}, car at {target})";
        float half = cam.FieldOfView / 2 * MathF.PI / 180f;
        float up = MathF.Abs(Vector3.Dot(d, cam.Transform.Up)), side = MathF.Abs(Vector3.Dot(d, cam.Transform.Right));
        if (up / ahead > MathF.Tan(half) || side / ahead > MathF.Tan(half) * Aspect) return $"the car is outside the view of {cam.Object.Name}";
        var physics = rt.TryGetSystem<PhysicsWorld>();
        if (physics is not null && physics.Raycast(eye, d, d.Length(), out var hit) && !IsPartOf(hit.Object, car))
            return $"{hit.Object.Name} stands between {cam.Object.Name} at {eye} and the car";
        if (physics is not null && InsideCar(physics, eye, car)) return $"{cam.Object.Name} is inside the car";
        return null;
    }

    public static bool IsPartOf(SceneObject o, SceneObject car)
    {
        for (Transform? t = o.Transform; t is not null; t = t.Parent)
            if (t == car.Transform) return true;
        return false;
    }

    private static bool InsideCar(PhysicsWorld physics, Vector3 eye, SceneObject car)
    {
        var found = new List<Collider>();
        physics.OverlapSphere(eye, 0.2f, found);
        return found.Any(c => IsPartOf(c.Object, car));
    }
}
