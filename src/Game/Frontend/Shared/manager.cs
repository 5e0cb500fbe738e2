using Furrowdale.Engine.Audio;
using Furrowdale.Engine.Core;

#pragma warning disable CS8981 // the scenes know it by its lower-case name

namespace Furrowdale.Game.Frontend.Shared;

/// <summary>
/// Puts the sound and the clock back to normal when its scene starts: a scene reached while the audio was
/// paused or the game frozen (a video, a pause menu left through a scene change) must not start silent or still.
/// </summary>
public sealed class manager : Behaviour
{
    protected override void Start()
    {
        AudioListener.Pause = false;
        Time.TimeScale = 1f;
    }
}
