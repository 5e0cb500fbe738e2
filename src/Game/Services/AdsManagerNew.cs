using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Services;

/// <summary>A second way to start service A: when its scene starts, with nothing to do on completion.</summary>
public sealed class AdsManagerNew : Behaviour
{
    protected override void Start() => AdServiceA.Initialize(GameServices.Settings.ServiceAAppId, () => { });
}
