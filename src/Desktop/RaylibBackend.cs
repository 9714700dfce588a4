using Drivetown.Desktop.Audio;
using Drivetown.Desktop.Input;
using Drivetown.Desktop.Interface;
using Drivetown.Desktop.Rendering;
using Drivetown.Engine.Device;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Drivetown.Game;
using Raylib_cs;
using Drivetown.Game.State;

namespace Drivetown.Desktop;

/// <summary>
/// The window's side of each frame: reads the devices into the game's input, draws the scene and the
/// interface, runs the immediate-mode interface pass, and plays the sound. Needs an open window.
/// </summary>
internal sealed class RaylibBackend : IFrameBackend, IDisposable
{
    private readonly DesktopInput _input = new();
    private readonly FontCache _fonts = new();
    private readonly SceneRenderer _scene = new();
    private readonly UiRenderer _ui;
    private readonly AudioPlayer _audio;
    private readonly GuiFrame _gui = new();
    private readonly SceneTarget _target;
    private readonly RenderScaleGovernor _governor = new();
    private readonly bool _software = GlInfo.IsSoftware(GlInfo.Renderer());
    private long _frameStart, _frames;
    /// <summary>The size the target takes after this frame's stretch (see <see cref="Render"/>).</summary>
    private (int Width, int Height)? _nextSize;
    /// <summary>Whether the target holds this scene's picture, drawn at the end of the frame before.</summary>
    private bool _targetCurrent;
    private Runtime? _following;
    private double _scaleSetting, _lastProcessor;

    /// <summary>Set to a file to save the next frame there (before it is shown).</summary>
    public string? CaptureTo { get; set; }
    /// <summary>Whether the last capture was written.</summary>
    public bool? CaptureSucceeded { get; private set; }
    /// <summary>Called with the frame just drawn, before it is shown (tests read pixels here).</summary>
    public Action? BeforePresent { get; set; }

    public SceneRenderer Scene => _scene;
    /// <summary>The interface's drawing and its fonts (the layout check measures with them).</summary>
    internal UiRenderer Interface => _ui;
    internal FontCache Fonts => _fonts;
    /// <summary>Last frame: milliseconds spent handing the 3D scene to the driver, and waiting for the frame before to be shown.</summary>
    /// <remarks>A software rasteriser finishes drawing a frame when it is shown, so the second is mostly its drawing time.</remarks>
    public double SceneMilliseconds { get; private set; }
    /// <summary>Last frame: of <see cref="SceneMilliseconds"/>, the time spent gathering the next scene before this frame was shown.</summary>
    public double GatherMilliseconds { get; private set; }
    public double PresentMilliseconds { get; private set; }
    public bool AudioEnabled => _audio.Enabled;
    /// <summary>
    /// The 3D scene's resolution as a fraction of the window's, instead of the player's setting (tests);
    /// 0 chooses it automatically.
    /// </summary>
    public float? ScaleOverride { get; set; }
    /// <summary>Whether a scene picture that nothing changed is shown again instead of drawn anew (tests switch it off).</summary>
    public bool ReusePictures { get; set; } = true;
    /// <summary>Frames whose scene picture was the one drawn before, since the window opened.</summary>
    public long PicturesReused { get; private set; }
    private bool _pictureReused;
    /// <summary>Times the 3D scene's size changed since the window opened (the automatic scale stepping).</summary>
    public long SizeChanges { get; private set; }
    /// <summary>The frames a second the window loop holds (0: none, then the scene's own rate is aimed at).</summary>
    public int FrameRate { get; set; }
    /// <summary>The 3D scene's size in pixels last frame (the window's when it is drawn straight into it).</summary>
    public (int Width, int Height) SceneSize { get; private set; }

    public RaylibBackend(bool audio = true)
    {
        _ui = new UiRenderer(_fonts);
        // The window is the bound framebuffer here; a copy into a multisampled one is refused.
        _target = new SceneTarget { DriverCopy = _software && GlInfo.Samples() == 0 };
        _audio = audio ? new AudioPlayer() : AudioPlayer.Silent();
        _scene.DrawWorldInterface = () => { if (_currentUi is { } ui) _ui.DrawWorld(ui); };
        _gui.MeasureText = (text, size) => _fonts.Measure(text, size * _gui.Scale, false).X / MathF.Max(0.01f, _gui.Scale);
    }

    private UiSystem? _currentUi;
    /// <summary>
    /// The frame drawn last, handed to the driver but not shown yet. It is shown once the next frame's game
    /// logic has run: a software rasteriser finishes drawing it meanwhile, where showing it at once would
    /// make the game's thread wait for the drawing and then run the logic while the rasteriser sits idle
    /// (about a millisecond a frame). Input is still read just before the logic that uses it.
    /// </summary>
    private bool _framePending;

    public void PollInput(Runtime runtime)
    {
        _frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.PollInputEvents();
        _input.Poll(runtime);
    }

    /// <summary>Shows the frame drawn last, if it is not shown yet.</summary>
    private void ShowPendingFrame()
    {
        if (!_framePending) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.SwapScreenBuffer();
        _framePending = false;
        PresentMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    public void Render(Runtime runtime)
    {
        // A scene that is replaced at the end of this frame is not drawn: the start-up scene's empty frame,
        // or the old scene's last one, would be what the player sees first. The next scene's first frame
        // comes next, with its content.
        if (runtime.SceneLoadPending && CaptureTo is null)
        {
            ShowPendingFrame();
            _targetCurrent = false;
            _audio.Update(runtime);
            return;
        }
        Follow(runtime);
        _pictureReused = false;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var (sw, sh) = SceneSizeFor(runtime, w, h);
        if ((sw, sh) != SceneSize) SizeChanges++;
        SceneSize = (sw, sh);
        bool offScreen = (sw, sh) != (w, h);
        // A new scaled size while the target holds a picture: this frame still stretches that one, and the next
        // picture is drawn at the new size. Made at once, the new size would make this frame draw its scene
        // before the stretch as well as the next one after it: the automatic scale's steps were a good part
        // of a level's slowest frames at its cap.
        _nextSize = offScreen && _target.Ready && _targetCurrent && (sw, sh) != (_target.Width, _target.Height) ? (sw, sh) : null;
        if (offScreen && _nextSize is null && _target.Resize(sw, sh)) _targetCurrent = false;
        _currentUi = runtime.System<UiSystem>();
        RunInterfacePass(runtime, h);
        bool scaled = offScreen && _target.Ready;
        bool rested = scaled ? RenderScaled(runtime, w, h) : RenderDirect(runtime, w, h);
        // The size of the picture the next frame shows (a new scaled size is taken after this frame's stretch).
        if (scaled) SceneSize = (_target.Width, _target.Height);
        runtime.System<Engine.Rendering.RenderSettings>().ReportSceneSize(SceneSize.Width, SceneSize.Height);
        if (rested) FramesRested++;
        _audio.Update(runtime);
        double processor = Bench.ProcessorClock.ProcessMilliseconds();
        // A frame that kept its scene picture says nothing of what drawing one costs at this scale.
        if (_frameStart != 0 && !_pictureReused && !rested)
            _governor.Observe(System.Diagnostics.Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds, processor - _lastProcessor, h, AimedFrameRate(runtime));
        _lastProcessor = processor;
    }

    /// <summary>
    /// The 3D scene straight into the window, the interface over it; shown after the next frame's logic.
    /// Returns true when nothing was drawn: the window still shows this frame's scene and interface.
    /// </summary>
    private bool RenderDirect(Runtime runtime, int w, int h)
    {
        ShowPendingFrame();
        bool sawTarget = _targetCurrent;
        _targetCurrent = false;
        SceneSize = (w, h);
        int ui = UiRenderer.Stamp(_currentUi!, _gui, w, h);
        // The stamp is taken whether or not the interface changed, so the next frame can tell the scene's.
        bool sceneSame = ReusePictures && !sawTarget && _scene.ShowsTheSame(runtime, w, h);
        if (sceneSame && MayRest(ui)) { PicturesReused++; return true; }
        _shownInterface = ui;
        Raylib.BeginDrawing();
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        _scene.Render(runtime, w, h);
        SceneMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        DrawInterface(runtime, h, (w, h));
        Rlgl.DrawRenderBatchActive();
        GlDirect.Flush();
        _framePending = true;
        return false;
    }

    /// <summary>
    /// Whether this frame may leave the window as it is, if its scene did not change either: the interface
    /// drawn last (<paramref name="ui"/>) is the same, and nobody waits for a drawn frame (a capture, a test).
    /// </summary>
    private bool MayRest(int ui) =>
        ReusePictures && CaptureTo is null && BeforePresent is null && !_framePending && ui == _shownInterface
        && !UiRenderer.HasWorldLayers(_currentUi!);

    /// <summary>The interface stamp of the frame shown (see <see cref="UiRenderer.Stamp"/>).</summary>
    private int? _shownInterface;
    /// <summary>Scene pictures drawn into the target, and how many of them the frame shown had stretched.</summary>
    private long _targetDraws, _stretchedDraws = -1;
    /// <summary>Frames that drew and showed nothing: their scene and interface were those already shown.</summary>
    public long FramesRested { get; private set; }

    /// <summary>
    /// The 3D scene drawn smaller and stretched. The scene is drawn at the end of a frame and stretched in
    /// the next one, after its logic: stretching reads the picture, so the driver must finish it first, and
    /// this way the rasteriser draws it while the logic runs instead of the game's thread waiting for it in
    /// the middle of a frame. The scene is shown as late as before; the interface over it is a frame newer.
    /// </summary>
    private bool RenderScaled(Runtime runtime, int w, int h)
    {
        ShowPendingFrame();
        int ui = UiRenderer.Stamp(_currentUi!, _gui, w, h);
        // The window shows the target's picture and this interface: draw nothing, unless the scene moved, in
        // which case only its next picture is drawn (and shown with the next frame, as always on this path).
        if (_targetCurrent && _nextSize is null && _targetDraws == _stretchedDraws && MayRest(ui))
        {
            if (_scene.ShowsTheSame(runtime, _target.Width, _target.Height)) { PicturesReused++; return true; }
            _scene.Render(runtime, _target.Width, _target.Height, _target);
            _targetDraws++;
            GlDirect.Flush();
            return false;
        }
        _shownInterface = ui;
        Raylib.BeginDrawing();
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        // Nothing of this scene at this size drawn yet (its first frame, or a new size): draw it now.
        bool drawnNow = !_targetCurrent;
        if (drawnNow) { _scene.Render(runtime, _target.Width, _target.Height, _target); _targetDraws++; }
        _target.DrawStretched(w, h);
        _stretchedDraws = _targetDraws;
        double scene = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        DrawInterface(runtime, h, (_target.Width, _target.Height));
        Rlgl.DrawRenderBatchActive();
        // The next frame's scene, from this frame's state (a frame just drawn now is not drawn twice). A scene
        // that would draw the same picture again (a settled menu) keeps the one it has. What it shows is
        // gathered (culled, sorted) before this frame is shown, while the rasteriser still draws the stretch
        // and the interface: showing the frame waits for that drawing anyway, and the scene is only handed
        // to the driver once the frame is shown.
        start = System.Diagnostics.Stopwatch.GetTimestamp();
        bool drawNext = false;
        GatherMilliseconds = 0;
        // The stretch above still reads the old picture; the driver keeps it until that is drawn.
        if (_nextSize is var (nw, nh)) _target.Resize(nw, nh);
        if (!drawnNow && _target.Ready)
        {
            if (ReusePictures && !UiRenderer.HasWorldLayers(_currentUi!) && _scene.ShowsTheSame(runtime, _target.Width, _target.Height))
            {
                PicturesReused++;
                _pictureReused = true;
            }
            else
            {
                drawNext = true;
                GlDirect.Flush();
                long gather = System.Diagnostics.Stopwatch.GetTimestamp();
                _scene.Prepare(runtime, _target.Width, _target.Height);
                GatherMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(gather).TotalMilliseconds;
            }
        }
        scene += System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        long shown = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.SwapScreenBuffer();
        PresentMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(shown).TotalMilliseconds;
        start = System.Diagnostics.Stopwatch.GetTimestamp();
        if (drawNext) { _scene.Render(runtime, _target.Width, _target.Height, _target); _targetDraws++; }
        GlDirect.Flush();
        _targetCurrent = _target.Ready;
        SceneMilliseconds = scene + System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return false;
    }

    /// <summary>
    /// The immediate-mode interface pass: it runs every frame, drawn or not (its controls answer the pointer),
    /// and leaves its commands for <see cref="DrawInterface"/>.
    /// </summary>
    private void RunInterfacePass(Runtime runtime, int h)
    {
        long start = Engine.Timing.FrameStages.Now();
        _gui.Scale = h / 720f;
        _gui.PointerPosition = runtime.Input.PointerPosition;
        _gui.PointerDown = runtime.Input.PointerDown;
        _gui.PointerPressed = runtime.Input.PointerPressed;
        _gui.PointerReleased = runtime.Input.PointerReleased;
        Gui.BeginPass(_gui);
        try { runtime.RunGuiPass(); }
        finally
        {
            Gui.EndPass();
            runtime.Stages.Add(Engine.Timing.FrameStage.Interface, start);
        }
    }

    /// <summary>The interface over the scene at the window's full size, then any capture of the finished frame.</summary>
    /// <summary>The interface over the frame's 3D picture, which is <paramref name="picture"/> pixels in size before any stretch.</summary>
    private void DrawInterface(Runtime runtime, int h, (int Width, int Height) picture)
    {
        long start = Engine.Timing.FrameStages.Now();
        try { DrawInterfaceNow(runtime, h, picture); }
        finally { runtime.Stages.Add(Engine.Timing.FrameStage.Interface, start); }
    }

    private void DrawInterfaceNow(Runtime runtime, int h, (int Width, int Height) picture)
    {
        _ui.DrawScreen(runtime.System<UiSystem>());
        _ui.DrawGui(_gui);

        if (CaptureTo is { } file)
        {
            CaptureTo = null;
            CaptureSucceeded = Screenshot.Save(file);
            // Whether the picture in the file is sharp: the size the 3D scene was drawn at (the automatic scale's choice).
            if (CaptureSucceeded == true)
                Log.Info($"screenshot of the {Raylib.GetScreenWidth()}x{h} window, its 3D scene drawn at {picture.Width}x{picture.Height}" +
                         (picture == (Raylib.GetScreenWidth(), h) ? " (full size)" : ""));
        }
        BeforePresent?.Invoke();
    }

    /// <summary>Notices a new runtime or scene: the scene picture kept in the target is then not this scene's.</summary>
    private void Follow(Runtime runtime)
    {
        if (ReferenceEquals(runtime, _following)) return;
        if (_following is not null) _following.SceneLoaded -= SceneChanged;
        _following = runtime;
        runtime.SceneLoaded += SceneChanged;
        SceneChanged(0);
    }

    /// <summary>A new scene: the picture kept is not its, and the graphics settings are read again for its first frame.</summary>
    private void SceneChanged(int index)
    {
        _targetCurrent = false;
        _frames = 0;
    }

    /// <summary>
    /// The 3D scene's size this frame: the player's scale, or on a software rasteriser one chosen to hold
    /// the frame time (a graphics card draws the window's full size with ease).
    /// </summary>
    private (int, int) SceneSizeFor(Runtime runtime, int w, int h)
    {
        // The settings are read about once a second (looking them up makes a little garbage), and on a scene's first frame.
        if (_frames++ % 60 == 0)
        {
            var settings = runtime.Settings;
            _scaleSetting = settings.Number(GameSettings.RenderScale);
            // Half the map on a scene drawn at half size saved only a twentieth of the processor time and made
            // the edges of the car's shadow visibly steppier, so the map keeps the size asked for.
            _scene.Configure((int)settings.Number(GameSettings.ShadowResolution), (float)settings.Number(GameSettings.ShadowDistance), (float)settings.Number(GameSettings.ViewDistance));
        }
        double chosen = ScaleOverride ?? _scaleSetting;
        float scale = chosen > 0 ? Math.Clamp((float)chosen, 0.25f, 1f) : _software ? _governor.Scale(h) : 1f;
        return RenderScaleGovernor.SizeFor(scale, w, h);
    }

    /// <summary>The rate the automatic scale aims at: the loop's cap, else the scene's own rate, else a display's 60.</summary>
    private int AimedFrameRate(Runtime runtime) =>
        FrameRate > 0 ? FrameRate : runtime.Time.TargetFrameRate > 0 ? runtime.Time.TargetFrameRate : 60;

    public void Dispose()
    {
        if (_following is not null) _following.SceneLoaded -= SceneChanged;
        _audio.Dispose();
        _ui.Dispose();
        _target.Dispose();
        _scene.Dispose();
        _fonts.Dispose();
    }
}

