/*
 * Carries a routine's stack of nested enumerators and its current wait, which RoutineScheduler
 * sets at each yield and tests in ResumeDue before advancing it again.
 */
using System.Collections;
using Drivetown.Engine.Scenes;

namespace Drivetown.Engine.Timing;

/// <summary>A running timed routine, owned by one component.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal Routine(Component owner) => Owner = owner;

    public Component Owner { get; }
    public bool IsDone { get; internal set; }
    internal double ResumeAt = double.NegativeInfinity;
    internal bool ResumeOnRealTime;
    internal Routine? WaitingFor;
    internal long LastAdvancedFrame = -1;
}
