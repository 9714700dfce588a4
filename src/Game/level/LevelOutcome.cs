using System.Globalization;
using Drivetown.Engine.Storage;
using Drivetown.Game.State;

namespace Drivetown.Game.Level;

/// <summary>
/// The steps the objectives share when a level ends: refill or empty the level timer, bring back
/// the free-drive level selectors, pay the win reward, and say why a lost level was lost. Each objective
/// calls them in its own order.
/// </summary>
public static class LevelOutcome
{
    /// <summary>Coins paid for a won level.</summary>
    public const int WinReward = 3000;

    /// <summary>Why a level was lost, as the lose panel says it under its title.</summary>
    public const string TimeUp = "Time is up";
    public const string HitCar = "You hit a car";
    public const string HitObstacle = "You hit an obstacle";
    public const string IntoWater = "You drove into the water";

    /// <summary>The reason for a radar level's total falling short of its target.</summary>
    public static string RadarShort(float total, int target) =>
        $"Too slow at the radar: {HudFormat.Whole(total)} of {target.ToString(CultureInfo.InvariantCulture)} km/h";

    /// <summary>The reason for a drift level finished with too few points.</summary>
    public static string DriftShort(int points, int needed) =>
        $"Not enough drift points: {points.ToString(CultureInfo.InvariantCulture)} of {needed.ToString(CultureInfo.InvariantCulture)}";

    /// <summary>Sets the running timer back to its full time; the clock stands while the win panel is up.</summary>
    public static void RefillTimer()
    {
        if (TimeManager.Instance is { } timer) timer.CurrentTime = timer.StartTime;
    }

    /// <summary>Ends the level early as lost for <paramref name="reason"/>: the timer shows its fail panel on its next frame.</summary>
    public static void EndAsLost(string reason)
    {
        NoteLoss(reason);
        if (TimeManager.Instance is { } timer) timer.CurrentTime = 0;
    }

    /// <summary>
    /// Keeps the reason the running level is being lost for. The first reason stands: a crash that empties the clock
    /// is not then reported as the time running out.
    /// </summary>
    public static void NoteLoss(string reason)
    {
        if (GameController.instance is { } gc) gc.LossReason ??= reason;
    }

    /// <summary>Shows the level controller's free-drive level selectors again, in list order.</summary>
    public static void ShowLevelSelectors() => GameController.instance?.levelSelector.SetAllActive(true);

    /// <summary>Adds the win reward to the coin balance.</summary>
    public static void PayReward(PreferenceStore prefs) => prefs.AddCoins(WinReward);
}
