using System.Numerics;
using Drivetown.Engine.Scenes;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Drivetown.Engine.Physics;

/// <summary>
/// One body of the physics world and the scene side it belongs to: a <see cref="Rigidbody"/> with the
/// volumes it collected, or one static volume. Keeps the body's pose and its object's placement in step.
/// </summary>
internal sealed class PhysicsBody
{
    private readonly PhysicsWorld _world;
    private readonly List<RigidBodyShape> _scratch = new();

    public PhysicsBody(PhysicsWorld world, RigidBody body, SceneObject owner, Rigidbody? rigidbody)
    {
        _world = world;
        Body = body;
        Owner = owner;
        Rigidbody = rigidbody;
        body.Tag = this;
    }

    public RigidBody Body { get; }

    /// <summary>The object that collision reports name: the rigid body's object, or the static volume's.</summary>
    public SceneObject Owner { get; }

    /// <summary>Null for static scenery.</summary>
    public Rigidbody? Rigidbody { get; }

    public List<Collider> Colliders { get; } = new(1);

    /// <summary>Any of the volumes is a trigger (lets the contact filter skip look-ups for plain solids).</summary>
    public bool HasTrigger { get; private set; }

    /// <summary>Centre of mass in the owner's local frame (zero for static volumes).</summary>
    public Vector3 CenterOfMassLocal { get; private set; }

    /// <summary>The owner's placement version last written to or read from the body.</summary>
    public int SyncedVersion { get; set; } = -1;

    /// <summary>Place in the world's list of bodies or statics.</summary>
    public int ListIndex { get; set; } = -1;

    /// <summary>Linear velocity as the step began (zero for static volumes).</summary>
    public Vector3 VelocityBeforeStep { get; set; }

    public bool IsMoving => Rigidbody is not null && !Rigidbody.IsKinematic;
    public bool IsKinematic => Rigidbody is { IsKinematic: true };

    /// <summary>The volume that owns a shape of this body.</summary>
    public Collider ColliderOf(RigidBodyShape shape)
    {
        if (Colliders.Count == 1) return Colliders[0];
        foreach (var c in Colliders)
        {
            if (c is MeshCollider)
            {
                if (shape is TriangleShape t && c.Shapes.Count > 0 && c.Shapes[0] is TriangleShape first && first.Mesh == t.Mesh) return c;
                continue;
            }
            foreach (var s in c.Shapes)
                if (s == shape) return c;
        }
        return Colliders[0];
    }

    /// <summary>The volume that owns the shape with this id (the first volume when none matches).</summary>
    public Collider? ColliderOfShapeId(ulong shapeId)
    {
        if (Colliders.Count == 0) return null;
        if (Colliders.Count == 1) return Colliders[0];
        foreach (var s in Body.Shapes)
            if (s.ShapeId == shapeId) return ColliderOf(s);
        return Colliders[0];
    }

    public bool IsStatic => Rigidbody is null;

    public bool IsTriggerShape(RigidBodyShape shape) => HasTrigger && ColliderOf(shape).IsTrigger;

    // ---- building ----

    /// <summary>Replaces the body's shapes with those of <paramref name="colliders"/> and places it at its object.</summary>
    public void Rebuild(List<Collider> colliders)
    {
        if (Body.Shapes.Count > 0) Body.ClearShapes(MassInertiaUpdateMode.Preserve);
        foreach (var c in Colliders)
        {
            if (c.Link == this) c.Link = null;
            c.Shapes.Clear();
        }
        Colliders.Clear();
        Colliders.AddRange(colliders);

        var ownerFrame = Frame(Owner.Transform);
        Matrix4x4.Invert(ownerFrame, out var toOwner);
        _scratch.Clear();
        float friction = 0f;
        HasTrigger = false;
        foreach (var c in Colliders)
        {
            int first = _scratch.Count;
            c.BuildShapes(c.Transform.WorldMatrix * toOwner, _scratch);
            for (int i = first; i < _scratch.Count; i++) c.Shapes.Add(_scratch[i]);
            c.Link = this;
            HasTrigger |= c.IsTrigger;
            friction = MathF.Max(friction, c.Friction);
        }
        Body.Friction = Colliders.Count > 0 ? friction : 0.2f;

        CenterOfMassLocal = Rigidbody is null ? Vector3.Zero : ChooseCenterOfMass();
        if (CenterOfMassLocal != Vector3.Zero) ShiftShapes(-CenterOfMassLocal);
        // The motion type first: scenery's shapes then never count as moving in the broad phase.
        if (Rigidbody is null) Body.MotionType = MotionType.Static;
        else ApplyMotionType();
        if (_scratch.Count > 0) Body.AddShapes(_scratch, MassInertiaUpdateMode.Preserve);
        _scratch.Clear();

        if (Rigidbody is not null)
        {
            ApplyMass();
            ApplyConstraints();
            ApplyDamping();
            Body.AffectedByGravity = Rigidbody.UseGravity;
            Body.EnableCcd = Rigidbody.ContinuousCollision;
        }
        PlaceAtObject();
    }

    private Vector3 ChooseCenterOfMass()
    {
        var rb = Rigidbody!;
        if (rb.HasCustomCenterOfMass) return rb.CustomCenterOfMass;
        // Volume-weighted centre of the solid convex volumes, in the owner's frame.
        Vector3 sum = Vector3.Zero;
        float total = 0f;
        foreach (var c in Colliders)
        {
            if (c.IsTrigger || c is MeshCollider) continue;
            foreach (var s in c.Shapes)
            {
                s.CalculateMassInertia(out _, out JVector com, out float volume);
                sum += com.ToNumerics() * volume;
                total += volume;
            }
        }
        return total > 1e-9f ? sum / total : Vector3.Zero;
    }

    private void ShiftShapes(Vector3 by)
    {
        for (int i = 0; i < _scratch.Count; i++)
        {
            var s = _scratch[i];
            if (s is TransformedShape t) t.Translation += by.ToJ();
            else if (s is not TriangleShape)
            {
                var moved = new TransformedShape(s, by.ToJ());
                _scratch[i] = moved;
                ReplaceColliderShape(s, moved);
            }
        }
    }

    private void ReplaceColliderShape(RigidBodyShape old, RigidBodyShape replacement)
    {
        foreach (var c in Colliders)
            for (int i = 0; i < c.Shapes.Count; i++)
                if (c.Shapes[i] == old) { c.Shapes[i] = replacement; return; }
    }

    /// <summary>Detaches every volume (the body is leaving the world).</summary>
    public void DetachColliders()
    {
        foreach (var c in Colliders)
        {
            if (c.Link == this) c.Link = null;
            c.Shapes.Clear();
        }
        Colliders.Clear();
        HasTrigger = false;
    }

    // ---- body settings ----

    public void ApplyMass()
    {
        if (Rigidbody is null) return;
        float mass = Rigidbody.Mass;
        try { Body.SetMassInertia(mass); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // Flat or empty volumes have no usable inertia: fall back to a unit sphere's.
            var inertia = JSymmetricMatrix.Identity;
            inertia = JSymmetricMatrix.Multiply(inertia, 0.4f * mass);
            Body.SetMassInertia(inertia, mass);
        }
    }

    public void ApplyMotionType()
    {
        if (Rigidbody is null) return;
        var wanted = Rigidbody.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (Body.MotionType == wanted) return;
        Body.MotionType = wanted;
        if (wanted == MotionType.Kinematic)
        {
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
        }
        Body.SetActivationState(true);
    }

    public void ApplyConstraints()
    {
        if (Rigidbody is null) return;
        var c = Rigidbody.Constraints;
        var axes = MotionAxes.None;
        if ((c & BodyConstraints.FreezePositionX) == 0) axes |= MotionAxes.LinearX;
        if ((c & BodyConstraints.FreezePositionY) == 0) axes |= MotionAxes.LinearY;
        if ((c & BodyConstraints.FreezePositionZ) == 0) axes |= MotionAxes.LinearZ;
        if ((c & BodyConstraints.FreezeRotationX) == 0) axes |= MotionAxes.AngularX;
        if ((c & BodyConstraints.FreezeRotationY) == 0) axes |= MotionAxes.AngularY;
        if ((c & BodyConstraints.FreezeRotationZ) == 0) axes |= MotionAxes.AngularZ;
        if (Body.AllowedMotion != axes) Body.AllowedMotion = axes;
    }

    /// <summary>Per-second damping turned into the library's per-step factor.</summary>
    public void ApplyDamping()
    {
        if (Rigidbody is null) return;
        float dt = PhysicsWorld.StepSeconds;
        static float PerStep(float perSecond, float dt) => Math.Clamp(perSecond * dt / (1f + perSecond * dt), 0f, 1f);
        Body.Damping = (PerStep(Rigidbody.LinearDamping, dt), PerStep(Rigidbody.AngularDamping, dt));
    }

    public void ApplyCenterOfMass()
    {
        if (Rigidbody is null) return;
        _world.MarkDirty(Rigidbody);
    }

    // ---- poses ----

    /// <summary>Where the body's origin (its centre of mass) should be for the object's current placement.</summary>
    public void TargetPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Owner.Transform;
        rotation = t.Rotation;
        position = t.Position + Vector3.Transform(CenterOfMassLocal, rotation);
    }

    /// <summary>Moves the body to its object's placement (teleport: velocity kept).</summary>
    public void PlaceAtObject()
    {
        ForgetPoses();
        TargetPose(out var p, out var q);
        Body.Position = p.ToJ();
        Body.Orientation = q.ToJ();
        SyncedVersion = Owner.Transform.Version;
    }

    /// <summary>Writes the body's pose to its object's placement, remembering the step before for drawing in between.</summary>
    public void WritePoseToObject()
    {
        var q = Body.Orientation.ToNumerics();
        var p = Body.Position.ToNumerics() - Vector3.Transform(CenterOfMassLocal, q);
        if (_hasPose) { _previousPosition = _stepPosition; _previousRotation = _stepRotation; }
        else { _previousPosition = p; _previousRotation = q; _hasPose = true; }
        _stepPosition = p;
        _stepRotation = q;
        SetPlacement(p, q);
    }

    /// <summary>A step in which the body did not move (asleep): nothing to draw in between.</summary>
    public void HoldPose()
    {
        _previousPosition = _stepPosition;
        _previousRotation = _stepRotation;
    }

    /// <summary>
    /// Places the object between its last two step poses, <paramref name="alpha"/> of the way (0 = the step before,
    /// 1 = the last step), so that motion looks even when frames and 0.02 s steps do not line up. Skipped when the
    /// game moved the object itself since.
    /// </summary>
    public void ShowBetweenSteps(float alpha)
    {
        if (!_hasPose || Owner.Transform.Version != SyncedVersion) return;
        SetPlacement(Vector3.Lerp(_previousPosition, _stepPosition, alpha), Quaternion.Slerp(_previousRotation, _stepRotation, alpha));
        _showingBetween = true;
    }

    /// <summary>Puts the object back on the body's true pose before the next steps (unless the game moved it).</summary>
    public void ShowStepPose()
    {
        if (!_showingBetween) return;
        _showingBetween = false;
        if (Owner.Transform.Version != SyncedVersion) return;
        SetPlacement(_stepPosition, _stepRotation);
    }

    /// <summary>The body starts afresh where its object stands (teleports): nothing to draw in between.</summary>
    public void ForgetPoses()
    {
        _hasPose = false;
        _showingBetween = false;
    }

    private void SetPlacement(Vector3 p, Quaternion q)
    {
        var t = Owner.Transform;
        t.SetPositionAndRotation(p, q);
        _ = t.Position; // settle the cached placement so that the next change by the game bumps the version
        SyncedVersion = t.Version;
    }

    private bool _hasPose, _showingBetween;
    private Vector3 _previousPosition, _stepPosition;
    private Quaternion _previousRotation = Quaternion.Identity, _stepRotation = Quaternion.Identity;

    /// <summary>The owner's frame without scale: volumes are placed relative to it.</summary>
    private static Matrix4x4 Frame(Transform t) =>
        Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
}
