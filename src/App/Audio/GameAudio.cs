using Furrowdale.Engine.Audio;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Diagnostics;
using Raylib_cs;

namespace Furrowdale.App.Audio;

/// <summary>
/// The sound device and the voices of the live audio sources. Each source gets a voice: a streamed
/// loop for looping clips (seamless, pitch and volume live), a sound for single plays; one-shots come
/// from a small pool per clip. Without a device everything stays silent and the clip lengths still hold.
/// </summary>
public sealed unsafe class GameAudio : IDisposable
{
    private const int OneShotVoices = 4;

    private sealed class Clip
    {
        public Sound Sound;
        public byte* WavData;
        public int WavLength;
        public readonly Sound[] Pool = new Sound[OneShotVoices];
        /// <summary>Whether the slot's last play came from a source that the game's pause stops.</summary>
        public readonly bool[] Pausable = new bool[OneShotVoices];
        /// <summary>Whether the game's pause holds the slot.</summary>
        public readonly bool[] Held = new bool[OneShotVoices];
        public int Next;
    }

    private sealed class Voice
    {
        public AudioClip? Clip;
        public bool Loop;
        public Music Music;
        public bool HasMusic;
        public Sound Sound;
        public bool HasSound;
        public int PlayCount = -1;
        public bool Playing;
        public bool Paused;
    }

    private readonly Dictionary<string, Clip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = new();
    private readonly HashSet<AudioSource> _live = new(ReferenceEqualityComparer.Instance);
    private bool _gamePaused;

    private GameAudio() { }

    /// <summary>True when the sound device opened and the clips are loaded.</summary>
    public bool HasDevice { get; private set; }

    /// <summary>Sets every clip's real length, then opens the device if there is one.</summary>
    public static GameAudio Open()
    {
        var audio = new GameAudio();
        foreach (var (name, seconds) in Synth.Durations)
            AudioClip.SetLength(name, Synth.Loops.Contains(name) && name != "music" ? seconds - 0.05f : seconds);
        QuietAlsa();
        // raylib's own warning would be a second line; the game says it once below.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warn("No sound device could be opened; the game runs silent.");
            return audio;
        }
        audio.HasDevice = true;
        foreach (var name in Synth.Names) audio.Load(name);
        Log.Info($"Sound device open: {audio._clips.Count} clips synthesised.");
        return audio;
    }

    [System.Runtime.InteropServices.DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void> handler);

    [System.Runtime.InteropServices.UnmanagedCallersOnly]
    private static void IgnoreAlsaError(IntPtr file, int line, IntPtr function, int err, IntPtr format) { }

    /// <summary>
    /// ALSA writes every failed probe of a missing sound card to the terminal; without a card the game
    /// only wants its own single line, so ALSA's messages are dropped.
    /// </summary>
    private static void QuietAlsa()
    {
        try
        {
            snd_lib_error_set_handler(&IgnoreAlsaError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA on this system: nothing to quieten.
        }
    }

    private void Load(string name)
    {
        var samples = Synth.Generate(name);
        if (samples == null) return;
        AudioClip.SetLength(name, samples.Length / (float)Synth.SampleRate);
        var clip = new Clip();
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = Synth.ToPcm(samples[i]);
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = Synth.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            clip.Sound = Raylib.LoadSoundFromWave(wave);
        }
        for (int i = 0; i < OneShotVoices; i++) clip.Pool[i] = Raylib.LoadSoundAlias(clip.Sound);
        if (Synth.Loops.Contains(name))
        {
            // A stream reads its file from memory for as long as it plays: keep the bytes in native memory.
            var wav = Synth.Wav(samples);
            clip.WavData = (byte*)Raylib.MemAlloc((uint)wav.Length);
            wav.AsSpan().CopyTo(new Span<byte>(clip.WavData, wav.Length));
            clip.WavLength = wav.Length;
        }
        _clips[name] = clip;
    }

    /// <summary>Follows every live source and plays the queued one-shots. Called once per frame.</summary>
    public void Update()
    {
        var sources = AudioSource.All;
        _live.Clear();
        for (int i = 0; i < sources.Count; i++) _live.Add(sources[i]);
        foreach (var s in _voices.Keys) if (!_live.Contains(s)) _gone.Add(s);
        foreach (var s in _gone) { Release(_voices[s]); _voices.Remove(s); }
        _gone.Clear();
        if (!HasDevice)
        {
            // Still drain the one-shots, as a device would.
            for (int i = 0; i < sources.Count; i++) while (sources[i].TryTakeOneShot(out _)) { }
            return;
        }
        bool paused = Time.TimeScale <= 0f;
        bool listenerPaused = AudioListener.Pause;
        if (paused != _gamePaused) HoldOneShots(_gamePaused = paused);
        for (int i = 0; i < sources.Count; i++)
        {
            var src = sources[i];
            bool held = paused && !src.IgnorePause;
            Follow(src, listenerPaused || held);
            // A knock or a moo asked for while time stands still is dropped: played after the pause it
            // would belong to nothing on screen.
            while (src.TryTakeOneShot(out var shot))
                if (!listenerPaused && !held) PlayOneShot(shot, src);
        }
    }

    /// <summary>
    /// Pauses the one-shots still sounding from sources the game's pause stops (a bump, a moo, a hammer
    /// blow), or resumes those it paused; clicks and the other pause-proof sounds play on.
    /// </summary>
    private void HoldOneShots(bool hold)
    {
        foreach (var clip in _clips.Values)
            for (int i = 0; i < OneShotVoices; i++)
            {
                if (hold && clip.Pausable[i] && Raylib.IsSoundPlaying(clip.Pool[i]))
                {
                    Raylib.PauseSound(clip.Pool[i]);
                    clip.Held[i] = true;
                }
                else if (!hold && clip.Held[i])
                {
                    Raylib.ResumeSound(clip.Pool[i]);
                    clip.Held[i] = false;
                }
            }
    }

    private static float Gain(AudioSource src, AudioClip clip, float volume)
    {
        if (src.Mute) return 0f;
        float group = clip.Name == "music" ? AudioListener.MusicVolume : AudioListener.EffectsVolume;
        return Math.Clamp(volume * AudioListener.Volume * group, 0f, 1f);
    }

    private void Follow(AudioSource src, bool pausedByGame)
    {
        if (!_voices.TryGetValue(src, out var v)) _voices[src] = v = new Voice();
        var clipRef = src.Clip;
        if (!ReferenceEquals(v.Clip, clipRef) || v.Loop != src.Loop)
        {
            Release(v);
            v.Clip = clipRef;
            v.Loop = src.Loop;
            v.PlayCount = -1;
        }
        if (clipRef == null || !_clips.TryGetValue(clipRef.Name, out var clip)) return;

        bool want = src.IsPlaying;
        bool restart = want && src.PlayCount != v.PlayCount;
        v.PlayCount = src.PlayCount;
        float gain = Gain(src, clipRef, src.Volume);
        float pitch = Math.Clamp(src.Pitch, 0.1f, 4f);

        if (v.Loop && clip.WavData != null)
        {
            if (!v.HasMusic)
            {
                v.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)WavType, clip.WavData, clip.WavLength);
                v.Music.Looping = true;
                v.HasMusic = true;
            }
            if (want && (!v.Playing || restart)) { Raylib.PlayMusicStream(v.Music); v.Playing = true; v.Paused = false; }
            else if (!want && v.Playing) { Raylib.StopMusicStream(v.Music); v.Playing = false; }
            if (v.Playing)
            {
                if (pausedByGame && !v.Paused) { Raylib.PauseMusicStream(v.Music); v.Paused = true; }
                else if (!pausedByGame && v.Paused) { Raylib.ResumeMusicStream(v.Music); v.Paused = false; }
                Raylib.SetMusicVolume(v.Music, gain);
                Raylib.SetMusicPitch(v.Music, pitch);
                Raylib.UpdateMusicStream(v.Music);
            }
            return;
        }

        if (!v.HasSound)
        {
            v.Sound = Raylib.LoadSoundAlias(clip.Sound);
            v.HasSound = true;
        }
        if (restart) { Raylib.StopSound(v.Sound); Raylib.PlaySound(v.Sound); v.Playing = true; }
        else if (!want && v.Playing) { Raylib.StopSound(v.Sound); v.Playing = false; }
        // A looping clip without a stream (effects the device made as sounds) starts over when it ends.
        else if (want && v.Loop && !Raylib.IsSoundPlaying(v.Sound)) Raylib.PlaySound(v.Sound);
        if (v.Playing)
        {
            if (pausedByGame && !v.Paused) { Raylib.PauseSound(v.Sound); v.Paused = true; }
            else if (!pausedByGame && v.Paused) { Raylib.ResumeSound(v.Sound); v.Paused = false; }
        }
        Raylib.SetSoundVolume(v.Sound, gain);
        Raylib.SetSoundPitch(v.Sound, pitch);
    }

    private static readonly byte* WavType = MakeWavType();

    private static byte* MakeWavType()
    {
        var p = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc(5);
        p[0] = (byte)'.'; p[1] = (byte)'w'; p[2] = (byte)'a'; p[3] = (byte)'v'; p[4] = 0;
        return p;
    }

    private void PlayOneShot(OneShot shot, AudioSource src)
    {
        if (!_clips.TryGetValue(shot.Clip.Name, out var clip)) return;
        var s = clip.Pool[clip.Next];
        clip.Pausable[clip.Next] = !src.IgnorePause;
        clip.Held[clip.Next] = false;
        clip.Next = (clip.Next + 1) % OneShotVoices;
        Raylib.StopSound(s);
        Raylib.SetSoundVolume(s, Gain(src, shot.Clip, shot.Volume));
        Raylib.SetSoundPitch(s, Math.Clamp(shot.Pitch, 0.1f, 4f));
        Raylib.PlaySound(s);
    }

    private static void Release(Voice v)
    {
        if (v.HasMusic)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
            v.HasMusic = false;
        }
        if (v.HasSound)
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
            v.HasSound = false;
        }
        v.Playing = false;
        v.Paused = false;
    }

    public void Dispose()
    {
        if (!HasDevice) return;
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        foreach (var c in _clips.Values)
        {
            foreach (var s in c.Pool) Raylib.UnloadSoundAlias(s);
            Raylib.UnloadSound(c.Sound);
            if (c.WavData != null) Raylib.MemFree(c.WavData);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
        HasDevice = false;
    }
}
