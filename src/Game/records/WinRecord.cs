/*
 * Writes a won run's lines on the win panel. Hook tries in Start and again in Update until
 * RecordKeeper.Current exists, then subscribes Show to its RunWon once, with _keeper marking that
 * it is done. Show fills whichever widgets are set, and NextGoal adds what the next medal asks.
 */
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Drivetown.Game.Scenes;
using Drivetown.Game.Menu;

namespace Drivetown.Game.Records;

/// <summary>The win panel's report of the run: the result against the record, the medal, and what the next medal asks.</summary>
public sealed class WinRecord : Component
{
    public Label? Record;
    public Label? MedalText;
    public Image? Disc;
    private RecordKeeper? _keeper;

    protected override void Start() => Hook();

    protected override void Update() => Hook();

    private void Hook()
    {
        if (_keeper is not null || RecordKeeper.Current is not { } keeper) return;
        _keeper = keeper;
        keeper.RunWon += Show;
        // A win that came before this subscription did not reach Show, so the keeper's last result
        // is written at once.
        if (keeper.Last is { } last) Show(last);
    }

    /// <summary>Writes the run's lines; called by the keeper at the win.</summary>
    public void Show(RunResult run)
    {
        if (Record is not null)
        {
            string result = RecordRules.Title(run.Kind) + "  " + RecordRules.Format(run.Kind, run.Value);
            string best = RecordRules.Format(run.Kind, run.Best);
            // Compares the texts as read, not the numbers: 41.274 against a best of 41.271 both
            // read "41.27 s", so the run counts as equal.
            Record.Text = run.NewBest ? result + "   NEW BEST!"
                : best == RecordRules.Format(run.Kind, run.Value) ? result + "   (equals your record)"
                : result + "   (record " + best + ")";
            Record.Color = run.NewBest ? UiPalette.Accent : UiPalette.Text;
        }
        if (Disc is not null) RecordBadges.Paint(Disc, run.Medal);
        if (MedalText is not null) MedalText.Text = RecordRules.Name(run.Medal) + " medal" + NextGoal(run);
    }

    private static string NextGoal(RunResult run)
    {
        if (run.Reference is not float reference || run.Medal == Medal.Gold) return "";
        // Bronze aims at silver: a timed run with a reference of 40 asks for 40 * 1.03, shown as
        // "in 41.20 s".
        var next = run.Medal == Medal.Silver ? Medal.Gold : Medal.Silver;
        string verb = RecordRules.LowerIsBetter(run.Kind) ? "in " : "with ";
        return "  -  " + RecordRules.Name(next).ToLowerInvariant() + " " + verb + RecordRules.Format(run.Kind, RecordRules.Threshold(run.Kind, next, reference));
    }
}
