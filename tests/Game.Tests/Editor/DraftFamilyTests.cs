/*
 * Builds a small draft for each listed family, turns it into a design and lets LevelValidator
 * drive it, passing only on a win. The poses are fixed city coordinates, so a change to the roads
 * there can make a run fail.
 */
using System.Numerics;
using Drivetown.Game.Content;
using Drivetown.Game.Editor;
using Drivetown.Game.State;

namespace Drivetown.Game.Tests.Editor;

/// <summary>A draft of each family, placed as the editor places things, makes a level the autopilot proves winnable.</summary>
public class DraftFamilyTests
{
    [Theory]
    [InlineData(LevelFamily.Trial)]
    [InlineData(LevelFamily.Parking)]
    [InlineData(LevelFamily.Shooting)]
    [InlineData(LevelFamily.Radar)]
    [InlineData(LevelFamily.Family2)]
    [InlineData(LevelFamily.Drift)]
    [InlineData(LevelFamily.Stunt)]
    public void A_draft_of_every_family_makes_a_level_the_autopilot_wins(LevelFamily family)
    {
        var d = new LevelDraft("Drafted");
        d.SetFamily(family);
        d.SetTimeLimit(60);
        switch (family)
        {
            // Needs no finish: the bay, 49 m along X and 8.5 m along Z from the start, is the
            // goal.
            case LevelFamily.Parking:
                d.Place(new DraftItem(EditorTool.Start, new Pose(new Vector3(196, 0, 250), 90)));
                d.Place(new DraftItem(EditorTool.Parking, new Pose(new Vector3(245, 0, 258.5f), 0)));
                break;
            // Both crates share the start's X, 68 m and 118 m away along Z.
            case LevelFamily.Shooting:
                d.Place(new DraftItem(EditorTool.Start, new Pose(new Vector3(-300, 0, -212), 180)));
                d.Place(new DraftItem(EditorTool.Crate, new Pose(new Vector3(-300, 0, -280), 0)));
                d.Place(new DraftItem(EditorTool.Crate, new Pose(new Vector3(-300, 0, -330), 0)));
                break;
            case LevelFamily.Radar:
                d.Place(new DraftItem(EditorTool.Start, new Pose(new Vector3(-150, 0, 94.75f), 90)));
                // Halfway between start and finish, 150 m from each, and the only item here given
                // a speed.
                d.Place(new DraftItem(EditorTool.Radar, new Pose(new Vector3(0, 0, 94.75f), 90), Speed: 100));
                d.Place(new DraftItem(EditorTool.Finish, new Pose(new Vector3(150, 0, 94.75f), 90)));
                break;
            // Trial, Family2, Drift and Stunt share this straight run, with 100 m between items. A
            // family added above without its own case lands here too.
            default:
                d.Place(new DraftItem(EditorTool.Start, new Pose(new Vector3(-150, 0, 94.75f), 90)));
                d.Place(new DraftItem(EditorTool.Checkpoint, new Pose(new Vector3(-50, 0, 94.75f), 90)));
                d.Place(new DraftItem(EditorTool.Finish, new Pose(new Vector3(50, 0, 94.75f), 90)));
                break;
        }
        // A draft that yields no design fails on the next line.
        var design = d.ToDesign()!;
        Assert.Equal(family, design.Family);
        var v = LevelValidator.Run(design);
        Assert.True(v.Won, v.Line);
    }
}
