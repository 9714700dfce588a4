using Drivetown.Engine.UI;
using Drivetown.Game.Scenes;
using Drivetown.Game.State;

namespace Drivetown.Game.Records;

/// <summary>The count of gold, silver and bronze medals over a family's level panel.</summary>
public sealed class FamilyMedals : RecordView
{
    public LevelFamily Family;
    public readonly Label?[] Counts = new Label?[3];
    public readonly Medal[] Medals = new Medal[3];

    protected override void Show(RecordBook book)
    {
        var counts = book.MedalCounts(Family);
        for (int i = 0; i < Counts.Length; i++)
            if (Counts[i] is { } l) l.Text = counts[(int)Medals[i]].ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
