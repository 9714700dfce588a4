using System.Numerics;
using Drivetown.Engine.Input;
using Drivetown.Engine.Scenes;

namespace Drivetown.Game.World;

/// <summary>
/// The player on foot, seen through their head camera: the look axes turn the character and tilt the head (eased,
/// the tilt held within 70 degrees either way), the movement axes walk them in their own frame, faster sideways
/// while the run key is held. The cursor is hidden from the moment the character appears until escape is pressed.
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

    /// <summary>The look angles so far, in degrees: x the turn, y the tilt (unbounded).</summary>
    public Vector2 MouseLook => mouseLook;
    /// <summary>Last frame's eased look step, in degrees.</summary>
    public Vector2 SmoothV => smoothV;

    protected override void Awake()
    {
        cam ??= Transform.Find("Camera");
        if (cam is null) SceneChecks.Missing(this, "head camera (a child named \"Camera\")");
        Input.HideCursor();
    }

    protected override void Update()
    {
        Look();
        Move();
        if (Input.GetKeyDown(Key.Escape)) Input.ShowCursor();
    }

    private void Look()
    {
        var d = new Vector2(Input.GetAxisRaw("Mouse X"), Input.GetAxisRaw("Mouse Y")) * (sensitivity * smoothing);
        float t = Math.Clamp(1f / smoothing, 0f, 1f);
        smoothV.X += (d.X - smoothV.X) * t;
        smoothV.Y += (d.Y - smoothV.Y) * t;
        mouseLook += smoothV;
        cam!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Math.Clamp(-mouseLook.Y, -TiltLimit, TiltLimit) * MathUtil.Deg2Rad);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Transform.Up), mouseLook.X * MathUtil.Deg2Rad);
    }

    private void Move()
    {
        float h = Input.GetAxis("Horizontal"), v = Input.GetAxis("Vertical");
        float speed = Input.GetKey(Key.LeftShift) ? runSpeed : walkSpeed;
        float dt = Time.DeltaTime;
        var step = new Vector3(h * speed * dt, 0, v * strafingSpeed * dt);
        Transform.Position += Transform.TransformDirection(step);
    }
}
