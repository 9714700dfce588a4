using Drivetown.Engine.Scenes;

namespace Drivetown.Game.Records;

/// <summary>An interface element that shows something of the records, redrawn only when they change.</summary>
public abstract class RecordView : Component
{
    private int _shownChanges = -1;

    protected override void OnEnable() => Refresh();
    protected override void Update() => Refresh();

    private void Refresh()
    {
        var book = RecordBook.For(Prefs);
        if (book.Changes == _shownChanges) return;
        _shownChanges = book.Changes;
        Show(book);
    }

    protected abstract void Show(RecordBook book);
}
