using Drivetown.Engine.Storage;
using Drivetown.Game.State;

namespace Drivetown.Game.Level;

/// <summary>
/// The steps the objectives share when a level ends: refill or empty the level timer, bring back
/// the free-drive level selectors, pay the win reward. Each objective calls them in its own order.
/// </summary>
public static class LevelOutcome
{
    /// <summary>Coins paid for a won level.</summary>
    public const int WinReward = 3000;

    /// <summary>Sets the running timer back to its full time; the clock stands while the win panel is up.</summary>
    public static void RefillTimer()
    {
        if (TimeManager.Instance is { } timer) timer.CurrentTime = timer.StartTime;
    }

    /// <summary>Ends the level early as lost: the timer shows its fail panel on its next frame.</summary>
    public static void EndAsLost()
    {
        if (TimeManager.Instance is { } timer) timer.CurrentTime = 0;
    }

    /// <summary>Shows the level controller's free-drive level selectors again, in list order.</summary>
    public static void ShowLevelSelectors() => GameController.instance?.levelSelector.SetAllActive(true);

    /// <summary>Adds the win reward to the coin balance.</summary>
    public static void PayReward(PreferenceStore prefs) => prefs.AddCoins(WinReward);
}
