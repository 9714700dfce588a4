using Drivetown.Engine;

namespace Drivetown.Game;

/// <summary>Drift streaks and drift points (placeholder: the rule comes with the car's additions).</summary>
public sealed class DriftScore : Component
{
    /// <summary>Drift points of the running level.</summary>
    public static int TotalCoins;
}
