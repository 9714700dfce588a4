namespace Drivetown.Game.Content;

/// <summary>
/// The garage's music: eight calm bars at 80 beats a minute in C major (soft pads, a walking bass and a
/// bell melody over Cmaj7, Am7, Fmaj7, G), rendered so that the end flows straight back into the start.
/// </summary>
internal static class MenuMusic
{
    public const float Bpm = 80f;
    public const int Bars = 8;
    public static float BeatSeconds => 60f / Bpm;
    public static float LoopSeconds => Bars * 4 * BeatSeconds;

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Hz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    // Chord tones per bar (MIDI), bass root per bar.
    private static readonly int[][] Chords =
    {
        new[] { 60, 64, 67, 71 }, new[] { 57, 60, 64, 67 }, new[] { 53, 57, 60, 64 }, new[] { 55, 59, 62, 65 },
        new[] { 60, 64, 67, 71 }, new[] { 52, 55, 59, 62 }, new[] { 53, 57, 60, 64 }, new[] { 55, 59, 62, 67 },
    };
    private static readonly int[] Roots = { 36, 33, 29, 31, 36, 28, 29, 31 };

    // The melody: (beat from the loop's start, note, length in beats); pentatonic, with room to breathe.
    private static readonly (float Beat, int Note, float Beats)[] Melody =
    {
        (0, 76, 1.5f), (2, 79, 1), (3, 81, 1), (4, 79, 2), (6.5f, 76, 1.5f),
        (8, 72, 1), (9, 74, 1), (10, 76, 2), (12, 74, 1.5f), (14, 72, 2),
        (16, 76, 1), (17, 79, 1), (18, 84, 2), (20, 81, 1.5f), (22, 79, 2),
        (24, 76, 1), (25, 74, 1), (26, 72, 1.5f), (28, 74, 1), (29, 76, 1), (30, 74, 2),
    };

    public static float[] Render(int rate)
    {
        int length = (int)(LoopSeconds * rate);
        // Render with room for the last notes to ring out, then fold that tail back onto the start.
        var s = new float[length + rate * 3];
        float beat = BeatSeconds;
        for (int bar = 0; bar < Bars; bar++)
        {
            float t0 = bar * 4 * beat;
            foreach (int note in Chords[bar]) Pad(s, rate, Hz(note), t0, 4 * beat + 0.4f, 0.11f);
            // Bass on beats one and three, a passing note before the next bar.
            Sounds.Soft(s, rate, Hz(Roots[bar]), t0, 1.8f * beat, 0.5f);
            Sounds.Soft(s, rate, Hz(Roots[bar] + 7), t0 + 2 * beat, 1.4f * beat, 0.35f);
            Sounds.Soft(s, rate, Hz(Roots[bar] + 12), t0 + 3.5f * beat, 0.45f * beat, 0.25f);
        }
        foreach (var (b, note, beats) in Melody)
            Sounds.Bell(s, rate, Hz(note), b * beat, MathF.Max(beats * beat, 0.9f), 0.28f);
        var loop = new float[length];
        Array.Copy(s, loop, length);
        for (int i = length; i < s.Length; i++) loop[i - length] += s[i];
        return loop;
    }

    /// <summary>A pad voice: two slightly detuned sines that swell in and fade out, for a soft chorus.</summary>
    private static void Pad(float[] s, int rate, float hz, float start, float length, float gain)
    {
        int i0 = (int)(start * rate), n = (int)(length * rate);
        for (int i = 0; i < n && i0 + i < s.Length; i++)
        {
            float t = i / (float)rate;
            float env = MathF.Min(1f, t / 0.7f) * MathF.Min(1f, (length - t) / 0.8f);
            float v = MathF.Sin(MathF.Tau * hz * 0.9985f * t) + MathF.Sin(MathF.Tau * hz * 1.0015f * t) + 0.2f * MathF.Sin(MathF.Tau * hz * 2f * t);
            s[i0 + i] += v * gain * MathF.Max(0, env);
        }
    }
}
