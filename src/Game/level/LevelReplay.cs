using Drivetown.Engine.Scenes;

namespace Drivetown.Game;

/// <summary>
/// Lets a level be played again in free drive: when its group is shown again after it was played, the gates go
/// back to the first one, the counter to zero and the clock to the full time, as on a fresh scene.
/// (Without this a won level's used-up chain could only be replayed after its clock ran out.)
/// </summary>
public sealed class LevelReplay : Component
{
    public List<SceneObject> Gates = new();
    public SceneObject? Finish;
    public TimeManager? Timer;
    public PointCalculator? Counter;
    private bool _shownBefore;

    protected override void OnEnable()
    {
        if (!_shownBefore)
        {
            _shownBefore = true;
            return;
        }
        for (int i = 0; i < Gates.Count; i++) Gates[i].SetActive(i == 0);
        Finish?.SetActive(Gates.Count == 0);
        if (Counter is not null) Counter.i = 0;
        if (Timer is not null) Timer.CurrentTime = Timer.StartTime;
    }
}
