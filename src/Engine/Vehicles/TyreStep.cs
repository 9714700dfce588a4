using System.Numerics;

namespace Drivetown.Engine.Vehicles;

/// <summary>What one wheel's physics step gives: its new turning speed and the tyre force on the car.</summary>
public readonly record struct TyreStep(float AngularVelocity, Vector2 Force, float LongitudinalSlip, float CombinedSlip);
