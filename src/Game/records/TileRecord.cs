using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Drivetown.Game.Scenes;

namespace Drivetown.Game.Records;

/// <summary>Shows a level's medal and best result on its menu tile, refreshed whenever the records change.</summary>
public sealed class TileRecord : Component
{
    public int Level;
    public Image? Disc;
    public Label? Best;
    private int _shownChanges = -1;

    protected override void OnEnable() => Refresh();
    protected override void Update() => Refresh();

    private void Refresh()
    {
        var book = RecordBook.For(Prefs);
        if (book.Changes == _shownChanges) return;
        _shownChanges = book.Changes;
        var record = book.Get(Level);
        if (Disc is not null) RecordBadges.Paint(Disc, record?.Medal ?? Medal.None);
        if (Best is not null)
            Best.Text = record is { } r ? RecordRules.Title(RecordRules.KindOf(Level)) + "  " + RecordRules.Format(RecordRules.KindOf(Level), r.Best) : "";
    }
}
