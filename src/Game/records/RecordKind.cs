namespace Drivetown.Game.Records;

/// <summary>What a level's best result measures.</summary>
public enum RecordKind
{
    /// <summary>Seconds from the level's start to the win; fewer is better (trial, careful, stunt levels).</summary>
    Time,
    /// <summary>Sum of the speeds the radars caught, in km/h; more is better.</summary>
    Capture,
    /// <summary>Drift points at the finish; more is better.</summary>
    DriftPoints,
    /// <summary>Seconds to park in the bay; fewer is better.</summary>
    ParkTime,
    /// <summary>Seconds to break all the boxes; fewer is better.</summary>
    ClearTime,
}
