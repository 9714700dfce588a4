using System.Numerics;
using Drivetown.Engine.Input;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;

namespace Drivetown.Game.World;

/// <summary>
/// The player on foot, seen through their head camera: the look axes turn the character and tilt the head (eased,
/// the tilt held within 70 degrees either way), the movement axes walk them in their own frame, faster sideways
/// while the run key is held. The left and right arrows turn the walker rather than step sideways. The body is an
/// upright capsule that slides along what it walks into (buildings, props, cars), as the car's body would stop there.
/// The cursor is not theirs to show or hide: the on-foot switch owns it.
/// </summary>
public sealed class PlayerMove : Component
{
    public const float TiltLimit = 70f;

    public float sensitivity = 5f;
    public float smoothing = 2f;
    /// <summary>The head camera that tilts; the child named "Camera" when the scene leaves it empty.</summary>
    public Transform? cam;
    private Vector2 mouseLook;
    private Vector2 smoothV;
    /// <summary>Units a second per unit of the sideways axis, run key up.</summary>
    public float walkSpeed = 10f;
    /// <summary>The same with the run key held.</summary>
    public float runSpeed = 20f;
    /// <summary>Units a second per unit of the forward axis.</summary>
    public float strafingSpeed = 10f;

    /// <summary>Degrees a second the arrow keys turn the walker.</summary>
    public float turnSpeed = 120f;

    /// <summary>The body's capsule: its radius, and its height from a little above the feet (kerbs pass under it).</summary>
    public const float BodyRadius = 0.35f, BodyHeight = 1.5f, BodyLift = 0.3f;
    /// <summary>Room kept between the body and a wall, so the next step's cast does not start touching it.</summary>
    private const float Skin = 0.05f;
    /// <summary>A surface this steep or flatter (its normal's height) is walked up, not into.</summary>
    private const float WalkableNormalY = 0.6f;

    /// <summary>The look angles so far, in degrees: x the turn, y the tilt (unbounded).</summary>
    public Vector2 MouseLook => mouseLook;
    /// <summary>Last frame's eased look step, in degrees.</summary>
    public Vector2 SmoothV => smoothV;

    protected override void Awake()
    {
        cam ??= Transform.Find("Camera");
        if (cam is null) SceneChecks.Missing(this, "head camera (a child named \"Camera\")");
    }

    protected override void Update()
    {
        Look();
        Move();
    }

    /// <summary>The arrows' turn this frame: -1 left, 1 right, 0 neither (both held cancel).</summary>
    private float ArrowTurn() => (Input.GetKey(Key.Right) ? 1f : 0f) - (Input.GetKey(Key.Left) ? 1f : 0f);

    private void Look()
    {
        var d = new Vector2(Input.GetAxisRaw("Mouse X"), Input.GetAxisRaw("Mouse Y")) * (sensitivity * smoothing);
        float t = Math.Clamp(1f / smoothing, 0f, 1f);
        smoothV.X += (d.X - smoothV.X) * t;
        smoothV.Y += (d.Y - smoothV.Y) * t;
        mouseLook += smoothV;
        mouseLook.X += ArrowTurn() * turnSpeed * Time.DeltaTime;
        cam!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Math.Clamp(-mouseLook.Y, -TiltLimit, TiltLimit) * MathUtil.Deg2Rad);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Transform.Up), mouseLook.X * MathUtil.Deg2Rad);
    }

    private void Move()
    {
        // The arrows share the steering axis with A and D: while one is held it turns, so it must not also step.
        float h = ArrowTurn() != 0 ? 0 : Input.GetAxis("Horizontal"), v = Input.GetAxis("Vertical");
        float speed = Input.GetKey(Key.LeftShift) ? runSpeed : walkSpeed;
        float dt = Time.DeltaTime;
        var step = Transform.TransformDirection(new Vector3(h * speed * dt, 0, v * strafingSpeed * dt));
        Transform.Position = Slide(Transform.Position, step with { Y = 0 });
    }

    /// <summary>
    /// Where the feet end up after trying <paramref name="step"/>: up to the first thing the body would walk into, then
    /// along its face with what is left of the step (a few times, for corners).
    /// </summary>
    private Vector3 Slide(Vector3 feet, Vector3 step)
    {
        if (Runtime.TryGetSystem<PhysicsWorld>() is not { } physics) return feet + step;
        var lift = new Vector3(0, BodyLift + BodyHeight / 2, 0);
        for (int i = 0; i < 3; i++)
        {
            float length = step.Length();
            if (length < 1e-6f) break;
            var dir = step / length;
            if (!physics.CapsuleCast(feet + lift, BodyRadius, BodyHeight, dir, length + Skin, out var hit)
                || hit.Normal.Y >= WalkableNormalY
                // Already touching at the start (stepped out into a hedge): let them walk out rather than hold them.
                || hit.Distance <= 0f)
                return feet + step;
            float advance = MathF.Max(0f, hit.Distance - Skin);
            feet += dir * advance;
            var rest = step - dir * advance;
            var face = hit.Normal with { Y = 0 };
            if (face.LengthSquared() < 1e-6f) break;
            face = Vector3.Normalize(face);
            float into = Vector3.Dot(rest, face);
            if (into < 0) rest -= face * into;
            step = rest;
        }
        return feet;
    }
}
