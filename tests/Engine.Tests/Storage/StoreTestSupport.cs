using System.Diagnostics;
using Furrowdale.Engine.Diagnostics;

namespace Furrowdale.Engine.Tests.Storage;

/// <summary>A temporary folder removed after the test, with the log captured meanwhile.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class TempStoreFolder : IDisposable
{
    public string Dir { get; }
    public string Db => Path.Combine(Dir, "progress.db");
    public MemoryLogSink LogLines { get; } = new();
    private readonly List<string> _immutable = new();

    public TempStoreFolder()
    {
        Dir = Path.Combine(Path.GetTempPath(), "furrowdale-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        Log.AddSink(LogLines);
    }

    /// <summary>What the store reported (the toast's own log line aside).</summary>
    public IReadOnlyList<string> Errors => LogLines.Lines.Where(l => !l.StartsWith("Toast: ", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Makes <paramref name="dir"/> refuse writes. Permission bits stop ordinary users; root ignores
    /// them, so as root the folder is also marked immutable. Returns false when neither works here.
    /// </summary>
    public bool MakeReadOnly(string dir)
    {
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        if (!CanWrite(dir)) return true;
        if (Run("chattr", "+i", dir) == 0) _immutable.Add(dir);
        return !CanWrite(dir);
    }

    private static bool CanWrite(string dir)
    {
        string probe = Path.Combine(dir, ".probe");
        try
        {
            File.WriteAllText(probe, "x");
            File.Delete(probe);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static int Run(string file, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }

    public void Dispose()
    {
        Log.RemoveSink(LogLines);
        foreach (var d in _immutable) Run("chattr", "-i", d);
        try
        {
            foreach (var d in Directory.EnumerateDirectories(Dir, "*", SearchOption.AllDirectories).Prepend(Dir))
                File.SetUnixFileMode(d, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(Dir, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Leave it to the system's temp cleanup.
        }
    }
}
