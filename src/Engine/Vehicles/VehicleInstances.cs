using Drivetown.Engine.Scenes;

namespace Drivetown.Engine.Vehicles;

/// <summary>
/// The vehicle components a runtime's game finds by their static names (<see cref="VehicleInput.instance"/>,
/// <see cref="VehicleCamera.instance"/>): kept per runtime, so a runtime made after another starts with none.
/// </summary>
internal sealed class VehicleInstances : RuntimeSystem
{
    public VehicleInput? Input;
    public VehicleCamera? Camera;

    public static VehicleInstances? Current => Runtime.Current?.System<VehicleInstances>();
}
