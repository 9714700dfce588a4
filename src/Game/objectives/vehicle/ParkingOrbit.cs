using Drivetown.Engine.Scenes;
using Drivetown.Engine.Vehicles;
using Drivetown.Game.State;
using Drivetown.Game.Launch;

namespace Drivetown.Game.Objectives;

/// <summary>
/// The parking levels' addition to the vehicle camera's orbit mode, on the camera's object: the
/// orbit starts at fixed angles (level 4 from behind, levels 23 to 26 from the side) and then eases
/// behind the car by a fixed share per camera update.
/// </summary>
public sealed class ParkingOrbit : Component, IOrbitCameraExtension
{
    public static ParkingOrbit? instance
    {
        get => GameRun.Current.ParkingOrbit;
        set => GameRun.Current.ParkingOrbit = value;
    }

    /// <summary>The level number read when the orbit started for the car.</summary>
    public int i;

    protected override void Start() => GameRun.Of(Runtime).ParkingOrbit = this;

    public void OnOrbitStart(VehicleCamera camera)
    {
        i = Prefs.Levels();
        if (i is >= 23 and <= 26)
        {
            camera.OrbitHorizontal = 90f;
            camera.OrbitVertical = 30f;
        }
        else if (i == 4)
        {
            camera.OrbitHorizontal = 0f;
            camera.OrbitVertical = 30f;
        }
    }

    /// <summary>
    /// Plain numeric blend towards the car's heading (0 to 360), not along the shorter arc; the step
    /// does not depend on the frame time.
    /// </summary>
    public void AfterOrbitStep(VehicleCamera camera)
    {
        if (i != 4 && i is not (>= 23 and <= 26)) return;
        if (camera.Target is not { } car) return;
        float heading = car.EulerAngles.Y;
        camera.OrbitHorizontal = camera.OrbitHorizontal + (heading - camera.OrbitHorizontal) * 0.01f;
        camera.OrbitVertical = camera.OrbitVertical + (30f - camera.OrbitVertical) * 0.1f;
    }
}
