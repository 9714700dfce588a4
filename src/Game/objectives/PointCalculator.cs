using System.Globalization;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Drivetown.Game.Launch;

namespace Drivetown.Game.Objectives;

/// <summary>The checkpoint counter and its HUD label "Total Points : passed/total".</summary>
public sealed class PointCalculator : Component
{
    public const string Prefix = "Total Points : ";

    /// <summary>The counter that started last.</summary>
    public static PointCalculator? instance
    {
        get => GameRun.Current.Points;
        set => GameRun.Current.Points = value;
    }

    public Label? Text;
    /// <summary>The number shown after the slash.</summary>
    public int Total;
    /// <summary>Checkpoints passed since the counter started; only grows.</summary>
    public int i;

    private int _shownCount = int.MinValue, _shownTotal = int.MinValue;
    private string? _shownText;

    /// <summary>Counts one passed checkpoint on the running counter.</summary>
    public static void Count()
    {
        if (instance is not null) instance.i++;
    }

    protected override void Start()
    {
        i = 0;
        GameRun.Of(Runtime).Points = this;
    }

    // A level played again in free drive shows its counter again without starting it: it counts from then on.
    protected override void OnEnable() => GameRun.Of(Runtime).Points = this;

    protected override void Update()
    {
        if (Text is null) return;
        if (i != _shownCount || Total != _shownTotal || !ReferenceEquals(Text.Text, _shownText))
        {
            _shownCount = i;
            _shownTotal = Total;
            _shownText = Prefix + i.ToString(CultureInfo.InvariantCulture) + "/" + Total.ToString(CultureInfo.InvariantCulture);
        }
        Text.Text = _shownText!;
    }
}
