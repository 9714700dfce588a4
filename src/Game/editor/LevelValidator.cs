using System.Globalization;
using Drivetown.Engine.Device;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Game.Content;
using Drivetown.Game.Launch;
using Drivetown.Game.Records;
using Drivetown.Game.Scenes;
using Drivetown.Game.State;

namespace Drivetown.Game.Editor;

/// <summary>What proving a level came to: whether the autopilot won it, its result (the level's reference), its run as
/// a ghost, and one line to show.</summary>
public sealed record Validation(bool Won, float? Reference, GhostTrack? Ghost, string Line);

/// <summary>
/// Proves a player's level winnable before it can be shared: the autopilot drives it on empty streets in a level
/// scene of its own, without a window, and must win within the level's time limit. Its result becomes the level's
/// reference (silver at it) and its run the level's first ghost.
/// </summary>
public static class LevelValidator
{
    private const float Frame = 1f / 45f;

    /// <param name="progress">Told the share of the time limit used so far, now and then.</param>
    public static Validation Run(LevelDesign design, Action<float>? progress = null)
    {
        var previous = LevelDesigns.PlayerLevel;
        var reference = design.Reference;
        design.Reference = null;
        try
        {
            LevelDesigns.PlayerLevel = design;
            var prefs = PreferenceStore.InMemory();
            var rt = new Runtime(GameScenes.Create(), prefs) { Device = new HeadlessDevice() };
            var run = GameRun.Of(rt);
            GameLaunch.Start(rt, new LaunchOptions
            {
                Level = LevelCatalog.PlayerSlot, Traffic = Keys.ModeFree, Autopilot = true, ExitOnOutcome = true,
            });
            // A margin past the limit for the lose panel to come up; the limit itself is bounded by the file's checks.
            double end = design.TimeLimit + 3;
            int frames = 0;
            while (run.Outcome is null && rt.Time.GameTime < end)
            {
                rt.RunFrame(Frame);
                if (++frames % 45 == 0) progress?.Invoke((float)Math.Min(1, rt.Time.GameTime / design.TimeLimit));
            }
            progress?.Invoke(1);
            if (run.Outcome != "won")
            {
                string why = run.Outcome == "lost" && rt.Time.GameTime < design.TimeLimit
                    ? $"the autopilot lost it after {S(rt.Time.GameTime)} s"
                    : $"the autopilot could not win it within its {S(design.TimeLimit)} s time limit";
                return new Validation(false, null, null, "cannot validate: " + why);
            }
            var result = run.Records?.Last;
            if (result is null) return new Validation(false, null, null, "cannot validate: the run was won but not scored");
            var ghost = run.Records?.GetComponent<GhostRecorder>()?.LastWon is { } track ? GhostTrack.Decode(track.Encode()) : null;
            return new Validation(true, result.Value, ghost, $"won {S(result.Value)} {Unit(result.Kind)}");
        }
        finally
        {
            design.Reference = reference;
            LevelDesigns.PlayerLevel = previous;
        }
    }

    private static string Unit(RecordKind kind) => kind switch
    {
        RecordKind.Capture => "km/h",
        RecordKind.DriftPoints => "points",
        _ => "s",
    };

    private static string S(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
