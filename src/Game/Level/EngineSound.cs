using Furrowdale.Engine.Audio;
using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Level;

/// <summary>
/// The running engine of the machine the player drives: a loop that plays while its engine is on, rising in
/// pitch with the speed. It stops with the game's pause and keeps to the level's sound switch, as the level's
/// effects do. A drone has its own rotor sound and is left alone.
/// </summary>
public sealed class EngineSound : Behaviour
{
    public const float IdlePitch = 0.55f, TopPitch = 1.35f, Loudness = 0.35f;

    public AudioSource? Source;
    /// <summary>The level's effects source, whose volume is the level's sound switch.</summary>
    public AudioSource? Effects;

    protected override void Update()
    {
        if (Source == null) return;
        var machine = PlayerVehicle.Controller;
        bool running = machine != null && machine.EngineOn && machine.GameObject.ActiveInHierarchy;
        if (!running)
        {
            if (Source.IsPlaying) Source.Stop();
            return;
        }
        float load = Math.Clamp(MathF.Abs(machine!.SpeedKmh) / MathF.Max(machine.MaxSpeedKmh, 1f), 0f, 1f);
        Source.Pitch = IdlePitch + (TopPitch - IdlePitch) * load;
        Source.Volume = Loudness * (Effects?.Volume ?? 1f);
        if (!Source.IsPlaying) Source.Play();
    }

    protected override void OnDisable() => Source?.Stop();

    /// <summary>An engine sound for the level on its own object under <paramref name="parent"/>.</summary>
    public static EngineSound Add(Transform parent, AudioSource? effects)
    {
        var go = new GameObject("EngineSound", parent);
        var source = go.AddComponent<AudioSource>();
        source.Clip = AudioClip.Named("engine");
        source.Loop = true;
        source.IgnorePause = false;
        var sound = go.AddComponent<EngineSound>();
        sound.Source = source;
        sound.Effects = effects;
        return sound;
    }
}
