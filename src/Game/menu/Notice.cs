using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;

namespace Drivetown.Game.Menu;

/// <summary>
/// A short line shown for a few seconds beside what the player just tried (a purchase the coins do not cover), then
/// put away again. It sits on its own object, hidden until shown.
/// </summary>
public sealed class Notice : Component
{
    public const float ShownFor = 3f;
    public Label? Text;
    private float _left;

    /// <summary>The line for a purchase <paramref name="more"/> coins short.</summary>
    public static string NotEnoughCoins(int more) => $"Not enough coins: {more} more needed";

    public void Show(string text)
    {
        if (Text is not null) Text.Text = text;
        _left = ShownFor;
        Object.SetActive(true);
    }

    protected override void Update()
    {
        // Real time: the garage's clock may stand still behind a dialog.
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0) Object.SetActive(false);
    }
}
