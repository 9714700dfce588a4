using System.Collections;
using System.Globalization;
using Drivetown.Engine.Audio;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Drivetown.Game.State;

namespace Drivetown.Game.Level;

/// <summary>
/// On an outcome panel: the first time the panel shows it silences the level, offers the buttons that
/// fit (free drive or a level from the menu), counts the reward up to 3000 with a tick, and fades in
/// the rest of the panel. The count-up is only a display; the objective pays the coins.
/// </summary>
public sealed class Check : Component
{
    public const string RewardPrefix = "Reward  :   ";
    public const int RewardShown = LevelOutcome.WinReward;
    public const int RewardStep = 100;
    public const float FadeStep = 0.02f;
    public const float Delay = 0.5f;

    /// <summary>The reward read-out.</summary>
    public Label? text;
    /// <summary>The reward shown so far.</summary>
    public int i;
    /// <summary>The count-up runs.</summary>
    public bool start;
    /// <summary>The fade-in runs.</summary>
    public bool show;
    /// <summary>The part of the panel that fades in (carries an opacity group).</summary>
    public SceneObject? ShowObj;
    /// <summary>Buttons for a level chosen in the menu.</summary>
    public SceneObject? btn1, btn2, btn3;
    /// <summary>The button for free drive.</summary>
    public SceneObject? btn4;
    public Canvas? canvas;
    /// <summary>The count-up tick.</summary>
    public AudioSource? source;

    protected override void Start()
    {
        if (Prefs.IsFreeDrive())
        {
            btn1?.SetActive(false);
            btn2?.SetActive(false);
            btn3?.SetActive(false);
            btn4?.SetActive(true);
        }
        FindWithTag(SceneTags.Aud)?.SetActive(false);
        if (canvas is not null)
        {
            canvas.Mode = CanvasMode.ScreenCamera;
            var drawnBy = Find(SceneTags.MainCameraName) ?? FindWithTag(SceneTags.Cam);
            if (drawnBy?.GetComponent<Engine.Rendering.Camera>() is { } camera) canvas.Camera = camera;
        }
        i = 0;
        start = false;
        show = false;
        StartRoutine(Reveal());
    }

    private IEnumerator Reveal()
    {
        yield return Wait(Delay);
        start = true;
        yield return Wait(Delay);
        show = true;
    }

    protected override void Update()
    {
        if (start && i < RewardShown)
        {
            source?.Play();
            i += RewardStep;
            if (text is not null) text.Text = RewardPrefix + i.ToString(CultureInfo.InvariantCulture);
        }
        if (show && ShowObj?.GetComponent<CanvasGroup>() is { } group) group.Alpha += FadeStep;
    }
}
