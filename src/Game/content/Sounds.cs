using Drivetown.Engine.Audio;

namespace Drivetown.Game.Content;

/// <summary>
/// The interface sounds and the menu music, generated in code: a soft button click, the reward counter's tick,
/// collision thumps in three weights, the win and lose stings, and a calm loop of chords and melody for the menu.
/// Everything is made once and kept quiet (peaks well under full scale); engine and tyre sounds are the car's own.
/// </summary>
public static class Sounds
{
    public const int Rate = 44100;
    public const int MusicRate = 22050;
    /// <summary>The loudest any clip may peak (of full scale 1).</summary>
    public const float Ceiling = 0.5f;

    private static readonly Lazy<AudioClip> ClickClip = new(() => Make("click", Click(), 0.3f));
    private static readonly Lazy<AudioClip> TickClip = new(() => Make("tick", Tick(), 0.25f));
    private static readonly Lazy<AudioClip>[] ThumpClips =
        Enumerable.Range(0, 3).Select(w => new Lazy<AudioClip>(() => Make($"thump{w}", ThumpSamples(w), 0.3f + 0.1f * w))).ToArray();
    private static readonly Lazy<AudioClip> WinClip = new(() => Make("win", Win(), 0.4f));
    private static readonly Lazy<AudioClip> LoseClip = new(() => Make("lose", Lose(), 0.35f));
    private static readonly Lazy<AudioClip> MusicClip = new(() => Make("menu music", MenuMusic.Render(MusicRate), 0.32f, MusicRate));

    public static AudioClip ButtonClick => ClickClip.Value;
    public static AudioClip RewardTick => TickClip.Value;
    /// <summary>A collision thump: 0 a tap, 1 a knock, 2 a heavy hit.</summary>
    public static AudioClip Thump(int weight) => ThumpClips[Math.Clamp(weight, 0, ThumpClips.Length - 1)].Value;
    /// <summary>The thump that suits an impact speed in m/s.</summary>
    public static AudioClip ThumpFor(float impactSpeed) => Thump(impactSpeed < 4f ? 0 : impactSpeed < 10f ? 1 : 2);
    public static AudioClip WinSting => WinClip.Value;
    public static AudioClip LoseSting => LoseClip.Value;
    /// <summary>The menu's music: a seamless loop (play it with looping on).</summary>
    public static AudioClip MenuMusicLoop => MusicClip.Value;

    private static AudioClip Make(string name, float[] samples, float peak, int rate = Rate)
    {
        Normalize(samples, Math.Min(peak, Ceiling));
        return new AudioClip(name, samples, rate);
    }

    /// <summary>Scales a buffer so that its loudest sample reaches <paramref name="peak"/>.</summary>
    public static void Normalize(float[] s, float peak)
    {
        float max = 0;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max < 1e-9f) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }

    private static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    /// <summary>A short rounded click: a falling blip over a breath of filtered noise.</summary>
    private static float[] Click()
    {
        var s = Buffer(0.05f);
        var rng = new Random(3);
        float phase = 0, noise = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float f = 1500f - 9000f * t;
            phase += MathF.Tau * f / Rate;
            noise += ((float)rng.NextDouble() * 2 - 1 - noise) * 0.25f;
            s[i] = (MathF.Sin(phase) * 0.8f + noise * 0.3f) * MathF.Exp(-t * 110f) * Attack(t, 0.001f);
        }
        return s;
    }

    /// <summary>A bright little bell for each step of the reward count.</summary>
    private static float[] Tick()
    {
        var s = Buffer(0.09f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            s[i] = (MathF.Sin(MathF.Tau * 1760f * t) + 0.35f * MathF.Sin(MathF.Tau * 3520f * t) + 0.15f * MathF.Sin(MathF.Tau * 5280f * t))
                   * MathF.Exp(-t * 45f) * Attack(t, 0.0015f);
        }
        return s;
    }

    /// <summary>A body thump: a low drum that drops in pitch, with a short crunch on the heavier ones.</summary>
    private static float[] ThumpSamples(int weight)
    {
        float length = 0.18f + weight * 0.08f;
        var s = Buffer(length);
        var rng = new Random(10 + weight);
        float phase = 0, noise = 0;
        float f0 = 110f - weight * 25f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float f = f0 * (1f + 1.5f * MathF.Exp(-t * 30f));
            phase += MathF.Tau * f / Rate;
            noise += ((float)rng.NextDouble() * 2 - 1 - noise) * (0.08f + 0.06f * weight);
            float body = MathF.Sin(phase) * MathF.Exp(-t * (22f - weight * 4f));
            float crunch = noise * MathF.Exp(-t * (60f - weight * 12f)) * (0.3f + 0.35f * weight);
            s[i] = (body + crunch) * Attack(t, 0.002f);
        }
        return s;
    }

    /// <summary>A rising major arpeggio that rings out into its chord.</summary>
    private static float[] Win()
    {
        var s = Buffer(2.0f);
        float[] notes = { 72, 76, 79, 84 }; // C5 E5 G5 C6
        for (int n = 0; n < notes.Length; n++)
            Bell(s, Rate, MenuMusic.Hz(notes[n]), 0.11f * n, 1.6f - 0.1f * n, n == 3 ? 1f : 0.8f);
        Bell(s, Rate, MenuMusic.Hz(60), 0.33f, 1.6f, 0.45f); // a low C under the last note
        return s;
    }

    /// <summary>A gentle falling figure in a minor key: the level is lost, no harm done.</summary>
    private static float[] Lose()
    {
        var s = Buffer(1.7f);
        float[] notes = { 67, 63, 60 }; // G4 Eb4 C4
        for (int n = 0; n < notes.Length; n++)
            Soft(s, Rate, MenuMusic.Hz(notes[n]), 0.22f * n, n == 2 ? 1.2f : 0.5f, 0.8f);
        Soft(s, Rate, MenuMusic.Hz(48), 0.44f, 1.2f, 0.5f);
        return s;
    }

    /// <summary>A bell-like tone: a few inharmonic partials that fade at their own pace.</summary>
    internal static void Bell(float[] s, int rate, float hz, float start, float length, float gain)
    {
        int i0 = (int)(start * rate), n = (int)(length * rate);
        for (int i = 0; i < n && i0 + i < s.Length; i++)
        {
            float t = i / (float)rate;
            float v = MathF.Sin(MathF.Tau * hz * t) * MathF.Exp(-t * 2.8f)
                      + 0.4f * MathF.Sin(MathF.Tau * hz * 2.01f * t) * MathF.Exp(-t * 5f)
                      + 0.15f * MathF.Sin(MathF.Tau * hz * 3.98f * t) * MathF.Exp(-t * 9f);
            s[i0 + i] += v * gain * Attack(t, 0.004f) * Release(t, length, 0.15f);
        }
    }

    /// <summary>A soft rounded tone (a warm square-ish wave without its harsh top) for low, sad notes.</summary>
    internal static void Soft(float[] s, int rate, float hz, float start, float length, float gain)
    {
        int i0 = (int)(start * rate), n = (int)(length * rate);
        for (int i = 0; i < n && i0 + i < s.Length; i++)
        {
            float t = i / (float)rate;
            float x = MathF.Tau * hz * t;
            float v = MathF.Sin(x) + MathF.Sin(3 * x) / 6f + MathF.Sin(5 * x) / 15f;
            s[i0 + i] += v * gain * Attack(t, 0.02f) * Release(t, length, 0.3f) * MathF.Exp(-t * 1.2f);
        }
    }

    internal static float Attack(float t, float time) => t >= time ? 1f : t / time;

    internal static float Release(float t, float length, float time) => t <= length - time ? 1f : MathF.Max(0, (length - t) / time);
}
