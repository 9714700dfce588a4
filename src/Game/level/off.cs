using System.Collections;
using Drivetown.Engine.Scenes;

namespace Drivetown.Game;

/// <summary>Switches its own object off a second after it starts, and again on request (the radar speed popup).</summary>
public sealed class off : Component
{
    public const float Delay = 1f;

    /// <summary>The component that started last.</summary>
    public static off? instance;

    protected override void Start()
    {
        instance = this;
        StartRoutine(wait());
    }

    /// <summary>Waits a second of game time, then switches the object off.</summary>
    public IEnumerator wait()
    {
        yield return Wait(Delay);
        Object.SetActive(false);
    }

    /// <summary>Starts the delayed switch-off again (button wiring).</summary>
    public void shut() => StartRoutine(wait());
}
