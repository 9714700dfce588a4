using System.Numerics;
using Jitter2;
using Jitter2.LinearMath;

namespace Drivetown.Engine;

/// <summary>What a ray or sphere cast hit.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public Rigidbody? Body => Collider.AttachedBody;
    public SceneObject Object => Collider.Object;
}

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

    /// <summary>Step on the library's worker threads. Off by default: results then repeat exactly.</summary>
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

    // ---- registration (from the components' enable and disable hooks) ----

    internal void RigidbodyEnabled(Rigidbody rb) => MarkDirty(rb);

    internal void RigidbodyDisabled(Rigidbody rb)
    {
        rb.PendingForce = rb.PendingTorque = Vector3.Zero;
        MarkDirty(rb);
    }

    internal void ColliderEnabled(Collider c)
    {
        var rb = c.AttachedBody;
        if (rb is not null) MarkDirty(rb);
        else MarkDirty(c);
    }

    internal void ColliderDisabled(Collider c) => ColliderChanged(c);

    internal void ColliderChanged(Collider c)
    {
        if (c.Link?.Rigidbody is { } owner) MarkDirty(owner);
        else MarkDirty(c);
        if (c.AttachedBody is { } rb && rb != c.Link?.Rigidbody) MarkDirty(rb);
    }

    internal void MarkDirty(Rigidbody rb)
    {
        if (rb.QueuedForSync) return;
        rb.QueuedForSync = true;
        _dirtyBodies.Add(rb);
    }

    private void MarkDirty(Collider c)
    {
        if (c.QueuedForSync) return;
        c.QueuedForSync = true;
        _dirtyStatics.Add(c);
    }

    /// <summary>Brings the world up to date with the scene's shown bodies and volumes.</summary>
    internal void Sync()
    {
        if (_dirtyBodies.Count == 0 && _dirtyStatics.Count == 0) return;
        _ = World;
        // Bodies first: they claim the volumes under them, also ones that were static until now.
        for (int i = 0; i < _dirtyBodies.Count; i++)
        {
            _dirtyBodies[i].QueuedForSync = false;
            RebuildBody(_dirtyBodies[i]);
        }
        _dirtyBodies.Clear();
        for (int i = 0; i < _dirtyStatics.Count; i++)
        {
            _dirtyStatics[i].QueuedForSync = false;
            RebuildStatic(_dirtyStatics[i]);
        }
        _dirtyStatics.Clear();
    }

    private void RebuildBody(Rigidbody rb)
    {
        if (!rb.IsLive || rb.IsRemoved)
        {
            if (rb.Link is { } gone)
            {
                RemoveBody(gone);
                rb.Link = null;
                rb.StoreMotion(Vector3.Zero, Vector3.Zero);
            }
            return;
        }
        var volumes = _collectScratch;
        volumes.Clear();
        CollectVolumes(rb.Object, rb, volumes);
        foreach (var c in volumes)
            if (c.Link is { } previous && previous.Rigidbody != rb) ReleaseVolume(c, previous);

        var pb = rb.Link;
        if (pb is null)
        {
            pb = CreateBody(rb.Object, rb);
            rb.Link = pb;
            Append(_bodies, pb);
            pb.Rebuild(volumes);
            if (!rb.IsKinematic)
            {
                pb.Body.Velocity = rb.StoredVelocity.ToJ();
                pb.Body.AngularVelocity = rb.StoredAngularVelocity.ToJ();
            }
        }
        else
        {
            _contacts.RemoveBody(pb);
            pb.Rebuild(volumes);
        }
        volumes.Clear();
    }

    /// <summary>Volumes on the body's object and on children that have no body of their own.</summary>
    private static void CollectVolumes(SceneObject o, Rigidbody rb, List<Collider> into)
    {
        if (!o.ActiveInHierarchy) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c.IsLive && !c.IsRemoved) into.Add(c);
        foreach (var child in o.Transform.Children)
        {
            var other = child.Object.GetComponent<Rigidbody>();
            if (other is not null && other != rb) continue;
            CollectVolumes(child.Object, rb, into);
        }
    }

    /// <summary>Takes a volume out of the body it was in (it moves to another body).</summary>
    private void ReleaseVolume(Collider c, PhysicsBody previous)
    {
        if (previous.IsStatic) RemoveBody(previous);
        else if (previous.Rigidbody is { } other) MarkDirty(other);
    }

    private void RebuildStatic(Collider c)
    {
        if (c.Link is { IsStatic: true } old) RemoveBody(old);
        if (!c.IsLive || c.IsRemoved) return;
        var rb = c.AttachedBody;
        if (rb is not null)
        {
            // It belongs to a body after all (a body was added above it).
            if (rb.IsLive) RebuildBody(rb);
            return;
        }
        var pb = CreateBody(c.Object, null);
        Append(_statics, pb);
        _collectScratch.Clear();
        _collectScratch.Add(c);
        pb.Rebuild(_collectScratch);
        _collectScratch.Clear();
    }

    private PhysicsBody CreateBody(SceneObject owner, Rigidbody? rb)
    {
        var body = World.CreateRigidBody();
        var pb = new PhysicsBody(this, body, owner, rb);
        body.BeginCollide += _contacts.OnBegin;
        body.EndCollide += _contacts.OnEnd;
        return pb;
    }

    private void RemoveBody(PhysicsBody pb)
    {
        _contacts.RemoveBody(pb);
        pb.DetachColliders();
        pb.Body.BeginCollide -= _contacts.OnBegin;
        pb.Body.EndCollide -= _contacts.OnEnd;
        if (pb.Body.World == _world && pb.Body.IsValid) _world!.Remove(pb.Body);
        if (pb.IsStatic) SwapRemove(_statics, pb);
        else SwapRemove(_bodies, pb);
    }

    /// <summary>Removes in constant time: the last body takes the removed one's place.</summary>
    private static void SwapRemove(List<PhysicsBody> list, PhysicsBody pb)
    {
        int i = pb.ListIndex;
        if (i < 0 || i >= list.Count || list[i] != pb) return;
        var last = list[^1];
        list[i] = last;
        last.ListIndex = i;
        list.RemoveAt(list.Count - 1);
        pb.ListIndex = -1;
    }

    private static void Append(List<PhysicsBody> list, PhysicsBody pb)
    {
        pb.ListIndex = list.Count;
        list.Add(pb);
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
            if (pb.IsMoving && pb.Body.IsActive) pb.WritePoseToObject();
    }

    protected internal override void OnSceneUnloaded()
    {
        // Removed objects already took their bodies out; drop anything queued for them.
        Sync();
    }
}
