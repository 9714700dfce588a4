using Drivetown.Engine;

namespace Drivetown.Game;

/// <summary>
/// Raises the environment-hit flag when the car runs into something (placeholder: the rule comes with the car's additions).
/// </summary>
public sealed class EnvironmentHit : Component
{
    /// <summary>Raised by any car's collision; only the level controller lowers it.</summary>
    public static bool HitToEnvironment;
}
