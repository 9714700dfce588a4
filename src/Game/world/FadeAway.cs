/*
 * Adds up frame time from each enable and, once the hold has passed, lowers the object's
 * CanvasGroup alpha; enabling it again restarts the count at full opacity.
 */
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Timing;
using Drivetown.Engine.UI;

namespace Drivetown.Game.World;

/// <summary>Fades an interface element out a few seconds after it is shown.</summary>
public sealed class FadeAway : Component
{
    public float Hold = 3.5f, Fade = 0.8f;
    private float _t;
    private CanvasGroup _group = null!;

    protected override void Awake() => _group = Object.GetComponent<CanvasGroup>() ?? Object.AddComponent<CanvasGroup>();

    protected override void OnEnable()
    {
        _t = 0;
        if (_group is not null) _group.Alpha = 1;
    }

    protected override void Update()
    {
        _t += Time.DeltaTime;
        // With the defaults, 3.9 seconds gives 1 - 0.4 / 0.8 = 0.5, and zero comes at 4.3.
        if (_t > Hold) _group.Alpha = 1 - (_t - Hold) / Fade;
    }
}
