using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Drivetown.Engine.Physics;

/// <summary>
/// Trigger volumes on top of a library that has none. As the world's contact filter it drops every
/// contact that involves a trigger (so triggers block nothing) and records the pair instead; contacts
/// between solids go on to the mesh-edge filter that keeps wheels and bodies from snagging on shared
/// triangle edges. The library only tests pairs with a moving body, so pairs of a kinematic body with
/// static or kinematic volumes are tested here after the step. The recorded pairs are compared with
/// the previous step's to give enter and exit reports per pair of volumes. Two triggers see each other
/// when at least one moves with a body (the car's trigger-detecting volume passing a checkpoint);
/// two static volumes never meet.
/// </summary>
internal sealed class TriggerTracker : INarrowPhaseFilter
{
    internal readonly record struct Pair(Collider Trigger, Collider Other);

    private sealed class PairComparer : IEqualityComparer<Pair>
    {
        public bool Equals(Pair x, Pair y) => x.Trigger == y.Trigger && x.Other == y.Other;
        public int GetHashCode(Pair p) => RuntimeHelpers.GetHashCode(p.Trigger) * 31 + RuntimeHelpers.GetHashCode(p.Other);
    }

    private sealed class CandidateSink : ISink<IDynamicTreeProxy>
    {
        public readonly List<RigidBodyShape> Shapes = new();
        public void Add(in IDynamicTreeProxy item)
        {
            if (item is RigidBodyShape s) Shapes.Add(s);
        }
    }

    private readonly INarrowPhaseFilter _edges = new TriangleEdgeCollisionFilter();
    private readonly object _gate = new();
    private HashSet<Pair> _current = new(new PairComparer());
    private HashSet<Pair> _previous = new(new PairComparer());
    private readonly CandidateSink _candidates = new();

    public int OverlappingPairs => _previous.Count;

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
        ref JVector normal, ref float penetration)
    {
        if (shapeA.RigidBody.Tag is PhysicsBody a && shapeB.RigidBody.Tag is PhysicsBody b && (a.HasTrigger || b.HasTrigger))
        {
            var ca = a.ColliderOf(shapeA);
            var cb = b.ColliderOf(shapeB);
            if (ca.IsTrigger || cb.IsTrigger)
            {
                // Called for touching pairs and for the sweeps of fast bodies, whose predicted hit
                // inside this step counts as passing through the volume.
                Record(PairOf(ca, cb));
                return false;
            }
        }
        return _edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }

    /// <summary>The pair in one order: the trigger first, or for two triggers a fixed order.</summary>
    private static Pair PairOf(Collider a, Collider b)
    {
        if (a.IsTrigger != b.IsTrigger) return a.IsTrigger ? new Pair(a, b) : new Pair(b, a);
        return RuntimeHelpers.GetHashCode(a) <= RuntimeHelpers.GetHashCode(b) ? new Pair(a, b) : new Pair(b, a);
    }

    private void Record(Pair pair)
    {
        lock (_gate) _current.Add(pair);
    }

    /// <summary>Tests a kinematic body's volumes against the static and kinematic volumes around it.</summary>
    public void FindKinematicOverlaps(PhysicsBody body, World world)
    {
        foreach (var shape in body.Body.Shapes)
        {
            _candidates.Shapes.Clear();
            var box = shape.WorldBoundingBox;
            var sink = _candidates;
            world.DynamicTree.Query(ref sink, box);
            foreach (var other in _candidates.Shapes)
            {
                if (other.RigidBody == body.Body || other.RigidBody.Tag is not PhysicsBody ob) continue;
                if (ob.IsMoving) continue; // the step's contact filter has seen this pair
                if (!body.HasTrigger && !ob.HasTrigger) continue;
                var mine = body.ColliderOf(shape);
                var theirs = ob.ColliderOf(other);
                if (!mine.IsTrigger && !theirs.IsTrigger) continue;
                ref var da = ref body.Body.Data;
                ref var db = ref ob.Body.Data;
                if (!NarrowPhase.Overlap(shape, other, da.Orientation, db.Orientation, da.Position, db.Position)) continue;
                _current.Add(PairOf(mine, theirs));
            }
        }
        _candidates.Shapes.Clear();
    }

    /// <summary>Compares this step's pairs with the last step's and queues enter and exit reports.</summary>
    public void EndStep(ReportQueue reports)
    {
        foreach (var pair in _previous)
        {
            if (_current.Contains(pair)) continue;
            if (StillResting(pair)) { _current.Add(pair); continue; }
            reports.TriggerExited(pair);
        }
        foreach (var pair in _current)
            if (!_previous.Contains(pair)) reports.TriggerEntered(pair);
        (_previous, _current) = (_current, _previous);
        _current.Clear();
    }

    /// <summary>A sleeping body is not tested by the library, but it has not left the volume either.</summary>
    private static bool StillResting(Pair pair)
    {
        var t = pair.Trigger.Link;
        var o = pair.Other.Link;
        if (t is null || o is null || !pair.Trigger.IsTrigger) return false;
        bool tMoving = t.IsMoving && t.Body.IsActive;
        bool oMoving = o.IsMoving && o.Body.IsActive;
        if (tMoving || oMoving) return false;
        return (t.IsMoving && !t.Body.IsActive) || (o.IsMoving && !o.Body.IsActive);
    }
}
