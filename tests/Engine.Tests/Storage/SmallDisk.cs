using System.Diagnostics;

namespace Furrowdale.Engine.Tests.Storage;

/// <summary>
/// A real, tiny file system mounted for one test (a tmpfs, or an ext4 image on a loop device), so a
/// full disk is the kernel's own "no space left" and not a simulation. Mounting needs root; where it
/// cannot be done, <see cref="Mount"/> returns null with the reason.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class SmallDisk : IDisposable
{
    private readonly string _root;
    public string Dir { get; }

    private SmallDisk(string root, string dir) { _root = root; Dir = dir; }

    public static SmallDisk? Mount(string kind, out string why)
    {
        var root = Path.Combine(Path.GetTempPath(), "furrowdale-disk-" + Guid.NewGuid().ToString("N"));
        var dir = Path.Combine(root, "mnt");
        Directory.CreateDirectory(dir);
        string image = Path.Combine(root, "disk.img");
        string? failed = kind switch
        {
            "tmpfs" => Run("mount", "-t", "tmpfs", "-o", "size=384k", "tmpfs", dir),
            "ext4" => MakeImage(image) ?? Run("mount", "-o", "loop", image, dir),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        if (failed != null)
        {
            why = $"cannot mount a small {kind} here ({failed})";
            Directory.Delete(root, recursive: true);
            return null;
        }
        why = "";
        return new SmallDisk(root, dir);
    }

    /// <summary>Writes a file until the disk refuses; returns its path (delete it to give the space back).</summary>
    public string FillUp()
    {
        string filler = Path.Combine(Dir, "filler");
        var chunk = new byte[4096];
        using var f = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        try
        {
            while (true) { f.Write(chunk); f.Flush(flushToDisk: true); }
        }
        catch (IOException) { }
        return filler;
    }

    private static string? MakeImage(string image)
    {
        using (var f = File.Create(image)) f.SetLength(2 * 1024 * 1024);
        return Run("mkfs.ext4", "-q", "-F", "-m", "0", image);
    }

    private static string? Run(string file, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            string err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? null : $"{file} exited {p.ExitCode}: {err.Trim()}";
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return $"{file}: {e.Message}";
        }
    }

    public void Dispose()
    {
        Run("umount", "-l", Dir);
        try { Directory.Delete(_root, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
