namespace Drivetown.Engine.Vehicles;

/// <summary>A game's addition to the vehicle camera's orbit mode, on the camera's object.</summary>
public interface IOrbitCameraExtension
{
    /// <summary>The orbit mode starts for a car (the mode is switched on or gets a new car).</summary>
    void OnOrbitStart(VehicleCamera camera);

    /// <summary>After each orbit step has placed the camera; angle changes take effect on the next update.</summary>
    void AfterOrbitStep(VehicleCamera camera);
}
