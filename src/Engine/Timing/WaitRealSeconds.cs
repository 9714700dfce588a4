namespace Drivetown.Engine.Timing;

/// <summary>Yield from a routine: resume once this much real (unscaled) time has passed.</summary>
public sealed class WaitRealSeconds
{
    public WaitRealSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}
