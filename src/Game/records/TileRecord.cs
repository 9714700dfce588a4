using Drivetown.Engine.UI;
using Drivetown.Game.Scenes;
using Drivetown.Game.Menu;

namespace Drivetown.Game.Records;

/// <summary>Shows a level's medal and best result on its menu tile, refreshed whenever the records change.</summary>
public sealed class TileRecord : RecordView
{
    public int Level;
    public Image? Disc;
    public Label? Best;

    protected override void Show(RecordBook book)
    {
        var record = book.Get(Level);
        if (Disc is not null) RecordBadges.Paint(Disc, record?.Medal ?? Medal.None);
        if (Best is not null)
            Best.Text = record is { } r ? RecordRules.Title(RecordRules.KindOf(Level)) + "  " + RecordRules.Format(RecordRules.KindOf(Level), r.Best) : "";
    }
}
