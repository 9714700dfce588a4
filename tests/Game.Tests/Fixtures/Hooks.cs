using System.Numerics;
using System.Reflection;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;

namespace Drivetown.Game.Tests.Fixtures;

/// <summary>
/// Delivers trigger and collision reports straight to a component's handler, exactly as a physics
/// step would, so a test controls every number in the report.
/// </summary>
internal static class Hooks
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.NonPublic;
    private static readonly MethodInfo TriggerEnterHook = typeof(Component).GetMethod("OnTriggerEnter", Flags)!;
    private static readonly MethodInfo TriggerExitHook = typeof(Component).GetMethod("OnTriggerExit", Flags)!;
    private static readonly MethodInfo CollisionEnterHook = typeof(Component).GetMethod("OnCollisionEnter", Flags)!;

    public static void TriggerEnter(Component target, Collider other) => Invoke(TriggerEnterHook, target, other);
    public static void TriggerExit(Component target, Collider other) => Invoke(TriggerExitHook, target, other);
    public static void CollisionEnter(Component target, Collision collision) => Invoke(CollisionEnterHook, target, collision);

    /// <summary>A collision report from <paramref name="other"/> with the given approach velocity and contact normal.</summary>
    public static Collision Hit(SceneObject other, Vector3 relativeVelocity = default, Vector3? normal = null) =>
        new(other, other.GetComponent<Collider>(), null, relativeVelocity, other.Transform.Position, normal ?? Vector3.UnitY);

    private static void Invoke(MethodInfo hook, Component target, object argument)
    {
        try { hook.Invoke(target, new[] { argument }); }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }
}
