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
        Assert.Equal(0.3f, ramp.Step(1, dt, 3, 3), 3);
        for (int i = 0; i < 5; i++) ramp.Step(1, dt, 3, 3);
        Assert.Equal(1f, ramp.Value);
        // Reversing jumps through zero at once, then ramps the other way.
        Assert.Equal(-0.3f, ramp.Step(-1, dt, 3, 3), 3);
        // Let go: back towards rest at the gravity.
        Assert.Equal(-0.1f, ramp.Step(0, dt, 3, 2), 3);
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
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "README.md"))) dir = dir.Parent;
        Assert.NotNull(dir);
        string readme = File.ReadAllText(Path.Combine(dir!.FullName, "README.md"));
        foreach (var a in InputMap.Axes) Assert.Contains("| " + a.Meaning + " |", readme);
        foreach (var k in InputMap.Keys) Assert.Contains("| " + k.Meaning + " |", readme);
    }

    [Fact]
    public void FrameStatsUseNearestRankPercentiles()
    {
        var s = new FrameStats();
        for (int i = 1; i <= 100; i++) s.Add(i, 10);
        Assert.Equal(50, s.Median);
        Assert.Equal(99, s.P99);
        Assert.Equal(10, s.BytesPerFrame);
    }
}
