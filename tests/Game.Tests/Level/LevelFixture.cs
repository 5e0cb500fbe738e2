using Furrowdale.Engine.Core;
using Furrowdale.Engine.Platform;
using Furrowdale.Engine.Storage;
using Furrowdale.Engine.UI;
using Furrowdale.Engine.Vehicles;
using Furrowdale.Game.Level;
using Furrowdale.Game.Localization;
using Furrowdale.Game.Services;

namespace Furrowdale.Game.Tests.Level;

/// <summary>
/// A small level scene: the level controller with its whole user interface, two tractor stand-ins and the
/// four objective messages in every language. Each test picks the scene name, the clock and the stored keys.
/// </summary>
public class LevelFixture : IDisposable
{
    protected readonly HeadlessHost Host = new();
    protected GameLogic GL = null!;
    protected LevelHudParts Hud = null!;
    protected GameObject[] Tractors = null!;
    protected VehicleCamera ChaseCamera = null!;
    protected RecordingBridge Bridge = new();
    private readonly string _language = Localizer.CurrentLanguage;

    /// <summary>Scene-set values applied before the controller starts.</summary>
    protected Action<GameLogic>? Configure;
    protected float StartTimer = 300f;

    public static readonly string[] English = { "Drive to the cultivator", "Cultivate the field", "Unhitch", "Park" };
    public static readonly string[] Spanish = { "Conduce al cultivador", "Cultiva el campo", "Desengancha", "Aparca" };
    public const string Japanese = "耕運機へ+畑を耕す++駐車";
    public const string Arabic = "اذهب إلى المحراث+احرث الحقل+افصل+قف";

    public LevelFixture()
    {
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
        Analytics.ClearRecent();
        PlayerVehicle.Clear();
        SystemBridge.Backend = Bridge;
        Localizer.CurrentLanguage = LanguageNames.English;
        // A level played by an earlier test leaves its field-work report behind; this fixture's scene has no field work.
        GameLogic.FieldWorkComplete = () => false;
    }

    public virtual void Dispose()
    {
        Runtime.Reset(clearSceneRegistry: true);
        PlayerVehicle.Clear();
        Localizer.CurrentLanguage = _language;
    }

    /// <summary>Registers the level under these scene names (the same builder for each).</summary>
    protected void Register(params string[] names)
    {
        foreach (var name in names) SceneManager.Register(name, Build);
        SceneManager.Register("ModeSelection", () => { new GameObject("ModeScreen"); });
    }

    private void Build()
    {
        new GameObject("Ground");
        Tractors = new[] { new GameObject("Tractor0"), new GameObject("Tractor1") };
        foreach (var t in Tractors)
        {
            t.AddComponent<VehicleController>();
            t.SetActive(false);
        }
        ChaseCamera = new GameObject("ChaseCamera").AddComponent<VehicleCamera>();
        GL = new GameObject("GameLogic").AddComponent<GameLogic>();
        GL.timer = StartTimer;
        GL.AllTractor = Tractors;
        GL.MsgToShow = (string[])English.Clone();
        GL.MsgToShowSpanish = (string[])Spanish.Clone();
        GL.MsgToShowFrench = new[] { "Va au cultivateur", "Cultive", "Dételle", "Gare-toi" };
        GL.JapneseComma = Japanese;
        GL.ArrabicComma = Arabic;
        Hud = LevelHud.Build(GL, new LevelHudOptions { FuelSeconds = 100f });
        Configure?.Invoke(GL);
    }

    /// <summary>Loads the scene and runs its first frame (start-up and one clock tick).</summary>
    protected void Play(string scene)
    {
        Host.Load(scene);
        Host.Step();
    }

    protected void CloseObjective() => Assert.True(EventSystem.Click(Hud.ObjectiveClose.GameObject), "the objective panel's continue button can be clicked");

    protected static bool Shown(GameObject? go) => go != null && go.ActiveInHierarchy;
}
