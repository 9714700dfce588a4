using Drivetown.Engine;

namespace Drivetown.Game.Scenes;

/// <summary>Lets the autopilot drive the chosen level along its design's route (the --autopilot switch).</summary>
public sealed class LevelAutopilot : Component
{
}
