using System.Numerics;
using Drivetown.Engine.Device;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Game.Launch;
using Drivetown.Game.Level;
using Drivetown.Game.Scenes;
using Drivetown.Game.World;

namespace Drivetown.Game.Tests.Levels;

/// <summary>
/// A level plays out the same however the player came to it: as the first thing the game does, retried from its
/// outcome panel, or chosen in the menu after another level. Nothing of an earlier level (its scene, the clock's
/// leftovers, the physics world it shared, a runtime before this one) may steer a later one.
/// </summary>
public class EarlierRunsTests
{
    public enum Way { Retry, NextLevelFromTheMenu }

    /// <summary>
    /// Crosstown with the autopilot among traffic, compared frame by frame with the same level played first in a runtime
    /// of its own (made after the others, so it also follows them in the process). The two runs do the same
    /// arithmetic on one thread with the deterministic solver, so the match must be exact: a first difference names the
    /// frame and the car where the earlier level leaked in.
    /// </summary>
    [Theory]
    [InlineData(9, Way.Retry)]
    [InlineData(13, Way.NextLevelFromTheMenu)]
    public void A_level_plays_the_same_after_another_in_one_sitting_as_it_does_first(int before, Way way)
    {
        const int level = 9;
        var sitting = new LevelRun(before, autopilot: true, traffic: true);
        Assert.NotNull(sitting.RunToOutcome());
        var later = Record(sitting, () => PlayNext(sitting, level, way));

        var first = new LevelRun(level, autopilot: true, traffic: true);
        var alone = Record(first, () => { });

        for (int f = 0; f < Math.Min(alone.Frames.Count, later.Frames.Count); f++)
            Assert.True(alone.Frames[f] == later.Frames[f], $"frame {f}: {alone.Frames[f].Difference(later.Frames[f])}");
        Assert.Equal(alone.Frames.Count, later.Frames.Count);
        Assert.Equal(alone.Outcome, later.Outcome);
    }

    [Fact]
    public void A_new_runtime_sees_no_route_guide_left_by_an_earlier_one()
    {
        var level = new LevelRun(0, autopilot: false);
        level.Runtime.RunFrame(LevelRun.Frame);
        Assert.NotNull(RouteGuide.Current);

        var menu = new Runtime(GameScenes.Create(), PreferenceStore.InMemory()) { Device = new HeadlessDevice() };
        menu.LoadSceneNow(GameScenes.Menu);
        menu.RunFrame(LevelRun.Frame);
        Assert.Null(RouteGuide.Current);
    }

    /// <summary>Leaves the outcome panel for <paramref name="level"/> the way a player would.</summary>
    private static void PlayNext(LevelRun run, int level, Way way)
    {
        var rt = run.Runtime;
        bool loaded = false;
        rt.SceneLoaded += index => loaded |= index == GameScenes.Level;
        if (way == Way.Retry) run.Controller.retry();
        else
        {
            run.Controller.Next();
            while (GameRun.Of(rt).Menu is null && rt.Time.GameTime < 1000) rt.RunFrame(LevelRun.Frame);
            GameRun.Of(rt).Menu!.SetSubLevel(level);
        }
        for (int i = 0; !loaded && i < 45 * 30; i++) rt.RunFrame(LevelRun.Frame);
        Assert.True(loaded, "the level scene was not loaded again");
        // The first level's outcome was read; the level played next gets its own.
        GameRun.Of(rt).Outcome = null;
    }

    private sealed record Played(string? Outcome, List<Snapshot> Frames);

    /// <summary>Starts the level (<paramref name="start"/>), then notes where every car is each frame until the outcome.</summary>
    private static Played Record(LevelRun run, Action start)
    {
        start();
        var rt = run.Runtime;
        var frames = new List<Snapshot>();
        while (GameRun.Of(rt).Outcome is null && frames.Count < 45 * 300)
        {
            rt.RunFrame(LevelRun.Frame);
            frames.Add(Snapshot.Of(run.Controller));
        }
        return new Played(GameRun.Of(rt).Outcome, frames);
    }

    /// <summary>The player's car and every traffic car, by name, as placed at the end of one frame.</summary>
    private sealed class Snapshot
    {
        private readonly List<(string Name, Vector3 Position, Quaternion Rotation)> _cars = new();

        public static Snapshot Of(GameController gc)
        {
            var s = new Snapshot();
            if (gc.Player is { } player) s.Add(player);
            if (gc.TrafficSystem?.GetComponent<TrafficSystem>() is { } traffic)
                foreach (var d in traffic.Drivers) s.Add(d.Object);
            return s;
        }

        private void Add(SceneObject car) => _cars.Add((car.Name, car.Transform.Position, car.Transform.Rotation));

        public static bool operator ==(Snapshot a, Snapshot b) => a._cars.SequenceEqual(b._cars);
        public static bool operator !=(Snapshot a, Snapshot b) => !(a == b);
        public override bool Equals(object? obj) => obj is Snapshot s && this == s;
        public override int GetHashCode() => _cars.Count;

        public string Difference(Snapshot other)
        {
            if (_cars.Count != other._cars.Count) return $"{_cars.Count} cars first, {other._cars.Count} later";
            for (int i = 0; i < _cars.Count; i++)
                if (_cars[i] != other._cars[i])
                    return $"{_cars[i].Name} at {_cars[i].Position} first, {other._cars[i].Name} at {other._cars[i].Position} later";
            return "none";
        }
    }
}
