using System.Numerics;
using Drivetown.Game.Content;
using Drivetown.Game.State;

namespace Drivetown.Game.Tests.Editor;

/// <summary>Small player levels on the avenue: one the autopilot wins, one a wall across the road makes unwinnable.</summary>
internal static class TestLevels
{
    public const float LaneZ = 98.25f;

    public static LevelDesign AvenueDash(string name = "Avenue Dash", List<PropSpec>? props = null) => new()
    {
        Number = LevelCatalog.PlayerSlot,
        Family = LevelFamily.Trial,
        Name = name,
        Goal = "Three gates down the avenue",
        TimeLimit = 40,
        Start = new Pose(new Vector3(-150, 0, LaneZ), 90),
        Checkpoints = { new Pose(new Vector3(-50, 0, 100), 90), new Pose(new Vector3(50, 0, 100), 90) },
        Finish = new Pose(new Vector3(150, 0, 100), 90),
        Route = Enumerable.Range(0, 81).Select(i => new Vector3(-150 + i * 4, 0, LaneZ)).ToList(),
        Props = props ?? new List<PropSpec>(),
    };

    /// <summary>The same run with a solid wall across the whole avenue between the gates.</summary>
    public static LevelDesign WalledOff() => AvenueDash("Walled Off",
        new List<PropSpec> { new(PropKind.Wall, new Vector3(0, 0, 100), 0, new Vector3(1, 3, 40)) });

    public static string TempFolder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "drivetown-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
