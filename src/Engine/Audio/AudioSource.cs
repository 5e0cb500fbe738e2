using Furrowdale.Engine.Core;

namespace Furrowdale.Engine.Audio;

/// <summary>
/// A sound by name ("click", "engine", "music"). The host's sound library makes the samples; without a sound
/// device every clip is silent but keeps its length, so playing state behaves the same.
/// </summary>
public sealed class AudioClip
{
    private static readonly Dictionary<string, AudioClip> Known = new(StringComparer.Ordinal);

    private AudioClip(string name, float length) { Name = name; Length = length; }

    public string Name { get; }
    /// <summary>Length in seconds (the host sets the real value when it makes the clip).</summary>
    public float Length { get; internal set; }

    /// <summary>The clip of that name (the same object for the same name).</summary>
    public static AudioClip Named(string name, float defaultLength = 1f)
    {
        lock (Known)
        {
            if (!Known.TryGetValue(name, out var c)) Known[name] = c = new AudioClip(name, defaultLength);
            return c;
        }
    }

    /// <summary>The names of every clip asked for so far.</summary>
    public static IReadOnlyList<string> KnownNames()
    {
        lock (Known) return Known.Keys.ToArray();
    }

    /// <summary>Called by the host once it knows a clip's real length.</summary>
    public static void SetLength(string name, float seconds) => Named(name).Length = MathF.Max(0.01f, seconds);

    public override string ToString() => $"AudioClip '{Name}'";
}

/// <summary>A one-shot play request for the host's sound device.</summary>
public readonly record struct OneShot(AudioClip Clip, float Volume, float Pitch);

/// <summary>
/// Plays clips: one looping or single clip at a time with volume and pitch, plus any number of one-shots.
/// The host's device mixes what <see cref="All"/> holds.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private double _startedAt;
    private readonly Queue<OneShot> _oneShots = new();

    public AudioClip? Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Loop;
    public bool Mute;
    public bool PlayOnAwake;
    /// <summary>Plays on while the time scale is 0 (music, menu clicks).</summary>
    public bool IgnorePause = true;

    public bool IsPlaying
    {
        get
        {
            if (!_playing || Clip == null) return false;
            if (Loop) return true;
            return Time.UnscaledTimeD - _startedAt < Clip.Length / MathF.Max(0.05f, MathF.Abs(Pitch));
        }
    }

    private bool _playing;
    /// <summary>Changes on every <see cref="Play"/>, so the host restarts the voice.</summary>
    public int PlayCount { get; private set; }

    public void Play()
    {
        if (Clip == null) return;
        _playing = true;
        _startedAt = Time.UnscaledTimeD;
        PlayCount++;
    }

    public void Stop() => _playing = false;

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        if (_oneShots.Count < 32) _oneShots.Enqueue(new OneShot(clip, Volume * volumeScale, Pitch));
        LastOneShot = clip;
    }

    /// <summary>The clip of the last one-shot (what a player would have heard last; tests read it).</summary>
    public AudioClip? LastOneShot { get; private set; }

    /// <summary>The host takes the queued one-shots each frame.</summary>
    public bool TryTakeOneShot(out OneShot shot) => _oneShots.TryDequeue(out shot);

    protected internal override void Start()
    {
        if (PlayOnAwake) Play();
    }

    private static readonly List<AudioSource> LiveList = new();
    public static IReadOnlyList<AudioSource> All => LiveList;
    protected internal override void OnEnable() => LiveList.Add(this);
    protected internal override void OnDisable() { LiveList.Remove(this); _oneShots.Clear(); }
    internal static void Reset() => LiveList.Clear();
}

/// <summary>The listener's master volume for effects and music (settings), and its pause.</summary>
public static class AudioListener
{
    /// <summary>Silences every source, music and clicks too, until cleared; one-shots asked for meanwhile are dropped.</summary>
    public static bool Pause;
    public static float Volume = 1f;
    public static float MusicVolume = 1f;
    public static float EffectsVolume = 1f;
}
