using Drivetown.Engine.Scenes;
namespace Drivetown.Engine.Physics;

/// <summary>
/// Collision and trigger reports of one step, delivered after the step to the shown, enabled components
/// of the objects involved. Reports queued while delivering (a report hides an object, say) go out in the same pass.
/// </summary>
internal sealed class ReportQueue
{
    private enum Kind { CollisionEnter, CollisionExit, TriggerEnter, TriggerExit }

    private readonly record struct Report(Kind Kind, SceneObject Target, Collision? Collision, Collider? Other);

    private readonly List<Report> _items = new();
    private bool _delivering;

    public void CollisionBegan(ContactTracker.ObjectPair p) => QueueCollision(Kind.CollisionEnter, p);
    public void CollisionEnded(ContactTracker.ObjectPair p) => QueueCollision(Kind.CollisionExit, p);

    private void QueueCollision(Kind kind, ContactTracker.ObjectPair p)
    {
        // Each side sees the other's velocity minus its own, and a normal pointing from the other towards itself.
        _items.Add(new Report(kind, p.A, new Collision(p.B, p.ColliderB, p.ColliderA, p.VelocityB - p.VelocityA, p.Point, -p.NormalTowardsB), null));
        _items.Add(new Report(kind, p.B, new Collision(p.A, p.ColliderA, p.ColliderB, p.VelocityA - p.VelocityB, p.Point, p.NormalTowardsB), null));
    }

    public void TriggerEntered(TriggerTracker.Pair pair) => QueueTrigger(Kind.TriggerEnter, pair);
    public void TriggerExited(TriggerTracker.Pair pair) => QueueTrigger(Kind.TriggerExit, pair);

    private void QueueTrigger(Kind kind, TriggerTracker.Pair pair)
    {
        QueueForVolume(kind, pair.Trigger, pair.Other);
        QueueForVolume(kind, pair.Other, pair.Trigger);
    }

    /// <summary>A volume's own object hears about the other volume, and so does the body it moves with.</summary>
    private void QueueForVolume(Kind kind, Collider volume, Collider other)
    {
        var own = volume.Object;
        _items.Add(new Report(kind, own, null, other));
        var bodyObject = volume.AttachedBody?.Object;
        if (bodyObject is not null && bodyObject != own) _items.Add(new Report(kind, bodyObject, null, other));
    }

    public void Deliver()
    {
        if (_delivering) return;
        _delivering = true;
        try
        {
            for (int i = 0; i < _items.Count; i++)
            {
                var r = _items[i];
                if (r.Target.IsDestroyed || !r.Target.ActiveInHierarchy) continue;
                var components = r.Target.Components;
                for (int k = 0; k < components.Count; k++)
                {
                    var c = components[k];
                    if (!c.IsLive || c.IsRemoved) continue;
                    switch (r.Kind)
                    {
                        case Kind.CollisionEnter: c.OnCollisionEnter(r.Collision!); break;
                        case Kind.CollisionExit: c.OnCollisionExit(r.Collision!); break;
                        case Kind.TriggerEnter: c.OnTriggerEnter(r.Other!); break;
                        case Kind.TriggerExit: c.OnTriggerExit(r.Other!); break;
                    }
                }
            }
        }
        finally
        {
            _items.Clear();
            _delivering = false;
        }
    }
}
