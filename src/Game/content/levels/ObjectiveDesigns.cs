using System.Numerics;
using Drivetown.Game.World;

namespace Drivetown.Game.Content;

/// <summary>
/// One stop of a radar course: a radar checkpoint that captures the speed, or (with a minimum speed) a speed gate
/// that must be passed fast enough before the course goes on.
/// </summary>
public sealed record RadarStop(Pose Pose, int TargetShown, float GateSpeed = 0)
{
    public bool IsSpeedGate => GateSpeed > 0;
}

/// <summary>
/// A parking level's spot: the glowing stop block at the end of the bay (solid, touchable, wins at the touch),
/// and the painted bay in front of it.
/// </summary>
public sealed record ParkingSpot(Pose Bay, float BayWidth, float BayLength)
{
    /// <summary>The stop block sits across the bay's far end; the bay's pose faces into the bay.</summary>
    public const float BlockDepth = 0.5f, BlockHeight = 0.55f;
    public Vector3 BlockSize => new(BayWidth - 0.3f, BlockHeight, BlockDepth);
    public Vector3 BlockCentre => Bay.Position + Bay.Forward * (BayLength / 2 - BlockDepth / 2);
}

/// <summary>A shootable crate: where it stands (y = the top it stands on), its edge, and how it moves.</summary>
public sealed record CrateSpec(Vector3 Position, float Size = 1.4f, Vector3 Sway = default, float SwayPeriod = 0, bool Loose = false)
{
    /// <summary>A loose crate is an ordinary moving body (it sits on top of a stack and drops when the crate below breaks).</summary>
    public bool Moves => SwayPeriod > 0 && Sway != Vector3.Zero;
}

/// <summary>A shooting level's crates and how many of them must break.</summary>
public sealed class CrateRange
{
    public required List<CrateSpec> Crates { get; init; }
    public required int TotalBoxes { get; init; }
}
