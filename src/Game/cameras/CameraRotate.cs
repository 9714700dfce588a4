using System.Numerics;
using Drivetown.Engine.Input;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Drivetown.Game.Level;

namespace Drivetown.Game.Cameras;

/// <summary>
/// Turns a camera around the car while a finger drags across the screen: sideways drags turn it
/// about the vertical, up and down drags about the world's x axis; the camera then looks at the car.
/// </summary>
public sealed class CameraRotate : Component
{
    private const float DegreesPerPixelX = 0.37f;
    private const float DegreesPerPixelY = 0.2f;

    /// <summary>The car to turn around.</summary>
    public SceneObject? player;
    /// <summary>The camera aimed at the car after every turn.</summary>
    public Transform? cameraTransform;

    protected override void Update()
    {
        if (player is null || Input.TouchCount == 0) return;
        // A drag that works a slider or a button is not a look around.
        if (Runtime.TryGetSystem<UiSystem>()?.PointerOverUi == true) return;
        var touch = Input.GetTouch(0);
        if (touch.Phase != TouchPhase.Moved) return;
        float dx = touch.DeltaPosition.X, dy = touch.DeltaPosition.Y;

        // The world point under a screen position at depth zero is the eye itself, so the turn axes
        // take their direction from where the main camera stands: up while it is above the ground,
        // +x or -x depending on its side of the world.
        var eye = MainCameraPosition();
        var pivot = player.Transform.Position;
        Transform.RotateAround(pivot, new Vector3(0, MathF.Sign(eye.Y), 0), dx * DegreesPerPixelX);
        Transform.RotateAround(pivot, new Vector3(MathF.Sign(eye.X), 0, 0), dy * DegreesPerPixelY);

        cameraTransform?.LookAt(player.Transform.Position, Vector3.UnitY);
    }

    private Vector3 MainCameraPosition()
    {
        var main = FindWithTag(SceneTags.MainCamera) ?? FindAny<Camera>()?.Object;
        return (main ?? Object).Transform.Position;
    }
}
