using Furrowdale.Engine.Audio;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Progress;

namespace Furrowdale.Game.Frontend.Shared;

/// <summary>
/// The music switch of a scene that plays its own music: it keeps the shared "MusicOnOff" setting and turns
/// that source fully up or off (its own loudness, not the menus' 0.75).
/// </summary>
public sealed class MusicLogicToogic : Behaviour
{
    public Toggle? MusicOnOff;
    public AudioSource? MusicSource;

    public void ONOffToggleFun()
    {
        bool on = MusicOnOff?.IsOn ?? true;
        ProgressKeys.MusicOnOff.Set(on ? MenuAudio.MusicOn : MenuAudio.MusicOff);
        if (MusicSource != null) MusicSource.Volume = on ? 1f : 0f;
    }
}
