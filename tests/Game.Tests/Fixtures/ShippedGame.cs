using System.Numerics;
using Drivetown.Engine.Device;
using Drivetown.Engine.Runner;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Game.Content;
using Drivetown.Game.Scenes;
using Drivetown.Game.Level;
using Drivetown.Game.Launch;
using Drivetown.Game.State;

namespace Drivetown.Game.Tests.Fixtures;

/// <summary>
/// The game as it ships, started the way the command line starts it: the real scenes, built by the game's own
/// builders, on a fresh in-memory store. Tests drive it with frames and input like a player would; a test may give
/// some levels small designs of its own, which the same builders turn into the level.
/// </summary>
internal sealed class ShippedGame
{
    public const float Frame = 1f / 45f;

    public ShippedGame(string args, Action<PreferenceStore>? prepare = null, Action<SettingsFile>? settings = null,
        params LevelDesign[] designs)
    {
        Prefs = PreferenceStore.InMemory();
        prepare?.Invoke(Prefs);
        var scenes = designs.Length == 0 ? GameScenes.Create()
            : GameScenes.Create(k => designs.FirstOrDefault(d => d.Number == k) ?? LevelDesigns.Get(k));
        Runtime = new Runtime(scenes, Prefs) { Device = new HeadlessDevice() };
        settings?.Invoke(Runtime.Settings);
        Runner = new HeadlessRunner(Runtime);
        var line = CommandLine.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Null(line.Error);
        GameLaunch.Start(Runtime, line.Options!);
    }

    /// <summary>A level chosen in the menu, on quiet streets, run until it has started.</summary>
    public static ShippedGame MenuLevel(int level, Action<PreferenceStore>? prepare = null, params LevelDesign[] designs) =>
        new ShippedGame($"--level {level} --traffic off", prepare, null, designs).Started();

    /// <summary>Free drive on quiet streets, run past the start-up; no level runs yet.</summary>
    public static ShippedGame FreeDrive(Action<PreferenceStore>? prepare = null, params LevelDesign[] designs) =>
        new ShippedGame("--free-drive --traffic off", prepare, null, designs).Started();

    /// <summary>
    /// Level <paramref name="level"/> running: chosen in the menu, or played from free drive through its ring (its
    /// objects shown once the countdown is over).
    /// </summary>
    public static ShippedGame Playing(int level, bool fromFreeDrive, params LevelDesign[] designs)
    {
        if (!fromFreeDrive) return MenuLevel(level, null, designs);
        var game = FreeDrive(null, designs);
        game.Controller.Play(level);
        game.PastCountdown();
        return game;
    }

    /// <summary>The level scene loaded as the menu loads it, on a store prepared by <paramref name="prepare"/>; no frame has run.</summary>
    public static ShippedGame LevelFromMenu(Action<PreferenceStore> prepare, params LevelDesign[] designs)
    {
        var game = new ShippedGame("", p => { p.SetString(Keys.Mode, Keys.ModeFree); prepare(p); }, null, designs);
        game.Runtime.LoadSceneNow(GameScenes.Level);
        return game;
    }

    public PreferenceStore Prefs { get; }
    public Runtime Runtime { get; }
    public HeadlessRunner Runner { get; }
    public GameController Controller => GameController.instance!;
    public SceneObject Car => Controller.Player!;
    /// <summary>The player's car's parts (its trigger volume, body, vehicle).</summary>
    public PlayerCar Player => new(Car);
    /// <summary>The running level's timer (the one that started or was shown last).</summary>
    public TimeManager Timer => TimeManager.Instance!;

    /// <summary>Runs past the level controller's start-up routine (the chosen level has started).</summary>
    public ShippedGame Started()
    {
        Runner.RunFor(GameController.StartUpDelay + 0.1f, Frame);
        return this;
    }

    public void RunFor(float seconds) => Runner.RunFor(seconds, Frame);

    /// <summary>Runs until the free-drive countdown of a level started from the city is over.</summary>
    public void PastCountdown() => RunFor(4 * GameController.CountdownStep + 0.2f);
}

/// <summary>Small level designs for tests, placed where the shipped level of the same number starts, on its streets.</summary>
internal static class TestLevels
{
    /// <summary>
    /// A radar course: <paramref name="radars"/> radars 30 m apart ahead of the start, each showing a target of
    /// <paramref name="shownTarget"/>, then the radar finish asking for <paramref name="targetedSpeed"/>; with
    /// <paramref name="gateSpeed"/> the only stop is a speed gate asking for that speed instead.
    /// </summary>
    public static LevelDesign Radar(int number, int radars, int targetedSpeed, int shownTarget = 300, float gateSpeed = 0)
    {
        var course = Course(number, 0);
        var start = course.Start;
        Pose Ahead(int n) => new(start.Position + start.Forward * (30f * n), start.Heading);
        var stops = gateSpeed > 0 ? new List<RadarStop> { new(Ahead(1), shownTarget, gateSpeed) }
            : Enumerable.Range(1, radars).Select(n => new RadarStop(Ahead(n), shownTarget)).ToList();
        return new LevelDesign
        {
            Number = number, Name = course.Name, Goal = course.Goal, Start = start, TimeLimit = course.TimeLimit,
            Finish = Ahead(stops.Count + 1),
            Radar = new RadarCourse { Stops = stops, TargetedSpeed = targetedSpeed },
        };
    }

    /// <summary>A crate range: <paramref name="crates"/> crates in a row 20 m ahead of the start, won at <paramref name="totalBoxes"/> broken.</summary>
    public static LevelDesign Shooting(int number, int crates, int totalBoxes)
    {
        var course = Course(number, 0);
        var start = course.Start;
        return new LevelDesign
        {
            Number = number, Name = course.Name, Goal = course.Goal, Start = start, TimeLimit = course.TimeLimit,
            Finish = course.Finish,
            Shooting = new CrateRange
            {
                Crates = Enumerable.Range(0, crates)
                    .Select(i => new CrateSpec(start.Position + start.Forward * 20f + Vector3.Transform(Vector3.UnitX, start.Rotation) * (2f * i)))
                    .ToList(),
                TotalBoxes = totalBoxes,
            },
        };
    }

    /// <summary>A one-metre crate of the given behaviour, far enough from level <paramref name="number"/>'s start that nothing touches it.</summary>
    public static PropSpec FarProp(int number, PropBehaviour behaviour)
    {
        var start = LevelDesigns.Get(number)!.Start;
        return new PropSpec(PropKind.Crate, start.Position - start.Forward * 100f, 0, Vector3.One, behaviour);
    }

    /// <summary>
    /// <paramref name="checkpoints"/> gates 30 m apart straight ahead of the start, then the finish, on a clock of
    /// <paramref name="timeLimit"/> seconds.
    /// </summary>
    public static LevelDesign Course(int number, int checkpoints, float timeLimit = 90f, int driftCoins = 0,
        params PropSpec[] props)
    {
        var shipped = LevelDesigns.Get(number) ?? throw new ArgumentException($"level {number} has no shipped design");
        var start = shipped.Start;
        Pose Ahead(int n) => new(start.Position + start.Forward * (30f * n), start.Heading);
        return new LevelDesign
        {
            Number = number,
            Name = "Test course " + number,
            Goal = "Pass the gates",
            Start = start,
            TimeLimit = timeLimit,
            Checkpoints = Enumerable.Range(1, checkpoints).Select(Ahead).ToList(),
            Finish = Ahead(checkpoints + 1),
            DriftCoins = driftCoins,
            Props = props.ToList(),
        };
    }
}
