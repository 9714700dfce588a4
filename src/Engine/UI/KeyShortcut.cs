using Drivetown.Engine.Input;
using Drivetown.Engine.Scenes;

namespace Drivetown.Engine.UI;

/// <summary>Presses a button when a key goes down while the button's panel is shown.</summary>
public sealed class KeyShortcut : Component
{
    private Key _key;
    private Button? _button;

    public KeyShortcut Set(Key key, Button button)
    {
        _key = key;
        _button = button;
        return this;
    }

    protected internal override void Update()
    {
        if (_button is not null && Input.GetKeyDown(_key)) _button.Click();
    }
}
