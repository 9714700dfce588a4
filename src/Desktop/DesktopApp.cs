using System.Diagnostics;
using Drivetown.Desktop.Bench;
using Drivetown.Desktop.Interface;
using Drivetown.Engine.Device;
using Drivetown.Engine.Input;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Engine.Timing;
using Drivetown.Game;
using Drivetown.Game.Scenes;
using Raylib_cs;
using Drivetown.Game.State;
using Drivetown.Game.Launch;

namespace Drivetown.Desktop;

/// <summary>
/// The game in a window: opens it, runs the engine's frames at the rate and sync the game asks for,
/// switches full screen with F11, and closes cleanly when the window is closed or the game quits,
/// with the saves flushed.
/// </summary>
public static class DesktopApp
{
    public const string Title = "Drivetown";

    /// <summary>How much raylib itself prints: warnings, or everything with DRIVETOWN_GL_LOG=1.</summary>
    internal static TraceLogLevel RaylibLogLevel =>
        Environment.GetEnvironmentVariable("DRIVETOWN_GL_LOG") == "1" ? TraceLogLevel.Info : TraceLogLevel.Warning;

    /// <remarks>The window closes after <see cref="LaunchOptions.Seconds"/> of game time when it is given.</remarks>
    public static int Run(LaunchOptions options, Func<SceneCatalog> scenes, TextWriter stdout, TextWriter stderr,
        Action<Runtime>? start = null)
    {
        if (Display.Problem() is { } problem)
        {
            stderr.WriteLine(Display.MissingPrefix + problem);
            return 2;
        }
        Raylib.SetTraceLogLevel(RaylibLogLevel);
        Rendering.NativeHeap.KeepFreedMemory();
        // The layout check and a screen's preview play through the game on their own store: the player's saves and
        // settings are neither read (they would change what is shown) nor written.
        bool scratch = options.CheckLayout || Game.Layout.Screens.IsScreenPreview(options.Preview);
        var settings = scratch ? SettingsFile.InMemory(GameSettings.All) : OpenSettings(options.DataDir);
        Rendering.RasterThreads.Apply(settings.Number(GameSettings.RasterThreads));
        var flags = ConfigFlags.ResizableWindow;
        if (Rendering.GlInfo.WantMultisample()) flags |= ConfigFlags.Msaa4xHint;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            stderr.WriteLine(Display.Missing);
            return 2;
        }
        PreferenceStore? prefs = null;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
            Raylib.SetWindowMinSize(320, 200);
            if (options.Fullscreen == true) Raylib.ToggleBorderlessWindowed();

            prefs = scratch ? PreferenceStore.InMemory() : OpenPreferences(options.DataDir);
            var saves = prefs;
            XConnectionWatch.Install(() => saves.FlushNow());
            var device = new DesktopDevice();
            var runtime = new Runtime(scenes(), prefs) { Device = device, Settings = settings };
            using var backend = new RaylibBackend();
            string renderer = Rendering.GlInfo.Renderer();
            if (Rendering.GlInfo.IsSoftware(renderer)) Log.Info($"graphics: software rendering ({renderer}); edges are not smoothed");
            runtime.Backend = backend;
            if (options.CheckLayout)
                return LayoutRun.Run(() => new Runtime(scenes(), PreferenceStore.InMemory()) { Device = new DesktopDevice(), Settings = SettingsFile.InMemory(GameSettings.All) },
                    backend, stdout);
            if (start is not null) start(runtime);
            else runtime.LoadSceneNow(0);

            int code;
            if (options.BenchFrames is int bench)
                code = options.BenchBaseline ? BaselineLoop.Run(runtime, backend, bench, stdout)
                    : options.BenchNight ? DayNightBench.Run(runtime, backend, bench, stdout)
                    : FrameRecorder.Run(runtime, backend, bench, stdout);
            else code = MainLoop(runtime, device, backend, options, new WindowSettings(runtime.Settings, options),
                options.Seconds ?? double.PositiveInfinity);
            prefs.FlushNow();
            return code;
        }
        catch (Exception e)
        {
            // A fault in the game must not cost the player their progress: save what there is, write the
            // crash report, and close the window properly.
            prefs?.FlushNow();
            return CrashReport.Handle(e, stderr);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    internal static PreferenceStore OpenPreferences(string? dataDir)
    {
        return PreferenceStore.Open(DataFolder.Resolve(dataDir));
    }

    internal static SettingsFile OpenSettings(string? dataDir) =>
        SettingsFile.Open(DataFolder.Resolve(dataDir), GameSettings.All);

    private static int MainLoop(Runtime runtime, DesktopDevice device, RaylibBackend backend, LaunchOptions options,
        WindowSettings window, double seconds)
    {
        int? screenshotAt = options.ScreenshotFile is null ? null : options.Frames ?? 30;
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        var pacer = new FramePacer();
        long frame = 0;
        while (!Raylib.WindowShouldClose() && !device.QuitRequested && !XConnectionWatch.Broken)
        {
            window.Follow();
            pacer.Apply(runtime.Time, screenshotAt is not null, window.FrameCap, window.VSync);
            backend.FrameRate = pacer.FrameRate;
            pacer.WaitForFrameStart();
            frame++;
            if (screenshotAt == frame) backend.CaptureTo = options.ScreenshotFile;
            double now = clock.Elapsed.TotalSeconds;
            // Screenshots run at a steady simulated rate so they show the same moment every time.
            float dt = screenshotAt is not null ? 1f / 45f : (float)(now - last);
            last = now;
            runtime.RunFrame(dt);
            if (runtime.Input.GetKeyDown(Key.F11)) Raylib.ToggleBorderlessWindowed();
            if (screenshotAt == frame)
            {
                if (backend.CaptureSucceeded != true) return 1;
                return 0;
            }
            // As without a window: game time, or real time while the game is paused (it would never get there).
            if (runtime.Time.GameTime >= seconds || (runtime.Time.TimeScale == 0 && runtime.Time.RealTime >= seconds)) break;
        }
        Log.Info($"window: {frame} frames, {backend.FramesRested} of them left as shown (nothing changed)");
        return XConnectionWatch.Broken ? 1 : 0;
    }
}

/// <summary>
/// Applies the game's frame rate and vertical sync wishes. The back end shows each frame itself (see
/// <see cref="RaylibBackend"/>), so the frame rate cap is kept here: a frame starts no sooner than a
/// frame's time after the one before, and one that ran late is not made up for by hurrying the next.
/// </summary>
internal sealed class FramePacer
{
    private readonly Func<double> _now;
    private readonly Action<double> _wait;
    private double _frameSeconds, _nextStart = double.NegativeInfinity;
    private bool? _vsync;

    /// <summary>
    /// Waits by sleeping: raylib's own wait spins on the processor for the last twentieth of every wait,
    /// about 3 % of a core at 45 frames a second, and an idle menu should leave the processor alone.
    /// </summary>
    public FramePacer() : this(Stopwatch.StartNew(), seconds => Thread.Sleep(TimeSpan.FromSeconds(seconds))) { }

    private FramePacer(Stopwatch clock, Action<double> wait) : this(() => clock.Elapsed.TotalSeconds, wait) { }

    /// <summary>A pacer on a given clock (seconds) that waits with <paramref name="wait"/> (seconds).</summary>
    internal FramePacer(Func<double> now, Action<double> wait)
    {
        _now = now;
        _wait = wait;
    }

    /// <summary>Follows the scene's rate and sync unless the player capped the rate (<paramref name="cap"/> above 0,
    /// below 0 for no cap) or asked for sync.</summary>
    public void Apply(Time time, bool unlimited, int cap = 0, bool syncWanted = false)
    {
        bool vsync = !unlimited && (time.VSync || syncWanted);
        int fps = unlimited ? 0 : RateFor(time.TargetFrameRate, vsync, cap, DisplayRefresh());
        if (fps != FrameRate) SetFrameRate(fps);
        if (vsync != _vsync)
        {
            if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            _vsync = vsync;
        }
    }

    /// <summary>Frames a second at most; zero or less for no cap.</summary>
    internal void SetFrameRate(int fps)
    {
        FrameRate = Math.Max(0, fps);
        _frameSeconds = fps > 0 ? 1.0 / fps : 0;
    }

    /// <summary>The frames a second this pacer holds (0: as fast as they come).</summary>
    public int FrameRate { get; private set; }

    /// <summary>
    /// The cap for a scene's rate (<paramref name="sceneRate"/>, 0 or less for none) and sync, unless the player
    /// capped it (<paramref name="playerCap"/> above 0; below 0 for no cap). With sync and no rate of its own the
    /// scene is also capped a little above the display's refresh: where the driver's sync holds nothing (a
    /// virtual display, some remote desktops) a menu would otherwise draw as fast as the processor goes, and
    /// where it holds, its wait comes first and the cap never waits.
    /// </summary>
    internal static int RateFor(int sceneRate, bool vsync, int playerCap, int refresh)
    {
        if (playerCap > 0) return playerCap;
        if (playerCap < 0) return 0;
        if (sceneRate > 0) return sceneRate;
        return vsync ? (int)MathF.Ceiling((refresh > 0 ? refresh : 60) * 1.05f) : 0;
    }

    private static int DisplayRefresh()
    {
        try { return Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()); }
        catch (DllNotFoundException) { return 0; }
    }

    /// <summary>Waits until the next frame may start.</summary>
    public void WaitForFrameStart()
    {
        double now = _now();
        if (_frameSeconds <= 0) return;
        if (now < _nextStart)
        {
            _wait(_nextStart - now);
            _nextStart += _frameSeconds;
        }
        else _nextStart = now + _frameSeconds;
    }
}
