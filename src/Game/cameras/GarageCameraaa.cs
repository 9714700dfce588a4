using System.Numerics;
using Drivetown.Engine.Input;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Drivetown.Game.Level;

namespace Drivetown.Game.Cameras;

/// <summary>
/// Touch orbit camera around the player's car: dragging turns it (freely around, within a band up
/// and down), the turn coasts to rest after the finger lifts, and the distance eases to its range.
/// Damping and easing are per frame, so a drag coasts for the same number of frames at any frame rate.
/// Other components switch it on and off; enabling it resets the orbit.
/// </summary>
public sealed class GarageCameraaa : Component
{
    /// <summary>Shifts both vertical limits.</summary>
    public float yLimitOffset = 0f;
    /// <summary>Upper limit of the vertical turn since enabling, degrees.</summary>
    public float yMaxLimit = 60f;
    /// <summary>Lower limit of the vertical turn since enabling, degrees.</summary>
    public float yMinLimit = -60f;
    /// <summary>Current distance from the car; eased towards the target distance every frame.</summary>
    public float distance;
    public float maxDistance = 15f;
    public float minDistance = 5f;
    /// <summary>The car being orbited: whichever object bears the "Player" tag, looked up every frame.</summary>
    public Transform? target;

    private float dampeningX = 0.9f;
    private float dampeningY = 0.9f;
    /// <summary>Degrees of turn speed per pixel of finger movement.</summary>
    public const float xSpeedTouch = 0.05f;
    public const float ySpeedTouch = 0.05f;
    private Vector3 position;
    private float xVelocity;
    private float yVelocity;
    private float targetDistance = 10f;
    private float zoomVelocity = 2f;
    private float smoothingZoom = 0.5f;
    private float y;

    /// <summary>Vertical turn accumulated since the last enable, degrees (positive tilts the view down).</summary>
    internal float VerticalTurn => y;
    internal float TargetDistance => targetDistance;

    /// <summary>Resets the orbit as enabling does: stops any coasting and restarts the vertical band from here.</summary>
    public void Init()
    {
        y = 0;
        zoomVelocity = 0;
        xVelocity = 0;
        yVelocity = 0;
        targetDistance = distance;
    }

    protected override void OnEnable() => Init();

    protected override void Update()
    {
        target = FindWithTag(SceneTags.Player)?.Transform;
        if (target is null) return;
        HandleInput();
        UpdateCamera();
    }

    private void HandleInput()
    {
        if (Runtime.System<UiSystem>().PointerOverUi) return;
        foreach (var touch in Input.Touches)
        {
            if (touch.Phase != TouchPhase.Moved) continue;
            xVelocity += touch.DeltaPosition.X * xSpeedTouch;
            // Touch deltas grow upwards; dragging down tilts the view down.
            yVelocity += touch.DeltaPosition.Y * -ySpeedTouch;
        }
    }

    private void UpdateCamera()
    {
        Transform.Rotate(Vector3.UnitY, xVelocity, worldSpace: true);

        float lo = yMinLimit + yLimitOffset, hi = yMaxLimit + yLimitOffset;
        if (y + yVelocity < lo) yVelocity = lo - y;
        else if (y + yVelocity > hi) yVelocity = hi - y;
        y += yVelocity;
        Transform.Rotate(Vector3.UnitX, yVelocity, worldSpace: false);

        if (targetDistance + zoomVelocity < minDistance) zoomVelocity = minDistance - targetDistance;
        else if (targetDistance + zoomVelocity > maxDistance) zoomVelocity = maxDistance - targetDistance;
        targetDistance += zoomVelocity;
        distance = MathUtil.Lerp(distance, targetDistance, smoothingZoom);

        position = Vector3.Transform(new Vector3(0, 0, -distance), Transform.Rotation) + target!.Position;
        Transform.Position = position;

        zoomVelocity = 0;
        xVelocity *= dampeningX;
        yVelocity *= dampeningY;
    }
}
