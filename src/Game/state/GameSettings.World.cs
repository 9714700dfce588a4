/*
 * Declares how time passes in the city: TimeOfDay chooses a cycle or a fixed time, and DaySeconds
 * matters only for the cycle.
 */
using Drivetown.Engine.Storage;

namespace Drivetown.Game.State;

// The city's world: the time of day.
public static partial class GameSettings
{
    public static readonly Setting TimeOfDay = Setting.Text("world.timeOfDay", "cycle",
        "time of day in the city: cycle (a day of eight minutes, starting in the morning), day, dusk or night");
    /// <summary>
    /// The default 480 is the eight minutes quoted in TimeOfDay's description; change both
    /// together.
    /// </summary>
    public static readonly Setting DaySeconds = Setting.Number("world.daySeconds", 480,
        "seconds of a whole day and night when the time of day cycles (long runs shorten it to meet many dawns)");
}
