using Drivetown.Engine.Input;
using Drivetown.Engine.Scenes;
using Drivetown.Game.State;

namespace Drivetown.Game.World;

/// <summary>In free drive, a key shows and hides the day's panel (day number, time of day, time slider).</summary>
public sealed class TimePanelKey : Component
{
    public const Key PanelKey = Key.T;
    public DayAndNightControl? Day;

    protected override void Update()
    {
        if (Day is not null && Input.GetKeyDown(PanelKey) && Prefs.IsFreeDrive()) Day.showUI = !Day.showUI;
    }
}
