using System.Numerics;

namespace Drivetown.Engine.Vehicles;

public enum VehicleCameraMode { Chase, Orbit }
