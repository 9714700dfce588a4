namespace Drivetown.Engine;

/// <summary>
/// Interface events: the window size, the pointer-over-interface query and queued button presses,
/// which run at the start of a frame. The back end fills the hover and press states each frame.
/// </summary>
public sealed class UiSystem : RuntimeSystem
{
    private readonly List<Button> _queued = new();

    /// <summary>Window size in pixels.</summary>
    public float ScreenWidth { get; set; } = 1280;
    public float ScreenHeight { get; set; } = 720;

    /// <summary>Whether the pointer (or a finger) is over an interface element this frame.</summary>
    public bool PointerOverUi { get; set; }

    /// <summary>Queues a press; its handlers run at the start of the next frame, like a real tap.</summary>
    public void QueueClick(Button button) => _queued.Add(button);

    protected internal override void OnFrameStart()
    {
        if (_queued.Count == 0) return;
        var batch = _queued.ToArray();
        _queued.Clear();
        foreach (var b in batch) b.Click();
    }
}
