/*
 * Builds the level scene and compares each designed level's group with its LevelDesign: start
 * point, timer, route and gates. DesignedLevels supplies the level numbers, here and to other test
 * classes. Levels without radar, parking or shooting rules also have their gates followed through
 * Next, which must pass as many gates as the design has checkpoints and arrive at an EndUp.
 */
using System.Numerics;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Game.Content;
using Drivetown.Game.Scenes;
using Drivetown.Game.Level;
using Drivetown.Game.Objectives;
using Drivetown.Game.State;

namespace Drivetown.Game.Tests.Levels;

public class LevelDesignTests
{
    public static TheoryData<int> DesignedLevels()
    {
        var data = new TheoryData<int>();
        foreach (var d in LevelDesigns.Designed) data.Add(d.Number);
        return data;
    }

    [Fact]
    public void The_first_three_families_are_designed()
    {
        int[] expected = { 0, 7, 8, 9, 10, 2, 15, 16, 17, 18, 3, 19, 20, 21, 22 };
        Assert.All(expected, k => Assert.NotNull(LevelDesigns.Get(k)));
    }

    [Theory]
    [MemberData(nameof(DesignedLevels))]
    public void Every_designed_level_is_complete_in_the_scene(int k)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetFree(1);
        var rt = new Runtime(GameScenes.Create(), prefs);
        rt.LoadSceneNow(GameScenes.Level);
        // One frame has to run before the controller and its level groups are read.
        rt.RunFrame(1f / 45f);
        var gc = GameController.instance!;
        var design = LevelDesigns.Get(k)!;
        var group = gc.levels[k];

        Assert.True(Vector3.Distance(gc.positionInstantiate[k].Position, design.Start.Position) < 1f);
        var timer = group.GetComponentInChildren<TimeManager>(includeHidden: true);
        Assert.NotNull(timer);
        Assert.True(timer!.StartTime >= 30);
        Assert.NotNull(group.GetComponentInChildren<PointCalculator>(includeHidden: true));

        Assert.True(design.Route.Count >= 10 || design.Script is not null);
        if (design.Script is null) Assert.True(Vector3.Distance(design.Route[0], design.Start.Position) < 1f);
        // The objective-specific families are checked in their own tests; the rest end at a finish line.
        if (design.Radar is not null || design.Parking is not null || design.Shooting is not null) return;

        // Follow the chain from the first gate to the finish.
        var first = group.GetComponentsInChildren<nextON>(includeHidden: true);
        Assert.Equal(design.Checkpoints.Count, first.Count);
        var seen = new HashSet<SceneObject>();
        // The walk relies on the first gate found being the head of the chain; starting further
        // along would leave seen short of the checkpoint count.
        SceneObject? at = first.Count > 0 ? first[0].Object : null;
        while (at is not null && at.GetComponent<nextON>() is { } gate)
        {
            Assert.True(seen.Add(at), "the chain loops back on itself");
            at = gate.Next;
        }
        // The walk stops at the first object without a nextON, or at null for a broken chain or a
        // level with no gates, and null fails here.
        Assert.NotNull(at?.GetComponent<EndUp>());
        Assert.Equal(design.Checkpoints.Count, seen.Count);
    }
}
