using Drivetown.Desktop.Bench;
using Drivetown.Desktop.Input;
using Drivetown.Engine.Input;
using Drivetown.Game.State;

namespace Drivetown.Desktop.Tests;

public class InputLogicTests
{
    [Fact]
    public void KeyboardAxisRampsUpFallsBackAndSnapsOnReversal()
    {
        var ramp = new AxisRamp();
        const float dt = 0.1f;
        // One step adds rate times time: 3 * 0.1 = 0.3. Five more would reach 1.8, but the value
        // stops at 1.
        Assert.Equal(0.3f, ramp.Step(1, dt, 3, 3), 3);
        for (int i = 0; i < 5; i++) ramp.Step(1, dt, 3, 3);
        Assert.Equal(1f, ramp.Value);
        // Reversing jumps through zero at once, then ramps the other way.
        Assert.Equal(-0.3f, ramp.Step(-1, dt, 3, 3), 3);
        // Let go: back towards rest at the gravity.
        Assert.Equal(-0.1f, ramp.Step(0, dt, 3, 2), 3);
        // A full step of 2 * 0.1 would carry -0.1 on to 0.1; the ramp stops at rest instead.
        Assert.Equal(0f, ramp.Step(0, dt, 3, 2), 3);
    }

    [Fact]
    public void EveryAxisTheGameReadsIsInTheMap()
    {
        var names = InputMap.Axes.Concat(InputMap.Look).Select(a => a.Axis).ToHashSet();
        foreach (var axis in new[] { "Horizontal", "Vertical", "Fire2", "Fire3", "Jump", "Mouse X", "Mouse Y" }) Assert.Contains(axis, names);
        foreach (var key in new[] { Key.F, Key.Escape, Key.LeftShift, Key.R, Key.H, Key.P }) Assert.Contains(InputMap.Keys, k => k.Key == key);
        // Every engine key the map names can be read from the keyboard.
        var readable = KeyTable.Keys.Select(k => k.Key).ToHashSet();
        foreach (var a in InputMap.Axes) Assert.All(a.Positive.Concat(a.Negative), k => Assert.Contains(k, readable));
    }

    [Fact]
    public void ReadmeControlsListEveryMapping()
    {
        // Climbs from the test's output folder to the nearest parent holding a README.md; dir ends
        // up null if there is none.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "README.md"))) dir = dir.Parent;
        Assert.NotNull(dir);
        string readme = File.ReadAllText(Path.Combine(dir!.FullName, "README.md"));
        // The meaning must fill a whole table cell, with one space on either side, so wording and
        // spacing both count.
        foreach (var a in InputMap.Axes) Assert.Contains("| " + a.Meaning + " |", readme);
        foreach (var k in InputMap.Keys) Assert.Contains("| " + k.Meaning + " |", readme);
    }

    [Fact]
    public void FrameStatsUseNearestRankPercentiles()
    {
        var s = new FrameStats();
        for (int i = 1; i <= 100; i++) s.Add(i, 10);
        // Nearest rank picks a recorded value: the 50th of 1 to 100 is 50, where averaging the
        // middle pair would give 50.5.
        Assert.Equal(50, s.Median);
        Assert.Equal(99, s.P99);
        Assert.Equal(10, s.BytesPerFrame);
    }

    [RealWindowFact]
    public void A_click_pressed_and_let_go_between_two_frames_is_kept_and_counts_as_a_press_and_a_release()
    {
        using var queue = ClickQueue.Open();
        Assert.True(queue.Listening);
        queue.Drain(counts: true);
        RealWindow.Run("xdotool", "click", "1");
        int presses = 0, releases = 0;
        for (int i = 0; i < 40 && releases == 0; i++)
        {
            Thread.Sleep(25);
            queue.Drain(counts: true);
            (presses, releases) = (presses + queue.Presses, releases + queue.Releases);
        }
        Assert.Equal((1, 1), (presses, releases));
        // Between two frames the button's state saw nothing: the queue makes it a click.
        Assert.Equal((true, true), DesktopInput.PointerEdges(false, false, false, presses, releases));
        // A press the state saw stays just a press; clicks outside the game (not counted) add nothing.
        Assert.Equal((true, false), DesktopInput.PointerEdges(true, true, false, 1, 0));
        Assert.Equal((false, false), DesktopInput.PointerEdges(false, false, false, 0, 0));
    }
}
