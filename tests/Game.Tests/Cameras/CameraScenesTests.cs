using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Rendering;
using Furrowdale.Engine.Storage;
using Furrowdale.Game.Cameras;
using Furrowdale.Game.Localization;
using Furrowdale.Game.Scenes.Menus;
using In = Furrowdale.Engine.Input.Input;

namespace Furrowdale.Game.Tests.Cameras;

/// <summary>The scenes that carry the camera rigs, as the game builds them.</summary>
public sealed class CameraScenesTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public CameraScenesTests()
    {
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
        Localizer.CurrentLanguage = LanguageNames.English;
        GameSetup.RegisterScenes();
    }

    public void Dispose() => Runtime.Reset(clearSceneRegistry: true);

    [Fact]
    public void The_main_menu_camera_swings_in_round_the_stand_and_stops_at_its_place()
    {
        _host.Load("MainMenu");
        var cam = Camera.Main!.Transform;
        var swing = cam.GameObject.GetComponent<cameraRotationNew>()!;
        float radius = Vector3.Distance(cam.Position, swing.Point!.Position);
        Assert.InRange(Mathf.DeltaAngle(swing.constraint, cam.EulerAngles.Y), MainMenuScene.SwingDegrees - 1f, MainMenuScene.SwingDegrees + 1f);
        _host.Step(200);
        Assert.InRange(Mathf.DeltaAngle(swing.constraint, cam.EulerAngles.Y), -MainMenuScene.SwingStep - 0.01f, 0.01f);
        Assert.Equal(radius, Vector3.Distance(cam.Position, swing.Point.Position), 3);
        var settled = cam.Position;
        _host.Step(60);
        Assert.Equal(settled, cam.Position);
    }

    [Fact]
    public void The_workshop_camera_orbits_the_stand_when_dragged()
    {
        _host.Load("garage");
        _host.Step(2);
        var orbit = Camera.Main!.GameObject.GetComponent<CameraRotation>()!;
        var before = orbit.cameraOffset;
        In.Simulated.MouseOverride = new Vector2(900, 300);
        _host.Step();
        In.Simulated.SetMouse(0, true);
        _host.Step();
        for (int f = 1; f <= 6; f++)
        {
            In.Simulated.MouseOverride = new Vector2(900 + 10 * f, 300);
            _host.Step();
        }
        In.Simulated.SetMouse(0, false);
        In.Simulated.MouseOverride = null;
        _host.Step();
        Assert.Equal(30f, Mathf.Angle(before with { Y = 0 }, orbit.cameraOffset with { Y = 0 }), 1);
    }

    [Fact]
    public void The_mode_screen_sways_gently_about_its_place()
    {
        _host.Load("ModeSelection");
        _host.Step();
        var shake = Camera.Main!.GameObject.GetComponent<CameraShake>()!;
        _host.Step(300);
        var off = Camera.Main.Transform.Position - shake.StartPosition;
        Assert.InRange(off.Length(), 0f, shake.bigRadius + shake.smallRadius);
    }

    [Fact]
    public void The_bale_drop_shot_opens_on_the_drone()
    {
        ProgressStore.SetInt("LevelReal", 4);
        _host.Load("4");
        _host.Step(2);
        var shot = SceneManager.ActiveScene.AllObjects.Single(o => o.Name == "TempCam");
        var pointer = shot.GetComponent<OrbitCamera>()!;
        var drone = pointer.playerCar!.Transform;
        shot.SetActive(true);
        var to = Vector3.Normalize(drone.Position - shot.Transform.Position);
        Assert.True(Vector3.Dot(shot.Transform.Forward, to) > 0.999f, $"looks along {shot.Transform.Forward}, the drone is along {to}");
    }
}
