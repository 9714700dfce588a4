namespace Drivetown.Engine.Timing;

/// <summary>Yield from a routine: resume at the first frame at or after this much game time has passed.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}
