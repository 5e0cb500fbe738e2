/*
 * Runs the one benchmark named by the first command-line argument and returns an exit code: 0 once
 * it has finished, 2 when the name is missing or unknown, with the usage line going to the error
 * stream.
 */
namespace Furrowdale.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // No argument becomes an empty string and falls to the default case. Names match by exact
        // case, so "Core" does too.
        switch (args.Length > 0 ? args[0] : "")
        {
            case "core":
                CoreBench.Run();
                return 0;
            case "cultivation":
                CultivationBench.Run();
                return 0;
            case "drone":
                DroneBench.Run();
                return 0;
            case "machines":
                MachineLevelsBench.Run();
                return 0;
            case "farmer":
                FarmerBench.Run();
                return 0;
            case "animals":
                AnimalsBench.Run();
                return 0;
            case "ambient":
                AmbientBench.Run();
                return 0;
            case "level":
                LevelBench.Run();
                return 0;
            case "physics":
                PhysicsBench.Run();
                return 0;
            case "store":
                StoreBench.Run();
                return 0;
            default:
                Console.Error.WriteLine("usage: Furrowdale.Bench core|store|level|physics|cultivation|drone|machines|farmer|animals|ambient");
                return 2;
        }
    }
}
