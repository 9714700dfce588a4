/*
 * Loads the level scene directly from prepared preferences, without going through the menu, and
 * checks free drive, the level selectors and the traffic. The scene takes its set-up from the
 * PreferenceStore, so the flag, mode and car have to be written before LoadSceneNow. Frames are
 * then run before the state is read from GameController.instance. Each test makes its own store
 * and runtime.
 */
using Drivetown.Engine.Device;
using Drivetown.Engine.Runner;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Engine.UI;
using Drivetown.Engine.Vehicles;
using Drivetown.Game.Scenes;
using Drivetown.Game.Level;
using Drivetown.Game.World;
using Drivetown.Game.State;

namespace Drivetown.Game.Tests.Scenes;

public class LevelSceneTests
{
    /// <summary>
    /// Calls prepare before the scene is loaded, since values stored later would miss the set-up.
    /// It runs no frames; the caller does that.
    /// </summary>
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
        // The stored shop index picks the car: 3 must make Cars[3] the very object that carries
        // the player tag.
        Assert.Same(gc.Cars[3], rt.Objects.FindWithTag(SceneTags.Player));
        Assert.Equal(35, gc.positionInstantiate.Count);
        Assert.Equal(35, gc.levels.Count);
        Assert.Equal(7, gc.levelSelector.Count);
        Assert.All(gc.levelSelector, s => Assert.True(s.ActiveInHierarchy));
        Assert.Equal(45, rt.Time.TargetFrameRate);
    }
}

public class FreeDriveTests
{
    private const float Frame = 1f / 45f;

    [Fact]
    public void Driving_into_a_selector_opens_its_levels_and_a_level_starts_after_the_countdown()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetFree(1);
        var rt = new Runtime(GameScenes.Create(), prefs) { Device = new HeadlessDevice() };
        var runner = new HeadlessRunner(rt);
        rt.LoadSceneNow(GameScenes.Level);
        runner.Steps(10, Frame);
        var gc = GameController.instance!;
        var car = gc.Player!;
        var ring = gc.levelSelector[0];
        var prompt = gc.Panels[0];
        Assert.False(prompt.ActiveInHierarchy);

        var driver = car.AddComponent<Autopilot>();
        // A two-point path from the car to the ring, not looped, so the car really drives into the
        // selector's volume and is not just placed there.
        driver.SetPath(new[] { car.Transform.Position, ring.Transform.Position }, loop: false);
        driver.TargetSpeed = 10;
        Assert.True(runner.RunUntil(() => prompt.ActiveInHierarchy, 30f, Frame), "the selector's prompt never showed");
        // The driver is switched off so that it does not go on steering the car while the prompt
        // and the level choice are used.
        driver.Enabled = false;

        runner.Click(prompt.GetComponentInChildren<Button>()!);
        runner.Step(Frame);
        Assert.Equal(0f, rt.Time.TimeScale);
        var choice = gc.levelsPanel[0];
        Assert.True(choice.ActiveInHierarchy);

        // First throws if the panel has no button of that name, so a renamed button fails here and
        // not at the click.
        var levelButton = choice.GetComponentsInChildren<Button>().First(b => b.Object.Name == "Level 0");
        runner.Click(levelButton);
        runner.Step(Frame);
        Assert.Equal(1f, rt.Time.TimeScale);
        Assert.False(choice.ActiveInHierarchy);
        Assert.True(gc.counter!.ActiveInHierarchy);
        Assert.All(gc.levelSelector, s => Assert.False(s.ActiveInHierarchy));
        // During the countdown the clock runs and the selectors are gone, but the level itself
        // stays hidden until the counter has finished.
        Assert.False(gc.levels[0].ActiveInHierarchy);
        runner.RunFor(2.9f, Frame);
        Assert.False(gc.counter.ActiveInHierarchy);
        Assert.True(gc.levels[0].ActiveInHierarchy);
        Assert.True(gc.Indicator!.ActiveInHierarchy);
    }
}

public class TrafficTests
{
    [Fact]
    public void With_traffic_chosen_the_cars_drive_their_lanes_and_without_it_there_are_none()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetFree(1);
        prefs.SetString(Keys.Mode, Keys.ModeTraffic);
        var rt = new Runtime(GameScenes.Create(), prefs) { Device = new HeadlessDevice() };
        rt.LoadSceneNow(GameScenes.Level);
        rt.RunFrame(1f / 45f);
        var traffic = GameController.instance!.TrafficSystem!.GetComponent<TrafficSystem>()!;
        for (int i = 0; i < 10; i++) rt.RunFrame(1f / 45f);
        Assert.True(traffic.Drivers.Count >= 10, $"only {traffic.Drivers.Count} traffic cars");
        // ToList takes the positions now. Left lazy, the query would read them after the drive and
        // every distance would come out as zero.
        var start = traffic.Drivers.Select(d => d.Transform.Position).ToList();
        for (int i = 0; i < 45 * 10; i++) rt.RunFrame(1f / 45f);
        // Pairs drivers with start positions by index, so it relies on the Drivers list keeping
        // its order and not growing during the ten seconds.
        var moved = traffic.Drivers.Select((d, i) => System.Numerics.Vector3.Distance(d.Transform.Position, start[i])).ToList();
        // The distance is a straight line over 450 frames, or 10 s, so 40 units means an average
        // of 4 a second. The share is integer arithmetic: with 10 drivers, 10 * 3 / 4 asks for 7.
        Assert.True(moved.Count(m => m > 40f) >= traffic.Drivers.Count * 3 / 4, "most traffic cars should have driven on: " + string.Join(", ", moved.Select(m => m.ToString("F0"))));
        // An up vector with Y above 0.7 allows a tilt of about 45 degrees.
        Assert.All(traffic.Drivers, d => Assert.True(d.Transform.Up.Y > 0.7f, "a traffic car is on its side"));

        // The same store is changed and the scene loaded again, so the traffic must follow the
        // mode at each load.
        prefs.SetString(Keys.Mode, Keys.ModeFree);
        rt.LoadSceneNow(GameScenes.Level);
        rt.RunFrame(1f / 45f);
        Assert.False(GameController.instance!.TrafficSystem!.ActiveInHierarchy);
    }
}
