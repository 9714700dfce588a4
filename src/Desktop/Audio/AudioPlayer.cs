/*
 * Mirrors the scene's audio sources into raylib once per frame. Update gives each source in the
 * world a Voice, brings it in line with the source's clip, loop flag, volume, pitch and play
 * state, and then releases voices whose source has gone. One-shot voices are aliases of one cached
 * sound per clip, while looping voices own a stream that Feed refills. Without a device, Update
 * and Dispose return at once.
 */
using System.Numerics;
using Drivetown.Engine.Audio;
using Drivetown.Engine.Device;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Raylib_cs;

namespace Drivetown.Desktop.Audio;

/// <summary>
/// Plays the scene's audio sources through raylib: one-shot clips as sounds (restarted on every play),
/// looping clips as streams fed from the clip so loops never click, volume, mute and pitch each frame,
/// and a simple fade with distance from the listener for spatial sources. Without a sound device the
/// game runs silent.
/// </summary>
internal sealed unsafe class AudioPlayer : IDisposable
{
    /// <summary>
    /// Both the size of raylib's stream buffers and the number of samples sent per update. The two
    /// must agree, as an update may not exceed the buffer. At 44100 Hz a chunk lasts about 93 ms.
    /// </summary>
    private const int StreamChunk = 4096;
    private readonly bool _enabled;
    /// <summary>
    /// Keyed by clip identity, so sources sharing a clip share its sample data. Entries stay until
    /// Dispose, even when no voice uses them.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = new();
    private readonly short[] _chunk = new short[StreamChunk];

    private sealed class Voice
    {
        public AudioClip? Clip;
        public Sound Sound;
        public AudioStream Stream;
        public bool Looping;
        /// <summary>
        /// The source's play count as last handled here; a difference means play was requested
        /// since.
        /// </summary>
        public int PlayCount;
        public int ReadPos;
        public bool Started;
        public bool Seen;
    }

    public bool Enabled => _enabled;

    public AudioPlayer() : this(true) { }

    /// <summary>A player that never opens the sound device (tests).</summary>
    public static AudioPlayer Silent() => new(false);

    private AudioPlayer(bool open)
    {
        if (!open) return;
        AlsaQuiet.Install();
        // raylib's own warning about a missing device would be a second line saying the same.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(DesktopApp.RaylibLogLevel);
        _enabled = Raylib.IsAudioDeviceReady();
        if (!_enabled) { Log.Info("audio: no sound device found; the game runs silent"); return; }
        // Applies only to streams loaded afterwards, so it has to come before the first
        // LoadAudioStream.
        Raylib.SetAudioStreamBufferSizeDefault(StreamChunk);
    }

    public void Update(Runtime rt)
    {
        if (!_enabled) return;
        var world = rt.System<AudioWorld>();
        Raylib.SetMasterVolume(MathUtil.Clamp01(world.MasterVolume));
        var listener = ListenerPosition(rt, world);
        // Mark and sweep: UpdateSource sets Seen again for sources still in the world, and what
        // stays unmarked is released below.
        foreach (var v in _voices.Values) v.Seen = false;
        foreach (var src in world.Sources) UpdateSource(src, listener);
        _gone.Clear();
        foreach (var (src, v) in _voices) if (!v.Seen) _gone.Add(src);
        foreach (var src in _gone) { Release(_voices[src]); _voices.Remove(src); }
    }

    /// <summary>The ears sit on the camera that draws the scene; without one, on any listener.</summary>
    private static Vector3? ListenerPosition(Runtime rt, AudioWorld world)
    {
        if (rt.System<RenderWorld>().ActiveCamera is { } cam) return cam.Transform.Position;
        foreach (var l in world.Listeners) return l.Transform.Position;
        return null;
    }

    private void UpdateSource(AudioSource src, Vector3? listener)
    {
        if (!_voices.TryGetValue(src, out var v)) _voices[src] = v = new Voice();
        v.Seen = true;
        // A raylib object is tied to one clip and one mode, so a change of either frees the old
        // one and loads another.
        if (v.Clip != src.Clip || v.Looping != src.Loop)
        {
            Release(v);
            v.Clip = src.Clip;
            v.Looping = src.Loop;
            if (v.Clip is null || v.Clip.Samples.Length == 0) return;
            if (v.Looping)
            {
                v.Stream = Raylib.LoadAudioStream((uint)v.Clip.SampleRate, 16, 1);
                v.ReadPos = 0;
            }
            else v.Sound = Raylib.LoadSoundAlias(BaseSound(v.Clip));
            v.Started = false;
        }
        // Feed could not read from an empty clip. Returning before the play count is taken over
        // also keeps a play request pending until a usable clip is set.
        if (v.Clip is null || v.Clip.Samples.Length == 0) return;

        // Comparing counts catches a play issued while the clip is still sounding, which IsPlaying
        // alone would not show. Several plays between two frames give one restart.
        bool restart = src.PlayCount != v.PlayCount;
        v.PlayCount = src.PlayCount;
        float volume = src.Mute ? 0 : src.Volume * Attenuation(src, listener);
        float pitch = Math.Clamp(src.Pitch, 0.05f, 4f);

        if (v.Looping)
        {
            Raylib.SetAudioStreamVolume(v.Stream, volume);
            Raylib.SetAudioStreamPitch(v.Stream, pitch);
            if (!src.IsPlaying)
            {
                if (v.Started) { Raylib.StopAudioStream(v.Stream); v.Started = false; }
                return;
            }
            // Rewinds only what is fed from now on; chunks already queued in a running stream play
            // first. Without a new play request, a stopped loop carries on from ReadPos.
            if (restart) v.ReadPos = 0;
            if (!v.Started)
            {
                // raylib streams are double-buffered, so both halves are filled before playback
                // starts.
                Feed(v); Feed(v);
                Raylib.PlayAudioStream(v.Stream);
                v.Started = true;
            }
            while (Raylib.IsAudioStreamProcessed(v.Stream)) Feed(v);
            return;
        }

        Raylib.SetSoundVolume(v.Sound, volume);
        Raylib.SetSoundPitch(v.Sound, pitch);
        if (restart && src.IsPlaying)
        {
            Raylib.StopSound(v.Sound);
            Raylib.PlaySound(v.Sound);
            v.Started = true;
        }
        else if (!src.IsPlaying && v.Started)
        {
            Raylib.StopSound(v.Sound);
            v.Started = false;
        }
        else if (v.Started && !Raylib.IsSoundPlaying(v.Sound))
        {
            // The sound ran out by itself. Clearing Started makes sure the source is told only
            // once per playback.
            v.Started = false;
            src.MarkFinished();
        }
    }

    /// <summary>Spatial sources fade with distance: full within 4 m, half at 8 m, silent past 200 m.</summary>
    private static float Attenuation(AudioSource src, Vector3? listener)
    {
        if (src.Spatial <= 0 || listener is not { } l) return 1;
        float d = Vector3.Distance(src.Transform.Position, l);
        float near = 4f, far = 200f;
        float fall = near / MathF.Max(d, near);
        // 1 up to 120 m, then falling linearly to 0 at 200 m. At 160 m, fall is 0.025 and edge
        // 0.5, giving 0.0125.
        float edge = 1 - MathUtil.Clamp01((d - far * 0.6f) / (far * 0.4f));
        // Blends between full volume and the distance fade: at 8 m with Spatial 0.5 the result is
        // 1 - 0.5 * 0.5 = 0.75.
        return 1 + (fall * edge - 1) * MathUtil.Clamp01(src.Spatial);
    }

    private void Feed(Voice v)
    {
        var s = v.Clip!.Samples;
        for (int i = 0; i < StreamChunk; i++)
        {
            _chunk[i] = (short)(Math.Clamp(s[v.ReadPos], -1f, 1f) * 32767);
            // Wrapping inside the chunk keeps the loop seamless and lets a clip be shorter than a
            // chunk: 1000 samples go round four times and leave ReadPos at 96.
            if (++v.ReadPos >= s.Length) v.ReadPos = 0;
        }
        fixed (short* p = _chunk) Raylib.UpdateAudioStream(v.Stream, p, StreamChunk);
    }

    private Sound BaseSound(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var snd)) return snd;
        int n = clip.Samples.Length;
        // Allocated with raylib's allocator because UnloadWave frees it. The loaded sound has its
        // own copy by then.
        var data = (short*)Raylib.MemAlloc((uint)(n * 2));
        for (int i = 0; i < n; i++) data[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * 32767);
        var wave = new Wave { SampleCount = (uint)n, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
        snd = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        _clips[clip] = snd;
        return snd;
    }

    private static void Release(Voice v)
    {
        // A zero buffer means nothing was loaded. Resetting both handles below makes a second
        // Release harmless.
        if (v.Stream.Buffer != IntPtr.Zero) { Raylib.StopAudioStream(v.Stream); Raylib.UnloadAudioStream(v.Stream); }
        if (v.Sound.Stream.Buffer != IntPtr.Zero) { Raylib.StopSound(v.Sound); Raylib.UnloadSoundAlias(v.Sound); }
        v.Stream = default;
        v.Sound = default;
        v.Clip = null;
        v.Started = false;
    }

    public void Dispose()
    {
        if (!_enabled) return;
        // Aliases go before the base sounds whose samples they share, and the device closes last.
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        foreach (var s in _clips.Values) Raylib.UnloadSound(s);
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
