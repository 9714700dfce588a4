using System.Numerics;
using Drivetown.Engine.Input;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Engine.UI;

namespace Drivetown.Engine.Runner;

/// <summary>
/// Drives a runtime without a window: loads a scene, steps frames with a chosen frame time and
/// feeds input. Used by tests, benchmarks and the headless game.
/// </summary>
public sealed class HeadlessRunner
{
    public HeadlessRunner(SceneCatalog scenes, PreferenceStore? prefs = null)
    {
        Runtime = new Runtime(scenes, prefs);
    }

    public HeadlessRunner(Runtime runtime) => Runtime = runtime;

    public Runtime Runtime { get; }
    public InputState Input => Runtime.Input;
    public float FrameTime { get; set; } = 1f / 45f;

    public HeadlessRunner Load(int sceneIndex)
    {
        Runtime.LoadSceneNow(sceneIndex);
        return this;
    }

    public HeadlessRunner Load(string sceneName)
    {
        Runtime.LoadSceneNow(sceneName);
        return this;
    }

    public void Step(float? frameTime = null) => Runtime.RunFrame(frameTime ?? FrameTime);

    public void Steps(int frames, float? frameTime = null)
    {
        for (int i = 0; i < frames; i++) Step(frameTime);
    }

    /// <summary>Runs frames until the given game time has passed (at the current time scale).</summary>
    public void RunFor(float gameSeconds, float? frameTime = null)
    {
        double end = Runtime.Time.GameTime + gameSeconds - 1e-9;
        int guard = 0;
        while (Runtime.Time.GameTime < end)
        {
            Step(frameTime);
            if (++guard > 10_000_000) throw new InvalidOperationException("game time does not advance (time scale 0?)");
        }
    }

    /// <summary>Runs frames until the condition holds; false when it did not within the time limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxGameSeconds, float? frameTime = null)
    {
        float dt = frameTime ?? FrameTime;
        int frames = (int)MathF.Ceiling(maxGameSeconds / dt);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step(dt);
        }
        return condition();
    }

    /// <summary>
    /// Runs frames with short real pauses until the condition holds, bounded in real time: for work that finishes on
    /// other threads (a download, a file read) rather than in game time. False when it did not within the time.
    /// </summary>
    public bool RunUntilReal(Func<bool> condition, double realSeconds)
    {
        var end = DateTime.UtcNow.AddSeconds(realSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > end) return false;
            Step();
            Thread.Sleep(1);
        }
        return true;
    }

    public void SetAxis(string name, float value) => Input.SetAxis(name, value);
    public void HoldKey(Key key) => Input.SetKey(key, true);
    public void ReleaseKey(Key key) => Input.SetKey(key, false);
    public void TapKey(Key key) => Input.TapKey(key);

    /// <summary>Presses a button; its handlers run at the start of the next frame.</summary>
    public void Click(Button button) => Runtime.System<UiSystem>().QueueClick(button);

    /// <summary>One finger moving by (dx, dy) pixels this frame (y up).</summary>
    public void Drag(float dx, float dy, int finger = 0) =>
        Input.SetTouches(new[] { new Touch(finger, new Vector2(640, 360), new Vector2(dx, dy), TouchPhase.Moved) });

    public void ClearTouches() => Input.ClearTouches();

    public SceneObject? FindWithTag(string tag) => Runtime.Objects.FindWithTag(tag);
    public SceneObject? Find(string name) => Runtime.Objects.Find(name);
}
