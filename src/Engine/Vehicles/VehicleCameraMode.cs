/*
 * Selects which view the vehicle camera steps each frame.
 */
namespace Drivetown.Engine.Vehicles;

/// <summary>
/// Chase must stay first: an unset mode is zero.
/// </summary>
public enum VehicleCameraMode { Chase, Orbit }
