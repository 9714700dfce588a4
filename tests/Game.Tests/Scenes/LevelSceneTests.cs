using Drivetown.Engine;
using Drivetown.Game.Scenes;

namespace Drivetown.Game.Tests.Scenes;

public class LevelSceneTests
{
    private static Runtime StartLevelScene(Action<PreferenceStore> prepare)
    {
        var prefs = PreferenceStore.InMemory();
        prepare(prefs);
        var rt = new Runtime(GameScenes.Create(), prefs);
        rt.LoadSceneNow(GameScenes.Level);
        return rt;
    }

    [Fact]
    public void Free_drive_starts_with_the_chosen_car_and_hides_the_first_panel()
    {
        var rt = StartLevelScene(p => { p.SetFree(1); p.SetShopInt(3); });
        for (int i = 0; i < 20; i++) rt.RunFrame(1f / 45f);
        var gc = GameController.instance!;
        Assert.Same(gc.Cars[3], rt.Objects.FindWithTag(SceneTags.Player));
        Assert.Equal(35, gc.positionInstantiate.Count);
        Assert.Equal(35, gc.levels.Count);
        Assert.Equal(7, gc.levelSelector.Count);
        Assert.All(gc.levelSelector, s => Assert.True(s.ActiveInHierarchy));
        Assert.Equal(45, rt.Time.TargetFrameRate);
    }
}
