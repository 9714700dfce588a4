using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Drivetown.Engine.Vehicles;
using Drivetown.Game.Level;
using Drivetown.Game.State;
using Drivetown.Game.Launch;

namespace Drivetown.Game.Objectives;

/// <summary>
/// Drift streaks and drift points, fed by the car's tyre-mark pass. Every frame that follows a frame
/// with a skidding wheel between two of its mark updates grows the streak (<see cref="Coins"/>);
/// once the streak has lasted 10 frames, every such wheel adds a drift point to
/// <see cref="TotalCoins"/> and the drift label shows the streak. The first frame without ends the
/// streak and pays its length into the coin balance.
/// </summary>
public sealed class DriftScore : Component, ITireMarkListener
{
    public const string StreakPrefix = "Drift Coins  ";
    public const string Cleared = " ";
    private const int StreakToScore = 10;
    private const int PrebuiltStreakTexts = 1200;

    /// <summary>Drift points of the running level.</summary>
    public static int TotalCoins
    {
        get => GameRun.Current.TotalCoins;
        set => GameRun.Current.TotalCoins = value;
    }

    private static readonly List<string> StreakTexts = new();
    private TireEffects? _effects;

    /// <summary>The drift label: the label of the object tagged "DriftCoin".</summary>
    public Label? text;
    /// <summary>Length of the running streak in frames.</summary>
    public int Coins;
    /// <summary>Set in a frame's tyre-mark pass when a wheel counts; read and cleared by the next frame.</summary>
    public bool Permit;

    protected override void Awake()
    {
        _effects = GetComponent<TireEffects>();
        _effects?.Listeners.Add(this);
    }

    protected override void Start()
    {
        StreakText(PrebuiltStreakTexts); // a drift allocates nothing while it is held
        TotalCoins = 0;
        var labelObject = FindWithTag(SceneTags.DriftCoin);
        text = labelObject?.GetComponent<Label>() ?? labelObject?.GetComponentInChildren<Label>();
    }

    protected override void OnDestroy() => _effects?.Listeners.Remove(this);

    public void OnFrameStart(TireEffects effects)
    {
        if (!IsActiveAndEnabled) return;
        if (!Permit)
        {
            Prefs.AddCoins(Coins);
            Coins = 0;
            SetLabel(Cleared);
        }
        else
        {
            Permit = false;
            Coins++;
        }
    }

    public void OnWheelBetweenMarks(TireEffects effects, Wheel wheel)
    {
        if (!IsActiveAndEnabled) return;
        Permit = true;
        if (Coins < StreakToScore) return;
        TotalCoins++;
        SetLabel(StreakText(Coins));
    }

    private void SetLabel(string value)
    {
        if (text is not null) text.Text = value;
    }

    /// <summary>"Drift Coins  " + n, built once per streak length so a long drift allocates nothing per frame.</summary>
    public static string StreakText(int coins)
    {
        if (coins < 0 || coins > 20000) return StreakPrefix + coins;
        while (StreakTexts.Count <= coins) StreakTexts.Add(StreakPrefix + StreakTexts.Count);
        return StreakTexts[coins];
    }
}
