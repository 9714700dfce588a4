using Drivetown.Engine.Audio;
using Drivetown.Engine.Scenes;
namespace Drivetown.Engine.Vehicles;

/// <summary>
/// Generates the car sounds as looped clips: an engine note (harmonics of the firing frequency, with a
/// half-order rumble for rough engines), tyre squeal and an impact thump. Clips with the same settings
/// are shared.
/// </summary>
public static class EngineSoundSynth
{
    public const int SampleRate = 22050;
    private static readonly Dictionary<(int, int), AudioClip> EngineClips = new();
    private static AudioClip? _squeal, _thump;

    /// <summary>
    /// A seamless engine loop whose fundamental is <paramref name="note"/> hertz at pitch 1. The loop
    /// holds a whole number of rumble cycles, so it repeats without a click.
    /// </summary>
    public static AudioClip Engine(float note, float roughness)
    {
        note = Math.Clamp(note, 15f, 400f);
        roughness = MathUtil.Clamp01(roughness);
        var key = ((int)MathF.Round(note * 10), (int)MathF.Round(roughness * 100));
        lock (EngineClips)
        {
            if (EngineClips.TryGetValue(key, out var clip)) return clip;
            EngineClips[key] = clip = BuildEngine(note, roughness);
            return clip;
        }
    }

    private static AudioClip BuildEngine(float note, float roughness)
    {
        // Whole rumble cycles (half the firing note) in about half a second.
        float rumble = note / 2;
        int cycles = Math.Max(1, (int)MathF.Round(0.5f * rumble));
        int samplesPerCycle = (int)MathF.Round(SampleRate / rumble);
        int n = cycles * samplesPerCycle;
        var samples = new float[n];
        float fundamentalPhasePerSample = 2 * MathF.PI * 2 / samplesPerCycle; // firing note = 2 × rumble
        var random = new Random(7);
        var noise = new float[samplesPerCycle];
        for (int i = 0; i < noise.Length; i++) noise[i] = (float)(random.NextDouble() * 2 - 1);
        float tilt = 1.3f - 0.6f * roughness;
        float peak = 0;
        for (int i = 0; i < n; i++)
        {
            float phase = fundamentalPhasePerSample * i;
            float s = 0;
            for (int k = 1; k <= 8; k++) s += MathF.Sin(k * phase + k * 0.7f) / MathF.Pow(k, tilt);
            s += roughness * 0.6f * MathF.Sin(phase / 2 + 0.3f);            // uneven firing: the burble
            s += (0.08f + 0.15f * roughness) * noise[i % samplesPerCycle];   // intake and exhaust hiss, once per cycle
            samples[i] = s;
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        for (int i = 0; i < n; i++) samples[i] = samples[i] / peak * 0.8f;
        return new AudioClip($"engine {note:0}Hz", samples, SampleRate);
    }

    /// <summary>A looped squeal: a cluster of close tones that beat against each other.</summary>
    public static AudioClip Squeal()
    {
        if (_squeal is not null) return _squeal;
        int n = SampleRate / 2;
        var samples = new float[n];
        // Frequencies with a whole number of cycles in the half second loop (even hertz).
        float[] tones = { 980, 1046, 1120, 1310 };
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate, s = 0;
            foreach (var f in tones) s += MathF.Sin(2 * MathF.PI * f * t);
            s *= 0.6f + 0.4f * MathF.Sin(2 * MathF.PI * 6 * t);
            samples[i] = s / tones.Length * 0.7f;
        }
        return _squeal = new AudioClip("tyre squeal", samples, SampleRate);
    }

    /// <summary>A short dull thump for impacts.</summary>
    public static AudioClip Thump()
    {
        if (_thump is not null) return _thump;
        int n = (int)(SampleRate * 0.35f);
        var samples = new float[n];
        var random = new Random(11);
        float low = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float body = MathF.Sin(2 * MathF.PI * (70 - 40 * t) * t) * MathF.Exp(-t * 12);
            low += ((float)(random.NextDouble() * 2 - 1) - low) * 0.15f;
            float crunch = low * MathF.Exp(-t * 25) * 1.5f;
            samples[i] = Math.Clamp((body + crunch) * 0.8f, -1f, 1f);
        }
        return _thump = new AudioClip("impact thump", samples, SampleRate);
    }
}
