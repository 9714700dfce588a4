using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;

namespace Drivetown.Game.Menu;

/// <summary>
/// Shows the size the 3D picture is drawn at right now beside the window's (the automatic resolution picks it as
/// the frame rate allows), on the label it sits on.
/// </summary>
public sealed class PictureSizeReadout : Component
{
    private (int, int, int, int) _shown = (-1, -1, -1, -1);

    protected override void Update()
    {
        if (GetComponent<Label>() is not { } label) return;
        var (w, h) = Runtime.Backend?.SceneSize ?? (0, 0);
        var ui = Runtime.System<UiSystem>();
        var now = (w, h, (int)ui.ScreenWidth, (int)ui.ScreenHeight);
        if (now == _shown) return;
        _shown = now;
        label.Text = Text(w, h, now.Item3, now.Item4);
    }

    public static string Text(int width, int height, int windowWidth, int windowHeight) =>
        width <= 0 || height <= 0 ? "No window"
        : width == windowWidth && height == windowHeight ? $"{width} x {height} (full size)"
        : $"{width} x {height} of {windowWidth} x {windowHeight}";
}
