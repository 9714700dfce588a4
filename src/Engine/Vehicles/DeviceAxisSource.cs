using Drivetown.Engine.Input;
namespace Drivetown.Engine.Vehicles;

/// <summary>The player's keyboard, gamepad and on-screen controls, through the runtime's input state.</summary>
public sealed class DeviceAxisSource : IVehicleAxisSource
{
    private readonly InputState _input;
    public DeviceAxisSource(InputState input) => _input = input;
    public float GetAxis(string name) => _input.GetAxis(name);
    public bool GetKeyDown(Key key) => _input.GetKeyDown(key);
}
