using Drivetown.Engine.Rendering;
using Drivetown.Engine.UI;
using Drivetown.Game.Level;

namespace Drivetown.Game.Content;

/// <summary>How a level family shows itself: its name, the icon and goal of its menu card, its colour in the city.</summary>
public sealed record FamilyLook(string Name, IconKind Icon, string Goal, Color Color);

/// <summary>The level families as the menu and the city's selector rings show them, by family number.</summary>
public static class LevelFamilies
{
    private static readonly FamilyLook[] All =
    {
        new("Time Trial", IconKind.Flag, "Race through the checkpoints", Color.Hex("#36D6FF")),
        new("Speed Radar", IconKind.Gas, "Pass the radars fast", Color.Hex("#FF5A5A")),
        new("Careful Driving", IconKind.Check, "Reach the finish without a scratch", Color.Hex("#7CE07C")),
        new("Drift", IconKind.Retry, "Slide for points", Color.Hex("#FFB547")),
        new("Parking", IconKind.Brake, "Park in the bay, touch nothing", Color.Hex("#5A8CFF")),
        new("Shooting", IconKind.Fire, "Break the crates", Color.Hex("#E05AFF")),
        new("Stunts", IconKind.Up, "Ramps, jumps and gaps", Color.Hex("#FFE45A")),
    };

    public static FamilyLook Of(int family) => All[family];
}
