/*
 * Kills a writing process and checks that no value it reported is lost. The child prints a number
 * once the matching set has returned; the test collects at least 400, kills the child, drains the
 * pipe and then looks up each collected number in the database.
 */
using System.Diagnostics;
using System.Globalization;
using Furrowdale.Engine.Storage;

namespace Furrowdale.Engine.Tests.Storage;

[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class StoreCrashTests
{
    [Fact]
    public void EveryValueWhoseSetReturnedSurvivesSigkill()
    {
        using var tmp = new TempStoreFolder();
        string probe = Path.Combine(AppContext.BaseDirectory, "StoreCrashProbe.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(probe);
        psi.ArgumentList.Add(tmp.Db);

        var printed = new List<int>();
        using (var child = Process.Start(psi)!)
        {
            // Waiting for "ready" first keeps the child's start-up out of the 60 seconds.
            Assert.Equal("ready", child.StandardOutput.ReadLine());
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (printed.Count < 400 && DateTime.UtcNow < deadline)
            {
                string? line = child.StandardOutput.ReadLine();
                if (line is null) break;
                printed.Add(int.Parse(line, CultureInfo.InvariantCulture));
            }
            child.Kill(); // SIGKILL on Linux
            // Lines already in the pipe were printed after their set returned too.
            string? rest;
            while ((rest = child.StandardOutput.ReadLine()) is not null)
                if (int.TryParse(rest, CultureInfo.InvariantCulture, out int n)) printed.Add(n);
            // The child must be gone before its database is opened here.
            child.WaitForExit();
            Assert.True(printed.Count >= 400, "probe wrote too little: " + child.StandardError.ReadToEnd());
        }

        using var store = SqliteProgressStore.Open(tmp.Db);
        // Null means the file was opened as it stood and not set aside as damaged.
        Assert.Null(store.MovedAsidePath);
        var missing = new List<int>();
        foreach (int i in printed)
        {
            // Mirrors the probe's pattern and must change with it: 5 % 3 is 2, so "s5" holds
            // "value 5"; 4 goes to "k4" as 4 * 7 - 1000 = -972.
            bool ok = i % 3 == 2
                ? store.GetString("s" + i) == "value " + i
                : store.HasKey("k" + i) && store.GetInt("k" + i) == i * 7 - 1000;
            if (!ok) missing.Add(i);
        }
        Assert.Empty(missing);
        Assert.Empty(tmp.Errors);
    }
}
