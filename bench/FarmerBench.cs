using System.Diagnostics;
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.Storage;
using Furrowdale.Game;
using Furrowdale.Game.Farmer;
using Furrowdale.Game.Level;

namespace Furrowdale.Bench;

/// <summary>
/// The farmer and the horse: what they add to a headless frame while both walk (their behaviours, clips and
/// controllers), against the same yard without them; and the first tractor level with its tutorial on,
/// on foot and then driving behind the tutorial's steps.
/// </summary>
public static class FarmerBench
{
    public static void Run()
    {
        double bare = Yard(withCharacters: false);
        double both = Yard(withCharacters: true);
        Console.WriteLine($"headless yard frame: {bare:F2} µs bare, {both:F2} µs with the farmer and a ridden horse walking: " +
                          $"the two cost {both - bare:F2} µs per frame");
        TutorialScene();
    }

    private static double Yard(bool withCharacters)
    {
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
        SceneManager.Register("yard", () =>
        {
            var ground = new GameObject("ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(4000, 1, 4000);
            if (!withCharacters) return;
            FarmerSetup.Farmer(Vector3.Zero, 0f);
            var horse = FarmerSetup.Horse(new Vector3(10, 0, 0), 0f);
            horse.canControll = true;
        });
        var host = new HeadlessHost();
        host.Load("yard");
        Input.Simulated.Press(Key.W);
        host.Step(500);
        const int frames = 20_000;
        var sw = Stopwatch.StartNew();
        host.Step(frames);
        sw.Stop();
        Input.Simulated.Clear();
        Runtime.Reset(clearSceneRegistry: true);
        return sw.Elapsed.TotalMilliseconds * 1000.0 / frames;
    }

    private static void TutorialScene()
    {
        // On foot: the level from its start until the farmer is in the tractor, timed over several starts.
        int footFrames = 0;
        var foot = new Stopwatch();
        for (int run = 0; run < 10; run++)
        {
            var host = Load();
            var tutorial = GameObject.FindObjectOfType<Game.Tutorial.Tutorial>()!;
            Input.Simulated.Press(Key.W);
            foot.Start();
            while (tutorial.ThirdPErsonController is { ActiveSelf: true } && footFrames < 1_000_000)
            {
                host.Step();
                footFrames++;
            }
            foot.Stop();
            Input.Simulated.Clear();
        }
        double footUs = foot.Elapsed.TotalMilliseconds * 1000.0 / Math.Max(1, footFrames);

        // Driving: through the bubble and the objective, then 20,000 frames of the tractor rolling with the tutorial on.
        var h = Load();
        var t = GameObject.FindObjectOfType<Game.Tutorial.Tutorial>()!;
        Input.Simulated.Press(Key.W);
        h.RunUntil(() => Time.TimeScale == 0f, 10_000);
        Input.Simulated.Clear();
        for (int i = 0; i < 10 && Time.TimeScale == 0f; i++)
        {
            t.BubbleConfirm!.OnClick.Invoke();
            h.Step();
        }
        GameObject.FindObjectOfType<GameLogic>()!.ObjectivePanelClose();
        Input.Simulated.Press(Key.W);
        h.Step(200);
        const int frames = 20_000;
        var sw = Stopwatch.StartNew();
        h.Step(frames);
        sw.Stop();
        Input.Simulated.Clear();
        double driveUs = sw.Elapsed.TotalMilliseconds * 1000.0 / frames;
        Console.WriteLine($"headless scene 8 with the tutorial: on foot {footUs:F2} µs = {1e6 / footUs:F0} frames/s ({footFrames} frames); " +
                          $"driving {driveUs:F2} µs = {1e6 / driveUs:F0} frames/s");
        Runtime.Reset(clearSceneRegistry: true);
    }

    private static HeadlessHost Load()
    {
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
        PlayerVehicle.Clear();
        ProgressStore.SetInt("LevelRealT", 1);
        ProgressStore.SetInt("LevelReal", 1);
        GameSetup.RegisterScenes();
        var host = new HeadlessHost();
        host.Load("8");
        host.Step(2);
        return host;
    }
}
