using System.Numerics;
using Drivetown.Engine.Scenes;

namespace Drivetown.Engine.Physics;

/// <summary>
/// Which bodies and volumes are in the world. Components report their enable, disable and shape
/// changes; the world rebuilds the affected bodies at the next step or query, so a burst of changes
/// (a scene load, a car built piece by piece) costs one rebuild per body.
/// </summary>
public sealed partial class PhysicsWorld
{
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
            if (c.Link is { } previous && previous.Rigidbody != rb) ReleaseVolume(previous);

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
    private void ReleaseVolume(PhysicsBody previous)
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
}
