using System.Numerics;
using Drivetown.Engine.Scenes;
using Jitter2;
using Jitter2.LinearMath;

namespace Drivetown.Engine.Physics;

/// <summary>
/// The physics world of a runtime (get it with <c>runtime.System&lt;PhysicsWorld&gt;()</c>). Each 0.02 s
/// step it moves kinematic bodies to their objects and teleports bodies whose objects were moved by
/// the game, steps the simulation, writes the moving bodies' poses back to their objects, and then
/// delivers the step's collision and trigger reports. Volumes and bodies join and leave as their
/// objects are shown, hidden and removed; the changes take effect at the next step or query.
/// </summary>
public sealed partial class PhysicsWorld : RuntimeSystem
{
    /// <summary>Length of one physics step in seconds.</summary>
    public const float StepSeconds = 0.02f;

    /// <summary>A kinematic body that would have to move further than this in one step jumps instead.</summary>
    private const float KinematicJumpDistance = 5f;

    private World? _world;
    private Vector3 _gravity = new(0, -9.81f, 0);
    private int _substeps = 1;
    private readonly List<PhysicsBody> _statics = new();
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<Rigidbody> _dirtyBodies = new();
    private readonly List<Collider> _dirtyStatics = new();
    private readonly List<Collider> _collectScratch = new();
    private readonly ContactTracker _contacts = new();
    private readonly TriggerTracker _triggers = new();
    private readonly ReportQueue _reports = new();

    public Vector3 Gravity
    {
        get => _gravity;
        set { _gravity = value; if (_world is not null) _world.Gravity = value.ToJ(); }
    }

    /// <summary>Sub-steps per step (more is steadier and slower).</summary>
    public int SubstepCount
    {
        get => _substeps;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "at least one sub-step");
            _substeps = value;
            if (_world is not null) _world.SubstepCount = value;
        }
    }

    /// <summary>Step on the library's worker threads. Off by default: for a town with a few dozen bodies one thread is faster, and results repeat exactly.</summary>
    public bool MultiThreaded { get; set; }

    /// <summary>Moving bodies and static volumes in the world.</summary>
    public int BodyCount => _bodies.Count + _statics.Count;

    /// <summary>Pairs of objects touching after the last step.</summary>
    public int TouchingPairCount => _contacts.TouchingPairs;

    /// <summary>Pairs of (trigger, other) volumes overlapping after the last step.</summary>
    public int TriggerPairCount => _triggers.OverlappingPairs;

    internal World World => _world ??= CreateWorld();

    private World CreateWorld()
    {
        var w = new World
        {
            Gravity = _gravity.ToJ(),
            SubstepCount = _substeps,
            SolveMode = SolveMode.Deterministic,
            NarrowPhaseFilter = _triggers,
        };
        return w;
    }

    // ---- stepping ----

    protected internal override void FixedStep(float dt)
    {
        Sync();
        if (_world is null) return;
        PushPlacements(dt);
        _world.Step(dt, MultiThreaded);
        PullPoses();
        foreach (var pb in _bodies)
            if (pb.IsKinematic) _triggers.FindKinematicOverlaps(pb, _world);
        _triggers.EndStep(_reports);
        _contacts.EndStep(_reports);
        _reports.Deliver();
    }

    /// <summary>Kinematic bodies head for their objects; bodies moved by the game jump there; forces are applied.</summary>
    private void PushPlacements(float dt)
    {
        foreach (var pb in _bodies)
        {
            var rb = pb.Rigidbody!;
            var body = pb.Body;
            if (rb.IsKinematic)
            {
                pb.TargetPose(out var p, out var q);
                var from = body.Position.ToNumerics();
                if (Vector3.DistanceSquared(p, from) > KinematicJumpDistance * KinematicJumpDistance)
                {
                    pb.PlaceAtObject();
                    body.Velocity = JVector.Zero;
                    body.AngularVelocity = JVector.Zero;
                }
                else
                {
                    body.Velocity = ((p - from) / dt).ToJ();
                    body.AngularVelocity = JitterMath.AngularVelocityBetween(body.Orientation.ToNumerics(), q, dt).ToJ();
                }
                pb.SyncedVersion = pb.Owner.Transform.Version;
                pb.VelocityBeforeStep = body.Velocity.ToNumerics();
                continue;
            }
            if (pb.Owner.Transform.Version != pb.SyncedVersion)
            {
                pb.PlaceAtObject();
                body.SetActivationState(true);
            }
            if (rb.PendingForce != Vector3.Zero)
            {
                var impulse = (rb.PendingForce * dt).ToJ();
                body.ApplyImpulse(impulse);
                rb.PendingForce = Vector3.Zero;
            }
            if (rb.PendingTorque != Vector3.Zero)
            {
                var angularImpulse = (rb.PendingTorque * dt).ToJ();
                var change = JVector.Transform(angularImpulse, body.Data.InverseInertiaWorld);
                body.AngularVelocity += change;
                body.SetActivationState(true);
                rb.PendingTorque = Vector3.Zero;
            }
            pb.VelocityBeforeStep = body.Velocity.ToNumerics();
        }
        foreach (var pb in _statics)
            if (pb.Owner.Transform.Version != pb.SyncedVersion) pb.PlaceAtObject();
    }

    private void PullPoses()
    {
        foreach (var pb in _bodies)
        {
            if (!pb.IsMoving) continue;
            if (pb.Body.IsActive) pb.WritePoseToObject();
            else pb.HoldPose();
        }
    }

    /// <summary>
    /// Frames and 0.02 s steps rarely line up (at 45 fps a frame holds two or three steps), so moving bodies are shown
    /// between their last two steps by the time left over: their motion on screen is even, at the price of showing
    /// them one step late.
    /// </summary>
    protected internal override void AfterPhysicsSteps()
    {
        if (_world is null) return;
        float alpha = Math.Clamp((float)(Runtime.Time.FixedAccumulator / StepSeconds), 0f, 1f);
        foreach (var pb in _bodies)
            if (pb.IsMoving) pb.ShowBetweenSteps(alpha);
    }

    /// <summary>Puts moving bodies back on their true poses before the frame's steps and the game's physics pass.</summary>
    protected internal override void OnFrameStart()
    {
        if (_world is null) return;
        foreach (var pb in _bodies) pb.ShowStepPose();
    }

    protected internal override void OnSceneUnloaded()
    {
        // Removed objects already took their bodies out; drop anything queued for them.
        Sync();
    }
}
