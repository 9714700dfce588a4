using System.Numerics;
using System.Runtime.CompilerServices;
using Drivetown.Engine.Scenes;
using Jitter2.Dynamics;

namespace Drivetown.Engine.Physics;

/// <summary>
/// Turns the library's per-shape-pair contact begin/end events into one begin and one end per pair of
/// objects: a car body made of three boxes hitting a wall reports once. A pair counts as touching while
/// any of its shape pairs touches; reports are decided after each step, so rebuilding a body's shapes
/// between steps does not report a new hit.
/// </summary>
internal sealed class ContactTracker
{
    private sealed class ShapePair
    {
        public PhysicsBody A = null!, B = null!;
        public ObjectPair Pair = null!;
    }

    internal sealed class ObjectPair
    {
        public SceneObject A = null!, B = null!;
        public int Count;
        public bool Touching;
        public bool Queued;
        // First contact of the latest begin, captured before the solver changed the velocities.
        public Collider? ColliderA, ColliderB;
        public Vector3 VelocityA, VelocityB, Point, NormalTowardsB;
    }

    private readonly record struct ObjectKey(SceneObject First, SceneObject Second)
    {
        public static ObjectKey Of(SceneObject a, SceneObject b) =>
            RuntimeHelpers.GetHashCode(a) <= RuntimeHelpers.GetHashCode(b) ? new(a, b) : new(b, a);
    }

    private readonly Dictionary<ArbiterKey, ShapePair> _shapePairs = new();
    private readonly Dictionary<ObjectKey, ObjectPair> _objectPairs = new();
    private readonly List<ObjectPair> _changed = new();
    private readonly Stack<ShapePair> _shapePool = new();
    private readonly Stack<ObjectPair> _pairPool = new();
    private readonly List<ArbiterKey> _removeScratch = new();

    public readonly Action<Arbiter> OnBegin;
    public readonly Action<Arbiter> OnEnd;

    public ContactTracker()
    {
        OnBegin = Begin;
        OnEnd = End;
    }

    public int TouchingPairs => _objectPairs.Count;

    private void Begin(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var key = data.Key;
        if (_shapePairs.ContainsKey(key)) return; // raised once for each of the two bodies
        if (arbiter.Body1.Tag is not PhysicsBody a || arbiter.Body2.Tag is not PhysicsBody b) return;
        if (a.Owner == b.Owner) return;

        var objectKey = ObjectKey.Of(a.Owner, b.Owner);
        if (!_objectPairs.TryGetValue(objectKey, out var pair))
        {
            pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ObjectPair();
            pair.A = objectKey.First;
            pair.B = objectKey.Second;
            pair.Count = 0;
            pair.Touching = false;
            _objectPairs.Add(objectKey, pair);
        }
        if (pair.Count == 0) Capture(pair, arbiter, a, b, ref data);
        pair.Count++;
        Queue(pair);

        var sp = _shapePool.Count > 0 ? _shapePool.Pop() : new ShapePair();
        sp.A = a;
        sp.B = b;
        sp.Pair = pair;
        _shapePairs.Add(key, sp);
    }

    private void End(Arbiter arbiter)
    {
        if (!_shapePairs.Remove(arbiter.Handle.Data.Key, out var sp)) return;
        Release(sp);
    }

    /// <summary>The body leaves the world or gets new shapes: its shape pairs are gone without end events.</summary>
    public void RemoveBody(PhysicsBody body)
    {
        _removeScratch.Clear();
        foreach (var (key, sp) in _shapePairs)
            if (sp.A == body || sp.B == body) _removeScratch.Add(key);
        foreach (var key in _removeScratch)
            if (_shapePairs.Remove(key, out var sp)) Release(sp);
        _removeScratch.Clear();
    }

    private void Release(ShapePair sp)
    {
        sp.Pair.Count--;
        Queue(sp.Pair);
        sp.A = sp.B = null!;
        sp.Pair = null!;
        _shapePool.Push(sp);
    }

    private void Queue(ObjectPair pair)
    {
        if (pair.Queued) return;
        pair.Queued = true;
        _changed.Add(pair);
    }

    private static void Capture(ObjectPair pair, Arbiter arbiter, PhysicsBody a, PhysicsBody b, ref ContactData data)
    {
        bool aFirst = pair.A == a.Owner;
        var bodyA = aFirst ? a : b;
        var bodyB = aFirst ? b : a;
        pair.ColliderA = bodyA.ColliderOfShapeId(aFirst ? data.Key.Key1 : data.Key.Key2);
        pair.ColliderB = bodyB.ColliderOfShapeId(aFirst ? data.Key.Key2 : data.Key.Key1);
        // Velocities from before the step: fast bodies' contacts have already pushed them apart by now.
        pair.VelocityA = bodyA.VelocityBeforeStep;
        pair.VelocityB = bodyB.VelocityBeforeStep;

        if (!FirstContact(ref data, out var relative1, out var normal))
        {
            // No point yet: fall back to the midpoint of the two bodies, normal along their separation.
            var pa = bodyA.Body.Position.ToNumerics();
            var pb = bodyB.Body.Position.ToNumerics();
            pair.Point = (pa + pb) * 0.5f;
            var d = pb - pa;
            pair.NormalTowardsB = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitY;
            return;
        }
        // The library's contact normal points from its first body towards its second.
        var point = arbiter.Body1.Position.ToNumerics() + relative1;
        pair.Point = point;
        pair.NormalTowardsB = aFirst ? normal : -normal;
    }

    private static bool FirstContact(ref ContactData data, out Vector3 relative1, out Vector3 normal)
    {
        uint mask = data.UsageMask;
        if ((mask & ContactData.MaskContact0) != 0) return Read(ref data.Contact0, out relative1, out normal);
        if ((mask & ContactData.MaskContact1) != 0) return Read(ref data.Contact1, out relative1, out normal);
        if ((mask & ContactData.MaskContact2) != 0) return Read(ref data.Contact2, out relative1, out normal);
        if ((mask & ContactData.MaskContact3) != 0) return Read(ref data.Contact3, out relative1, out normal);
        relative1 = normal = default;
        return false;
    }

    private static bool Read(ref ContactData.Contact c, out Vector3 relative1, out Vector3 normal)
    {
        relative1 = c.RelativePosition1.ToNumerics();
        normal = c.Normal.ToNumerics();
        return normal.LengthSquared() > 0.5f;
    }

    /// <summary>Decides the step's begin and end reports and queues them.</summary>
    public void EndStep(ReportQueue reports)
    {
        for (int i = 0; i < _changed.Count; i++)
        {
            var pair = _changed[i];
            pair.Queued = false;
            if (pair.Count > 0 && !pair.Touching)
            {
                pair.Touching = true;
                reports.CollisionBegan(pair);
            }
            else if (pair.Count <= 0 && pair.Touching)
            {
                pair.Touching = false;
                reports.CollisionEnded(pair);
            }
            if (pair.Count <= 0)
            {
                _objectPairs.Remove(ObjectKey.Of(pair.A, pair.B));
                pair.Count = 0;
                _pairPool.Push(pair);
            }
        }
        _changed.Clear();
    }
}
