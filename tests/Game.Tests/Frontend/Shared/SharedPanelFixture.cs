using Furrowdale.Engine.Audio;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Storage;
using Furrowdale.Engine.UI;
using Furrowdale.Engine.Vehicles;
using Furrowdale.Game.Frontend.Shared;
using Furrowdale.Game.Level;

namespace Furrowdale.Game.Tests.Frontend.Shared;

/// <summary>
/// A bare level scene for the shared panels: a level controller with its effects source and on-screen
/// controls, and a <see cref="PrefabUICode"/> with every marker. The music volumes the panel sets are recorded.
/// </summary>
public abstract class SharedPanelFixture : IDisposable
{
    protected readonly HeadlessHost Host = new();
    protected readonly List<float> MusicVolumes = new();
    private readonly Action<float> _music = LevelConfig.SetMusicVolume;

    protected GameLogic GL = null!;
    protected PrefabUICode Panel = null!;
    protected GameObject Controls = null!;

    /// <summary>The effects volume the scene starts with, so a check that leaves it alone shows.</summary>
    protected const float UntouchedVolume = 0.4f;

    protected SharedPanelFixture()
    {
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
        PlayerVehicle.Clear();
        VehicleInput.SetMode((int)SteeringMode.TouchButtons);
        LevelConfig.SetMusicVolume = MusicVolumes.Add;
    }

    public virtual void Dispose()
    {
        LevelConfig.SetMusicVolume = _music;
        Runtime.Reset(clearSceneRegistry: true);
        PlayerVehicle.Clear();
    }

    /// <summary>Loads a level scene holding the panel; <paramref name="tractor"/> sets the panel's tractor flag.</summary>
    protected void Play(bool tractor, Action<PrefabUICode>? configure = null)
    {
        SceneManager.Register("level", () =>
        {
            GL = new GameObject("GameLogic").AddComponent<GameLogic>();
            GL.timer = 300f;
            GL.AudioSrce = GL.GameObject.AddComponent<AudioSource>();
            GL.AudioSrce.Volume = UntouchedVolume;
            Controls = new GameObject("TouchControls");
            GL.TouchControlsCanvas = Controls;

            var root = new GameObject("PrefabUICode");
            Panel = root.AddComponent<PrefabUICode>();
            Panel.isItTractor = tractor;
            Panel.SettingPanel = Hidden("SettingPanel", root);
            Panel.ShopPanel = Hidden("ShopPanel", root);
            Panel.SoundToggle = new GameObject("SoundToggle", root.Transform).AddComponent<Toggle>();
            Panel.MusicToggle = new GameObject("MusicToggle", root.Transform).AddComponent<Toggle>();
            Panel.SoundToggle.SetIsOnWithoutNotify(true);
            Panel.MusicToggle.SetIsOnWithoutNotify(true);
            // Laid out as a scene would: both "on" markers showing.
            Panel.SoundON = new GameObject("SoundON", root.Transform);
            Panel.SoundOff = Hidden("SoundOff", root);
            Panel.MusicON = new GameObject("MusicON", root.Transform);
            Panel.MusicOff = Hidden("MusicOff", root);
            Panel.TouchYellowSprite = new GameObject("TouchMark", root.Transform);
            Panel.TiltYellowSprite = new GameObject("TiltMark", root.Transform);
            Panel.SteerYellowSprite = new GameObject("SteerMark", root.Transform);
            Panel.coinsTEXt = new GameObject("Coins", root.Transform).AddComponent<Text>();
            configure?.Invoke(Panel);
        });
        Host.Load("level");
        Host.Step();
    }

    private static GameObject Hidden(string name, GameObject parent)
    {
        var go = new GameObject(name, parent.Transform);
        go.SetActive(false);
        return go;
    }

    protected static bool Shown(GameObject? go) => go != null && go.ActiveInHierarchy;
}
