/*
 * Runs the level scene headless in free drive and checks the full-screen map, the corner map, the
 * route arrow, the ring colours and the map picture. The scene tests get a runtime and runner from
 * FreeDrive, then alternate between acting (a key tap, a click, a moved object) and stepping
 * frames, so that the scene can react before they assert. GameController.instance is static and is
 * read once the level scene has loaded. The tests of the marker and of the map picture call
 * CityPicture directly and need no runtime.
 */
using System.Numerics;
using Drivetown.Engine.Device;
using Drivetown.Engine.Input;
using Drivetown.Engine.Runner;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Engine.UI;
using Drivetown.Engine.Vehicles;
using Drivetown.Game.Content;
using Drivetown.Game.Records;
using Drivetown.Game.Scenes;
using Drivetown.Game.Level;
using Drivetown.Game.World;
using Drivetown.Game.State;

namespace Drivetown.Game.Tests.Scenes;

/// <summary>The city maps of free drive in the level scene the game builds.</summary>
public class CityMapTests
{
    private const float Frame = 1f / 45f;

    /// <summary>
    /// Loads the level scene in free drive over the given store, or over an empty one in memory.
    /// The store is handed to the runtime before the scene loads, so a test that needs medals
    /// submits them first and passes its store in.
    /// </summary>
    private static (Runtime rt, HeadlessRunner runner) FreeDrive(PreferenceStore? prefs = null)
    {
        prefs ??= PreferenceStore.InMemory();
        prefs.SetFree(1);
        var rt = new Runtime(GameScenes.Create(), prefs) { Device = new HeadlessDevice() };
        var runner = new HeadlessRunner(rt);
        rt.LoadSceneNow(GameScenes.Level);
        // Ten frames are about 0.22 s of game time, for the scene to start up before a test reads
        // it.
        runner.Steps(10, Frame);
        return (rt, runner);
    }

    /// <summary>
    /// Runs one frame after the tap, so that callers can assert the outcome straight away.
    /// </summary>
    private static void Tap(Runtime rt, HeadlessRunner runner, Key key)
    {
        rt.Input.TapKey(key);
        runner.Step(Frame);
    }

    [Fact]
    public void The_map_key_opens_the_map_and_a_chosen_level_routes_the_arrow_to_its_ring_until_the_car_arrives()
    {
        var (rt, runner) = FreeDrive();
        var gc = GameController.instance!;
        var screen = rt.Objects.FindComponent<CityMapScreen>()!;
        // No route is set yet; the arrow seen further down must therefore come from the level
        // chosen on the map.
        Assert.False(gc.Indicator!.ActiveInHierarchy);

        Tap(rt, runner, CityMapScreen.MapKey);
        Assert.True(screen.IsOpen);
        // The open map stops game time, but frames still run, which is how the click below is
        // handled.
        Assert.Equal(0f, rt.Time.TimeScale);

        // Level 20 is the drift family's third level: the route leads to the drift ring.
        var button = screen.Screen!.GetComponentsInChildren<Button>().Single(b => b.Object.Name == "Map Level 20");
        runner.Click(button);
        runner.Step(Frame);
        Assert.False(screen.IsOpen);
        Assert.Equal(1f, rt.Time.TimeScale);
        Assert.Equal(20, CityRoute.Current!.Level);
        Assert.True(gc.Indicator.ActiveInHierarchy);
        // Time runs again, so these 20 frames give the arrow about 0.44 s before its direction is
        // read.
        runner.Steps(20, Frame);

        var ring = gc.levelSelector[(int)LevelFamily.Drift].Transform.Position;
        var arrow = gc.Indicator.Transform;
        var toRing = Vector3.Normalize((ring - arrow.Position) with { Y = 0 });
        // The arrow leans back towards the camera: its tip, tilted up out of the ground's plane, points along the way to the ring.
        var across = Vector3.Normalize(Vector3.Cross(Vector3.Transform(Vector3.UnitY, arrow.Rotation), arrow.Forward));
        // The sideways axis must be within about 3 degrees of square to the way to the ring (sine
        // below 0.05). An arrow pointing exactly backwards would pass that too, so its forward
        // must also lean towards the ring.
        Assert.True(MathF.Abs(Vector3.Dot(across, toRing)) < 0.05f && Vector3.Dot(arrow.Forward, toRing) > 0.3f,
            "the arrow does not point at the drift ring");

        // Driving into the ring ends the route and takes the arrow away: the last stretch of the road to the drift lot.
        var car = gc.Player!;
        car.SetActive(false);
        // Sets the car 60 m short of the ring along X, turned 90 degrees to face it.
        car.Transform.SetPositionAndRotation(ring + new Vector3(-60, 0.6f, 0), Pose.At(0, 0, 90).Rotation);
        car.SetActive(true);
        runner.Steps(5, Frame);
        // The route must survive the move itself; otherwise the wait below would end at once
        // without any driving.
        Assert.NotNull(CityRoute.Current.Level);
        var pilot = car.AddComponent<Autopilot>();
        pilot.SetPath(new[] { car.Transform.Position, ring }, loop: false);
        pilot.TargetSpeed = 25;
        // The 90 s limit makes a car that gets stuck fail with a message instead of running on
        // forever.
        Assert.True(runner.RunUntil(() => CityRoute.Current.Level is null, 90f, Frame), "the route never ended");
        Assert.True(Vector3.Distance(car.Transform.Position with { Y = 0 }, ring with { Y = 0 }) < CityRoute.ArriveDistance + 1);
        Assert.False(gc.Indicator.ActiveInHierarchy);
    }

    [Fact]
    public void Closing_the_map_after_pausing_over_it_leaves_the_game_paused()
    {
        var (rt, runner) = FreeDrive();
        var screen = rt.Objects.FindComponent<CityMapScreen>()!;
        Tap(rt, runner, CityMapScreen.MapKey);
        Assert.True(screen.IsOpen);
        Tap(rt, runner, Key.P);
        Assert.True(GameController.instance!.PausePanel!.ActiveSelf);
        Tap(rt, runner, CityMapScreen.MapKey);
        Assert.False(screen.IsOpen);
        // Both the map and the pause panel want time stopped; closing the map must not set the
        // scale back to 1 while the panel is still up.
        Assert.Equal(0f, rt.Time.TimeScale);
    }

    [Fact]
    public void The_map_does_not_open_over_a_running_level_nor_in_a_level_chosen_in_the_menu()
    {
        var (rt, runner) = FreeDrive();
        var gc = GameController.instance!;
        gc.Play(0);
        // Waits out the countdown, so that the key is tried while level 0 is really running, as
        // the next assertion confirms.
        runner.RunFor(3.5f, Frame);
        Assert.True(gc.levels[0].ActiveInHierarchy);
        Tap(rt, runner, CityMapScreen.MapKey);
        Assert.False(rt.Objects.FindComponent<CityMapScreen>()!.IsOpen);
        // A refused key must not stop the clock either.
        Assert.Equal(1f, rt.Time.TimeScale);

        // FreeDrive would switch free drive on in the store, so this half builds its own runtime
        // with only a level chosen, as the menu would.
        var prefs = PreferenceStore.InMemory();
        prefs.SetSubLevel(0);
        var menuLevel = new Runtime(GameScenes.Create(), prefs) { Device = new HeadlessDevice() };
        var levelRunner = new HeadlessRunner(menuLevel);
        menuLevel.LoadSceneNow(GameScenes.Level);
        levelRunner.Steps(10, Frame);
        // The corner map shows in the level, with the level's way in place of the rings.
        var mini = menuLevel.Objects.FindComponent<MiniMap>()!;
        Assert.True(mini.Group!.ActiveSelf);
        Assert.DoesNotContain(mini.Rings, r => r.Object.ActiveSelf);
        menuLevel.Input.TapKey(CityMapScreen.MapKey);
        levelRunner.Step(Frame);
        Assert.False(menuLevel.Objects.FindComponent<CityMapScreen>()!.IsOpen);
    }

    [Fact]
    public void The_rings_on_the_map_wear_the_lowest_medal_of_their_family_once_every_level_has_one()
    {
        var prefs = PreferenceStore.InMemory();
        var book = RecordBook.For(prefs);
        foreach (int level in LevelCatalog.LevelsOf(LevelFamily.Radar)) book.Submit(level, 900f, Medal.Gold);
        // Leaves the first drift level without a record, so the family is incomplete.
        foreach (int level in LevelCatalog.LevelsOf(LevelFamily.Drift).Skip(1)) book.Submit(level, 900f, Medal.Gold);
        book.Submit(0, 40f, Medal.Gold);
        book.Submit(11, 10f, Medal.Bronze); // a worse run keeps level 11's gold: the radar ring stays gold
        // Every parking level gets gold except level 25; its silver is the lowest medal and must
        // decide the ring.
        foreach (int level in LevelCatalog.LevelsOf(LevelFamily.Parking)) book.Submit(level, 20f, level == 25 ? Medal.Silver : Medal.Gold);

        var (rt, runner) = FreeDrive(prefs);
        var mini = rt.Objects.FindComponent<MiniMap>()!;
        runner.Step(Frame);
        Assert.True(mini.Group!.ActiveSelf);
        Assert.Equal(RecordBadges.MedalColor(Medal.Gold), mini.Rings[(int)LevelFamily.Radar].OutlineColor);
        Assert.Equal(RecordBadges.MedalColor(Medal.Silver), mini.Rings[(int)LevelFamily.Parking].OutlineColor);
        Assert.NotEqual(RecordBadges.MedalColor(Medal.Gold), mini.Rings[(int)LevelFamily.Drift].OutlineColor); // one level short
        Assert.NotEqual(RecordBadges.MedalColor(Medal.Gold), mini.Rings[(int)LevelFamily.Trial].OutlineColor);
        // A medal changes only the outline; the ring's fill keeps the family's colour.
        Assert.Equal(LevelFamilies.Of((int)LevelFamily.Drift).Color, mini.Rings[(int)LevelFamily.Drift].Color);
    }

    [Fact]
    public void The_citys_level_choice_shows_each_levels_medal()
    {
        var prefs = PreferenceStore.InMemory();
        // Only level 7 gets a record, so its tile must show a disc while the tile of level 0 keeps
        // its disc hidden.
        RecordBook.For(prefs).Submit(7, 40f, Medal.Silver);
        var (rt, runner) = FreeDrive(prefs);
        var gc = GameController.instance!;
        gc.ModesLevels(0);
        runner.Step(Frame);
        // Single also fails the test if a level has no tile in the panel or more than one.
        TileRecord On(int level) => gc.levelsPanel[0].GetComponentsInChildren<TileRecord>().Single(t => t.Level == level);
        Assert.True(On(7).Disc!.Object.ActiveInHierarchy);
        Assert.Equal(RecordBadges.MedalColor(Medal.Silver), On(7).Disc!.Color);
        Assert.False(On(0).Disc!.Object.ActiveInHierarchy);
    }

    [Fact]
    public void On_foot_the_corner_map_follows_the_player_not_the_parked_car()
    {
        var (rt, runner) = FreeDrive();
        var mini = rt.Objects.FindComponent<MiniMap>()!;
        var onFoot = rt.Objects.FindComponent<OnFootSwitch>()!;
        onFoot.Switch();
        runner.Steps(3, Frame);
        var walker = onFoot.OnFoot!;
        // Moves the walker 30 m from where he got out, so that he and the parked car fall on
        // clearly different map points.
        walker.Transform.Position += new Vector3(0, 0, 30);
        runner.Step(Frame);
        Assert.Equal(CityPicture.ToMap(walker.Transform.Position), mini.Centre);
        Assert.NotEqual(CityPicture.ToMap(GameController.instance!.Player!.Transform.Position), mini.Centre);
    }

    /// <summary>
    /// A quarter turn is 8 pictures, so each covers 11.25 degrees and 32 make a full turn. A
    /// heading goes to the nearest picture: 181 / 11.25 = 16.09 gives 16, -90 counts as 270 and
    /// gives 24, and 355 / 11.25 = 31.6 rounds to 32, which wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(90f, 8)]
    [InlineData(181f, 16)]
    [InlineData(-90f, 24)]
    [InlineData(355f, 0)]
    public void The_car_marker_picture_turns_with_the_heading(float heading, int picture) =>
        Assert.Equal(picture, CityPicture.ArrowIndex(heading));

    [Fact]
    public void The_map_picture_shows_roads_where_the_plan_has_them_and_water_in_the_harbour()
    {
        var t = CityPicture.Texture;
        // ToMap returns fractions of the picture; both are scaled by the width, which relies on
        // the texture being square. The colours are compared exactly, so each sampled point has to
        // lie inside a plain area, away from edges and markings.
        var avenue = CityPicture.ToMap(new Vector3(-150, 0, CityPlan.AvenueZ)) * t.Width;
        Assert.Equal(CityPicture.Road.ToRgba32(), t[(int)avenue.X, (int)avenue.Y]);
        var harbour = CityPicture.ToMap(new Vector3(590, 0, 0)) * t.Width;
        Assert.Equal(CityPicture.WaterColor.ToRgba32(), t[(int)harbour.X, (int)harbour.Y]);
        var park = CityPicture.ToMap(new Vector3(-420, 0, 50)) * t.Width;
        Assert.Equal(CityPicture.Park.ToRgba32(), t[(int)park.X, (int)park.Y]);
        // North is up: the old town (north-west) is in the upper left quarter.
        var oldTown = CityPicture.ToMap(new Vector3(CityPlan.OldTown.Center.X, 0, CityPlan.OldTown.Center.Y));
        // The fractions run from the upper left corner, so a smaller Y is further north.
        Assert.True(oldTown.X < 0.5f && oldTown.Y < 0.5f);
    }
}
