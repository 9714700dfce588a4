using System.Globalization;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;

namespace Drivetown.Game.World;

/// <summary>
/// The day's panel as the player sees it: the clock, the name of the time of day, the day number and a slider that
/// moves the time, on a card of the game's own look. It follows the day's switch (<see cref="DayAndNightControl.showUI"/>)
/// and writes the slider back into the day's time.
/// </summary>
public sealed class TimePanel : Component
{
    public DayAndNightControl? Day;
    public SceneObject? Card;
    public Label? Clock, Period, DayNumber;
    public Slider? Slider;
    private int _minute = -1, _day = -1;

    protected override void Start()
    {
        Slider?.OnValueChanged(s => { if (Day is not null) Day.currentTime = s.Value; });
    }

    protected override void LateUpdate()
    {
        if (Day is null || Card is null) return;
        if (Card.ActiveSelf != Day.showUI) Card.SetActive(Day.showUI);
        if (!Day.showUI) return;
        int minute = (int)(Math.Clamp(Day.currentTime, 0f, 1f) * 24 * 60) % (24 * 60);
        if (minute != _minute && Clock is not null)
        {
            _minute = minute;
            Clock.Text = (minute / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (minute % 60).ToString("00", CultureInfo.InvariantCulture);
            if (Period is not null) Period.Text = Day.TimeOfDay() is { Length: > 0 } n ? n : "Dawn and dusk";
        }
        if (Day.currentDay != _day && DayNumber is not null)
        {
            _day = Day.currentDay;
            DayNumber.Text = "Day " + _day.ToString(CultureInfo.InvariantCulture);
        }
        Slider?.SetWithoutNotify(Day.currentTime);
    }
}
