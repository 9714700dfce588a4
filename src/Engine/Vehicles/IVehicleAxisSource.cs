using Drivetown.Engine.Input;
namespace Drivetown.Engine.Vehicles;

/// <summary>
/// Where a car's <see cref="VehicleInput"/> reads its named axes: the player's devices by default,
/// or an autopilot that drives a traffic car with the same names.
/// </summary>
public interface IVehicleAxisSource
{
    /// <summary>Called once per physics step before the axes are read, so a driver program can decide.</summary>
    void BeginStep(VehicleInput input) { }

    /// <summary>Value of a named axis, -1 to 1.</summary>
    float GetAxis(string name);

    /// <summary>Whether a key was pressed this frame (the reset key).</summary>
    bool GetKeyDown(Key key) => false;
}
