namespace Drivetown.Game.Content;

/// <summary>A radar level's course: its stops in order and the total captured speed the finish asks for.</summary>
public sealed class RadarCourse
{
    public required List<RadarStop> Stops { get; init; }
    /// <summary>Total of the captured display speeds (km/h) needed at the finish.</summary>
    public required int TargetedSpeed { get; init; }
}
