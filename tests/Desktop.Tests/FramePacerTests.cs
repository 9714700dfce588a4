namespace Drivetown.Desktop.Tests;

public class FramePacerTests
{
    /// <summary>Runs frames of the given lengths (seconds) and returns when each one started.</summary>
    private static List<double> FrameStarts(int fps, params double[] frameLengths)
    {
        double clock = 0;
        // Waiting advances the same variable the pacer reads, so no real time passes.
        var pacer = new FramePacer(() => clock, seconds => clock += seconds);
        pacer.SetFrameRate(fps);
        var starts = new List<double>();
        foreach (double length in frameLengths)
        {
            pacer.WaitForFrameStart();
            starts.Add(clock);
            clock += length;
        }
        return starts;
    }

    [Fact]
    public void Quick_frames_start_a_frame_time_apart()
    {
        var starts = FrameStarts(45, 0.005, 0.010, 0.002, 0.015);
        for (int i = 1; i < starts.Count; i++) Assert.Equal(1.0 / 45, starts[i] - starts[i - 1], 9);
    }

    [Fact]
    public void A_late_frame_is_not_made_up_for_by_hurrying_the_next_ones()
    {
        var starts = FrameStarts(45, 0.005, 0.100, 0.005, 0.005);
        // Frame 1 starts at one frame time, 0.0222 s, and runs 0.1 s, so it ends at 0.1222 s with
        // its slot long past.
        double afterLongFrame = 1.0 / 45 + 0.100;
        Assert.Equal(afterLongFrame, starts[2], 9);             // straight after the long frame
        Assert.Equal(afterLongFrame + 1.0 / 45, starts[3], 9);  // then a whole frame's time again
    }

    [Fact]
    public void Without_a_cap_frames_never_wait()
    {
        var starts = FrameStarts(0, 0.001, 0.002, 0.003);
        Assert.Equal(new[] { 0.0, 0.001, 0.003 }, starts.Select(s => Math.Round(s, 9)));
    }
}

public class FrameRateChoiceTests
{
    /// <summary>The scene's rate, its wish for sync, the player's cap and the display's refresh, and the cap kept.</summary>
    [Theory]
    [InlineData(45, false, 0, 60, 45)]     // a level's own rate
    [InlineData(-1, true, 0, 60, 63)]      // a menu with sync: just above the display, in case the sync holds nothing
    [InlineData(-1, true, 0, 144, 152)]
    [InlineData(-1, true, 0, 0, 63)]       // a display that does not say its refresh
    [InlineData(-1, false, 0, 60, 0)]      // no rate and no sync: as fast as it goes
    [InlineData(45, false, 30, 60, 30)]    // the player's cap comes first
    [InlineData(-1, true, -1, 60, 0)]      // ... and so does no cap
    public void A_frame_is_capped_at_the_scenes_rate_or_just_above_the_display_with_sync(int scene, bool vsync, int cap, int refresh, int expected) =>
        Assert.Equal(expected, FramePacer.RateFor(scene, vsync, cap, refresh));
}
