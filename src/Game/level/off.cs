using System.Collections;
using Drivetown.Engine.Scenes;
using Drivetown.Game.Launch;

namespace Drivetown.Game.Level;

/// <summary>Switches its own object off a second after it starts, and again on request (the radar speed popup).</summary>
public sealed class off : Component
{
    public const float Delay = 1f;

    /// <summary>The component that started last.</summary>
    public static off? instance
    {
        get => GameRun.Current.Off;
        set => GameRun.Current.Off = value;
    }

    private bool _started;

    protected override void Start()
    {
        _started = true;
        GameRun.Of(Runtime).Off = this;
        StartRoutine(wait());
    }

    // Shown again (the next capture, or a level played again in free drive): the popup in front is this one, and it
    // hides itself again; a routine cut short while its object was hidden is gone.
    protected override void OnEnable()
    {
        GameRun.Of(Runtime).Off = this;
        if (_started) StartRoutine(wait());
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
