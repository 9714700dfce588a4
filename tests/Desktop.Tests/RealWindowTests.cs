using System.Diagnostics;
using Drivetown.Engine.Storage;
using Drivetown.Game;
using Drivetown.Game.State;

namespace Drivetown.Desktop.Tests;

/// <summary>Runs only when a display and xdotool are there to press real keys.</summary>
public sealed class RealWindowFactAttribute : FactAttribute
{
    public RealWindowFactAttribute()
    {
        if (!TestDisplay.Available) Skip = TestDisplay.Missing;
        else if (!RealWindow.HasTool("xdotool")) Skip = "xdotool missing: real key tests skipped";
    }
}

/// <summary>The game's own program in a window of its own, played with real key presses.</summary>
internal sealed class RealWindow : IDisposable
{
    private readonly Process _game;
    /// <summary>The game's last lines of output, to say why it went away when it does.</summary>
    private readonly Queue<string> _output = new();
    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "drivetown-keys-" + Guid.NewGuid().ToString("N"));
    public string WindowId { get; }
    public string Shots { get; } = Path.Combine(Path.GetTempPath(), "drivetown-shots");

    public RealWindow()
    {
        Directory.CreateDirectory(Shots);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Drivetown.dll"));
        foreach (var a in new[] { "--data-dir", DataDir, "--size", "1280x720", "--windowed" }) psi.ArgumentList.Add(a);
        _game = Process.Start(psi)!;
        _game.OutputDataReceived += (_, e) => Keep(e.Data);
        _game.ErrorDataReceived += (_, e) => Keep(e.Data);
        _game.BeginOutputReadLine();
        _game.BeginErrorReadLine();
        string? id = null;
        for (int i = 0; i < 100 && id is null; i++)
        {
            Thread.Sleep(200);
            // Both conditions (--all): by default xdotool takes a window matching either, so another test's game
            // on the same display, titled alike, was taken for this one and then closed under it.
            id = Run("xdotool", "search", "--all", "--pid", _game.Id.ToString(), "--name", "^Drivetown$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        }
        WindowId = id ?? throw new InvalidOperationException("the game's window did not open");
    }

    private void Keep(string? line)
    {
        if (line is null) return;
        lock (_output)
        {
            _output.Enqueue(line);
            while (_output.Count > 30) _output.Dequeue();
        }
    }

    /// <summary>Why the window could not be read: the game's exit code (or that it still runs) and its last output.</summary>
    private Exception Unreadable(Exception cause)
    {
        string tail;
        lock (_output) tail = string.Join("\n", _output);
        string state = _game.WaitForExit(2000) ? $"the game ended with exit code {_game.ExitCode}" : "the game still runs";
        return new InvalidOperationException($"{cause.Message}; {state}; its last output:\n{tail}", cause);
    }

    /// <summary>Taps Shift (which does nothing in the menu) until the menu shows the keyboard focus: it is ready.</summary>
    public bool WaitForFocus((int, int, int) ring, double seconds = 40)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            Keys("shift");
            if (Look("ready").Count(ring) > 300) return true;
        }
        return false;
    }

    public static bool HasTool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, name)));

    /// <summary>Presses and releases keys one after another (xdotool's key names), then lets the game catch up.</summary>
    public void Keys(params string[] keys)
    {
        foreach (var k in keys)
        {
            Run("xdotool", "key", "--window", WindowId, k);
            Thread.Sleep(700);
        }
    }

    public void Hold(string key, double seconds)
    {
        Run("xdotool", "keydown", "--window", WindowId, key);
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        Run("xdotool", "keyup", "--window", WindowId, key);
    }

    public void Wait(double seconds) => Thread.Sleep(TimeSpan.FromSeconds(seconds));

    /// <summary>Reads what the window shows (kept as a picture file in <see cref="Shots"/> to look at).</summary>
    public Shot Look(string name)
    {
        (byte[] rgb, int width, int height) picture;
        try { picture = WindowCapture.Read(ulong.Parse(WindowId), TimeSpan.FromSeconds(20)); }
        catch (InvalidOperationException e) { throw Unreadable(e); }
        var (rgb, width, height) = picture;
        var shot = new Shot(rgb, width, height);
        shot.Write(Path.Combine(Shots, name + ".ppm"));
        return shot;
    }

    public PreferenceStore Saves() => PreferenceStore.Open(DataDir);

    /// <summary>The saves file as text, read without opening a store on it while the game writes it.</summary>
    public string SavesText()
    {
        try { return File.ReadAllText(Path.Combine(DataDir, "prefs.json")); }
        catch (IOException) { return ""; }
    }
    public string SettingsText() => File.ReadAllText(Path.Combine(DataDir, SettingsFile.FileName));
    public bool Running => !_game.HasExited;

    /// <summary>
    /// Runs an X tool and returns what it printed. A tool that hangs (a busy server) gets 20 s, is then
    /// stopped and run once more.
    /// </summary>
    public static string Run(string tool, params string[] args)
    {
        for (int attempt = 0; ; attempt++)
        {
            var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            if (p.WaitForExit(TimeSpan.FromSeconds(20)))
            {
                p.WaitForExit();
                errors.Wait();
                return output.Result;
            }
            p.Kill(true);
            p.WaitForExit();
            if (attempt == 1) throw new TimeoutException($"{tool} {string.Join(' ', args)} did not finish within 20 s, twice");
        }
    }

    public void Dispose()
    {
        if (!_game.HasExited) _game.Kill();
        _game.WaitForExit();
        _game.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}

/// <summary>A screenshot's pixels.</summary>
internal sealed class Shot
{
    private readonly byte[] _rgb;
    public int Width { get; }
    public int Height { get; }

    public Shot(byte[] rgb, int w, int h) { _rgb = rgb; Width = w; Height = h; }

    /// <summary>Writes the shot as a binary PPM (P6) file.</summary>
    public void Write(string file)
    {
        using var f = File.Create(file);
        f.Write(System.Text.Encoding.ASCII.GetBytes($"P6\n{Width} {Height}\n255\n"));
        f.Write(_rgb);
    }

    public (int R, int G, int B) this[int x, int y] => (_rgb[(y * Width + x) * 3], _rgb[(y * Width + x) * 3 + 1], _rgb[(y * Width + x) * 3 + 2]);

    /// <summary>How many pixels are close to a colour.</summary>
    public int Count((int R, int G, int B) colour, int tolerance = 24)
    {
        int n = 0;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var c = this[x, y];
                if (Math.Abs(c.R - colour.R) + Math.Abs(c.G - colour.G) + Math.Abs(c.B - colour.B) <= tolerance) n++;
            }
        return n;
    }

    public float Brightness(int x0, int y0, int w, int h)
    {
        float sum = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++) { var c = this[x, y]; sum += (c.R + c.G + c.B) / 3f; }
        return sum / (w * h);
    }

    /// <summary>How many pixels of a block differ clearly between two shots.</summary>
    public int CountDifferent(Shot other, int x0, int y0, int w, int h)
    {
        int n = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                var a = this[x, y]; var b = other[x, y];
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 40) n++;
            }
        return n;
    }
}

/// <summary>
/// The whole menu by the keyboard alone, in the shipped program: a key rebound on the settings screen, the
/// road into a level, the rebound key driving the car, Escape opening and closing the pause panel, and the
/// way back to the menu.
/// </summary>
[Collection("programs")]
public class RealWindowTests
{
    private static readonly (int, int, int) FocusRing = (0xFF, 0xD5, 0x4A);

    [RealWindowFact]
    public void Keys_alone_rebind_the_throttle_reach_a_level_drive_it_pause_and_return_to_the_menu()
    {
        using var w = new RealWindow();
        Assert.True(w.WaitForFocus(FocusRing), "the menu never showed the keyboard focus");
        // Main panel: up to Exit, right to Settings, open it; to the Keyboard tab and down to the throttle.
        w.Keys("Up", "Right", "Return", "Right", "Right", "Right", "Right", "Return", "Down", "Left", "Down", "Down");
        var settings = w.Look("settings-keyboard");
        Assert.True(settings.Count(FocusRing) > 300, "the focus is not drawn on the settings screen");
        w.Keys("Return", "i");
        w.Wait(0.5);
        Assert.Contains("throttle=I", w.SettingsText());
        w.Keys("Escape");                                          // the settings screen closes

        // Drive, quiet streets, the first family, its first level.
        w.Keys("Down", "Return");
        w.Wait(3);
        w.Keys("Return");
        var families = w.Look("families");
        Assert.True(families.Count(FocusRing) > 300, "the focus is not drawn on the family choice");
        w.Keys("Return", "Return");
        // The level stores its number when it starts (the store is written within a second); then the countdown.
        for (int i = 0; i < 90 && !w.SavesText().Contains($"\"{Game.State.Keys.Levels}\""); i++) w.Wait(0.5);
        w.Wait(5);

        var before = w.Look("level-start");
        w.Hold("w", 1.5);                                          // W no longer drives
        var afterW = w.Look("level-after-w");
        w.Hold("i", 2.5);                                          // I does
        var afterI = w.Look("level-after-i");
        // The middle of the view, clear of the HUD: the street moves past a driving car.
        int stillW = before.CountDifferent(afterW, 200, 150, 880, 350);
        int movedI = afterW.CountDifferent(afterI, 200, 150, 880, 350);
        Assert.True(movedI > 4 * stillW + 5000, $"the rebound key did not drive the car ({stillW} pixels changed with W, {movedI} with I)");

        w.Keys("Escape");
        var paused = w.Look("paused");
        Assert.True(paused.Count(FocusRing) > 300, "the pause panel shows no focus");
        Assert.True(paused.Brightness(0, 0, 200, 720) < afterI.Brightness(0, 0, 200, 720) - 10, "the pause panel's shade is not shown");
        w.Keys("Escape");
        var resumed = w.Look("resumed");
        Assert.True(resumed.Brightness(0, 0, 200, 720) > paused.Brightness(0, 0, 200, 720) + 10, "the pause panel stayed open");

        // Pause again and leave through "Levels" to the menu's level families.
        w.Keys("Escape", "Down", "Down", "Return");
        w.Wait(5);
        Assert.True(w.Running);
        var saves = w.Saves();
        Assert.Equal(0, saves.GetInt(Game.State.Keys.Levels, -1));
        Assert.Equal(Game.State.Keys.ModeFree, saves.GetString(Game.State.Keys.Mode));
        Assert.Equal(Game.State.Keys.FlagCleared, saves.GetString(Game.State.Keys.SetMode));   // the menu took the way back
    }
}
