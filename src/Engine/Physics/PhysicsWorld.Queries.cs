using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Drivetown.Engine.Physics;

/// <summary>Ray, sphere, capsule and overlap queries. They allocate nothing, so wheels can cast every step.</summary>
public sealed partial class PhysicsWorld
{
    private Rigidbody? _queryIgnore;
    private bool _queryTriggers;
    /// <summary>
    /// Both delegates are created on first use and kept, because turning AcceptProxy into a
    /// delegate at each cast would allocate.
    /// </summary>
    private DynamicTree.RayCastFilterPre? _rayFilter;
    private DynamicTree.SweepCastFilterPre? _sweepFilter;
    private OverlapSink? _overlapSink;

    /// <summary>
    /// Receives the broad-phase candidates of OverlapSphere; one instance is reused, so its list
    /// keeps its capacity between calls.
    /// </summary>
    private sealed class OverlapSink : ISink<IDynamicTreeProxy>
    {
        public readonly List<RigidBodyShape> Shapes = new();
        public void Add(in IDynamicTreeProxy item)
        {
            if (item is RigidBodyShape s) Shapes.Add(s);
        }
    }

    /// <summary>Nearest solid volume along a ray (triggers are skipped unless asked for). Triangles are hit from their front side.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        Rigidbody? ignoreBody = null, bool hitTriggers = false)
    {
        hit = default;
        if (!PrepareCast(origin, direction, maxDistance, out var dir)) return false;
        _queryIgnore = ignoreBody;
        _queryTriggers = hitTriggers;
        _rayFilter ??= AcceptProxy;
        var tree = _world!.DynamicTree;
        // An infinite range takes the overload without a length limit.
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin.ToJ(), dir.ToJ(), _rayFilter, null, out var proxy, out var normal, out float lambda)
            : tree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, _rayFilter, null, out proxy, out normal, out lambda);
        _queryIgnore = null;
        if (!found || proxy is not RigidBodyShape shape || shape.RigidBody.Tag is not PhysicsBody pb) return false;
        var n = normal.ToNumerics();
        if (n.LengthSquared() < 0.5f) n = -dir; // the ray started inside the volume
        // The direction has unit length, so lambda is both the distance and the factor that gives
        // the hit point.
        hit = new RaycastHit(origin + dir * lambda, n, lambda, pb.ColliderOf(shape));
        return true;
    }

    /// <summary>
    /// First volume hit by a sphere moving along a ray. Unlike a thin ray it cannot slip through the seam
    /// between two triangles. <see cref="RaycastHit.Distance"/> is how far the sphere's centre travelled.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit,
        Rigidbody? ignoreBody = null, bool hitTriggers = false)
    {
        hit = default;
        if (!(radius > 0f)) return Raycast(origin, direction, maxDistance, out hit, ignoreBody, hitTriggers);
        if (!PrepareCast(origin, direction, maxDistance, out var dir)) return false;
        _queryIgnore = ignoreBody;
        _queryTriggers = hitTriggers;
        _sweepFilter ??= AcceptProxy;
        var position = origin.ToJ();
        var sweep = dir.ToJ();
        float limit = float.IsPositiveInfinity(maxDistance) ? 1e6f : maxDistance;
        bool found = _world!.DynamicTree.SweepCastSphere(radius, position, sweep, limit, _sweepFilter, null,
            out var proxy, out _, out var pointB, out var normal, out float lambda);
        _queryIgnore = null;
        return SweepHit(found, proxy, pointB, normal, lambda, dir, out hit);
    }

    /// <summary>A sweep's result as a hit: the point on what was hit, its surface's normal, how far the shape went.</summary>
    private static bool SweepHit(bool found, IDynamicTreeProxy? proxy, JVector pointB, JVector normal, float lambda, Vector3 dir, out RaycastHit hit)
    {
        hit = default;
        if (!found || proxy is not RigidBodyShape shape || shape.RigidBody.Tag is not PhysicsBody pb) return false;
        // The library's sweep normal points from the moving shape towards what it hit; report the surface's.
        var n = -normal.ToNumerics();
        if (n.LengthSquared() < 0.5f) n = -dir;
        else n = Vector3.Normalize(n);
        hit = new RaycastHit(pointB.ToNumerics(), n, lambda, pb.ColliderOf(shape));
        return true;
    }

    /// <summary>
    /// First volume hit by an upright capsule (<paramref name="height"/> from the bottom of one cap to the top of the
    /// other, centred on <paramref name="center"/>) moving along a ray: a walker's body against the world.
    /// <see cref="RaycastHit.Distance"/> is how far the capsule travelled.
    /// </summary>
    public bool CapsuleCast(Vector3 center, float radius, float height, Vector3 direction, float maxDistance, out RaycastHit hit,
        Rigidbody? ignoreBody = null, bool hitTriggers = false)
    {
        hit = default;
        if (!(radius > 0f) || !float.IsFinite(height)) return false;
        float halfLength = MathF.Max(0f, height / 2f - radius);
        if (halfLength == 0f) return SphereCast(center, radius, direction, maxDistance, out hit, ignoreBody, hitTriggers);
        if (!PrepareCast(center, direction, maxDistance, out var dir)) return false;
        _queryIgnore = ignoreBody;
        _queryTriggers = hitTriggers;
        _sweepFilter ??= AcceptProxy;
        var position = center.ToJ();
        var sweep = dir.ToJ();
        var upright = JQuaternion.Identity;
        float limit = float.IsPositiveInfinity(maxDistance) ? 1e6f : maxDistance;
        bool found = _world!.DynamicTree.SweepCastCapsule(radius, halfLength, upright, position, sweep, limit, _sweepFilter, null,
            out var proxy, out _, out var pointB, out var normal, out float lambda);
        _queryIgnore = null;
        return SweepHit(found, proxy, pointB, normal, lambda, dir, out hit);
    }

    /// <summary>Adds every volume that overlaps the sphere to <paramref name="results"/>; returns how many were added.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, Rigidbody? ignoreBody = null, bool hitTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!(radius > 0f) || !float.IsFinite(radius)) return 0;
        Sync();
        if (_world is null) return 0;
        var sink = _overlapSink ??= new OverlapSink();
        sink.Shapes.Clear();
        var c = center.ToJ();
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        _world.DynamicTree.Query(ref sink, box);
        // Existing entries in the caller's list are kept, so only the growth is returned.
        int before = results.Count;
        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        foreach (var shape in sink.Shapes)
        {
            if (shape.RigidBody.Tag is not PhysicsBody pb) continue;
            // Static bodies have a null Rigidbody; without the null check, ignoring nothing would
            // skip them all.
            if (ignoreBody is not null && pb.Rigidbody == ignoreBody) continue;
            var col = pb.ColliderOf(shape);
            if (!hitTriggers && col.IsTrigger) continue;
            // Keeps a collider with several shapes, or one already listed by the caller, from
            // being added and counted twice.
            if (results.Contains(col)) continue;
            ref var d = ref shape.RigidBody.Data;
            // The box is only a coarse test: at radius 1 its corners lie about 1.73 from the
            // centre.
            if (NarrowPhase.Overlap(sphere, shape, identity, d.Orientation, c, d.Position)) results.Add(col);
        }
        // Drops the shape references so the reused sink does not keep removed shapes alive.
        sink.Shapes.Clear();
        return results.Count - before;
    }

    private bool PrepareCast(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 dir)
    {
        dir = default;
        float length = direction.Length();
        // The negated comparisons also reject NaN, while an infinite maxDistance passes.
        if (!(length > 1e-9f) || !(maxDistance > 0f) || !float.IsFinite(length) ||
            !float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z)) return false;
        Sync();
        // Sync creates the world once something is queued, so null here means there is nothing to
        // hit.
        if (_world is null) return false;
        dir = direction / length;
        return true;
    }

    /// <summary>
    /// Rejecting a proxy during the search, not afterwards, lets the cast go on to a volume behind
    /// it.
    /// </summary>
    private bool AcceptProxy(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || s.RigidBody.Tag is not PhysicsBody pb) return false;
        if (_queryIgnore is not null && pb.Rigidbody == _queryIgnore) return false;
        if (!_queryTriggers && pb.IsTriggerShape(s)) return false;
        return true;
    }
}
