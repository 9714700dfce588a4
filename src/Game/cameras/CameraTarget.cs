using System.Numerics;
using Drivetown.Engine.Device;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Timing;
using Drivetown.Game.Launch;

namespace Drivetown.Game.Cameras;

/// <summary>
/// Glides the menu camera between its viewpoints (main menu, showroom, shop overview, rim, paint and
/// spoiler close-ups). Each frame it covers the fraction <see cref="Smooth"/> × dt of the way left,
/// so it eases in without overshoot and a new target simply redirects the rest of the glide.
/// </summary>
public sealed class CameraTarget : Component
{
    /// <summary>Viewpoint indices used by the menu and the shop.</summary>
    public const int MainMenu = 0, Showroom = 1, ShopOverview = 2, RimsCloseUp = 3, PaintCloseUp = 4, SpoilerCloseUp = 5;

    /// <summary>The camera that started last; the menu selects viewpoints through it.</summary>
    public static CameraTarget? instance
    {
        get => GameRun.Current.MenuCamera;
        set => GameRun.Current.MenuCamera = value;
    }

    /// <summary>The viewpoints, indexed as above.</summary>
    public List<Transform> TargetPositions = new();
    /// <summary>The viewpoint the camera is easing towards.</summary>
    public Transform? Target;
    /// <summary>Easing rate per second.</summary>
    public float Smooth = 5f;

    protected override void Start() => GameRun.Of(Runtime).MenuCamera = this;

    /// <summary>Makes viewpoint <paramref name="i"/> the target; the camera eases there over the next frames.</summary>
    public void SetTarget(int i)
    {
        if ((uint)i >= (uint)TargetPositions.Count)
        {
            Log.Warn($"camera viewpoint {i} does not exist ({TargetPositions.Count} are set up); the camera keeps its target");
            return;
        }
        Target = TargetPositions[i];
    }

    // After the frame pass, so a viewpoint chosen by this frame's button or panel logic counts at once.
    protected override void LateUpdate()
    {
        if (Target is null) return;
        float f = MathUtil.Clamp01(Smooth * Time.DeltaTime);
        if (f <= 0) return;
        // Within a hair of the viewpoint (a tenth of a millimetre, a thousandth of a degree) the camera lands on it:
        // easing on for ever moves it by rounding errors now and then, and each such move draws the menu again.
        var q = Transform.Rotation;
        if (f >= 1 || (Vector3.DistanceSquared(Transform.Position, Target.Position) < 1e-8f
            && MathF.Min((q - Target.Rotation).LengthSquared(), (q + Target.Rotation).LengthSquared()) < 1e-10f))
        {
            // A long frame lands exactly on the viewpoint instead of a rounding error away from it.
            Transform.SetPositionAndRotation(Target.Position, Target.Rotation);
            return;
        }
        var from = Transform.Position;
        Transform.SetPositionAndRotation(from + (Target.Position - from) * f,
            MathUtil.Nlerp(Transform.Rotation, Target.Rotation, f));
    }
}
