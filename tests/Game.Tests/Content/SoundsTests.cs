using Drivetown.Engine.Audio;
using Drivetown.Game.Content;

namespace Drivetown.Game.Tests.Content;

public class SoundsTests
{
    public static TheoryData<string> OneShots => new() { "click", "tick", "thump0", "thump1", "thump2", "win", "lose" };

    private static AudioClip Clip(string name) => name switch
    {
        "click" => Sounds.ButtonClick,
        "tick" => Sounds.RewardTick,
        "win" => Sounds.WinSting,
        "lose" => Sounds.LoseSting,
        _ => Sounds.Thump(name[^1] - '0'),
    };

    [Theory]
    [MemberData(nameof(OneShots))]
    public void One_shots_are_quiet_clean_and_fade_out(string name)
    {
        var s = Clip(name).Samples;
        Assert.NotEmpty(s);
        Assert.All(s, v => Assert.True(float.IsFinite(v)));
        float peak = s.Max(MathF.Abs);
        Assert.InRange(peak, 0.05f, Sounds.Ceiling);
        // No click at either end: it starts from silence and has died away by its last hundredth.
        Assert.True(MathF.Abs(s[0]) < 0.02f);
        var tail = s.Skip(s.Length * 99 / 100).ToArray();
        Assert.True(tail.Max(MathF.Abs) < 0.15f * peak, $"{name} ends abruptly");
    }

    [Fact]
    public void Stings_last_longer_than_interface_blips()
    {
        Assert.True(Sounds.ButtonClick.Length < 0.1f && Sounds.RewardTick.Length < 0.15f);
        Assert.InRange(Sounds.WinSting.Length, 1f, 3f);
        Assert.InRange(Sounds.LoseSting.Length, 1f, 3f);
    }

    [Fact]
    public void Menu_music_is_whole_bars_and_loops_without_a_seam()
    {
        var clip = Sounds.MenuMusicLoop;
        var s = clip.Samples;
        Assert.Equal(8 * 4 * 60f / 80f, clip.Length, 2);
        Assert.InRange(s.Max(MathF.Abs), 0.05f, Sounds.Ceiling);
        // Across the wrap the wave moves no more than it does between any neighbouring samples inside it.
        float biggestStep = 0;
        for (int i = 1; i < s.Length; i++) biggestStep = MathF.Max(biggestStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= biggestStep * 1.01f);
        // It keeps playing all the way through: no silent stretch of a second.
        int window = clip.SampleRate;
        for (int i = 0; i + window <= s.Length; i += window / 2)
            Assert.True(s.Skip(i).Take(window).Max(MathF.Abs) > 0.02f, $"silence at {i / (float)clip.SampleRate:0.0} s");
    }

    [Theory]
    [InlineData(1f, 0)]
    [InlineData(6f, 1)]
    [InlineData(20f, 2)]
    public void Harder_hits_get_heavier_thumps(float speed, int weight) => Assert.Same(Sounds.Thump(weight), Sounds.ThumpFor(speed));
}
