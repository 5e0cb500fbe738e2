using Furrowdale.Engine.Storage;

namespace Furrowdale.StoreCrashProbe;

/// <summary>
/// Writes keys to a progress database without end and prints each key once its set has returned.
/// The crash test kills this process mid-stream and checks that every printed key was kept.
/// Usage: StoreCrashProbe DB_PATH
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1) return 2;
        using var store = SqliteProgressStore.Open(args[0]);
        var stdout = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
        stdout.WriteLine("ready");
        for (int i = 0; ; i++)
        {
            if (i % 3 == 2)
                store.SetString("s" + i, "value " + i);
            else
                store.SetInt("k" + i, i * 7 - 1000);
            stdout.WriteLine(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
