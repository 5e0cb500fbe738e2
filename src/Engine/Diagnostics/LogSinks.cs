using System.Globalization;
using System.Text;
using Furrowdale.Engine.Console;

namespace Furrowdale.Engine.Diagnostics;

/// <summary>
/// Writes log lines to the terminal: information to standard output, warnings and errors to
/// standard error with a prefix, so a script run's own output stays readable. Lines below
/// <see cref="MinimumLevel"/> stay off the terminal (the log file still has them).
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <summary>The least severe line shown.</summary>
    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;

    private readonly TextWriter _info;
    private readonly TextWriter _problems;

    public ConsoleLogSink() : this(System.Console.Out, System.Console.Error) { }

    public ConsoleLogSink(TextWriter info, TextWriter problems)
    {
        _info = info;
        _problems = problems;
    }

    public void Write(LogLevel level, string line)
    {
        if (level < MinimumLevel) return;
        switch (level)
        {
            case LogLevel.Debug: case LogLevel.Info: _info.WriteLine(line); break;
            case LogLevel.Warning: _problems.WriteLine("warning: " + line); break;
            default: _problems.WriteLine("error: " + line); break;
        }
    }
}

/// <summary>
/// Appends timestamped log lines to a file, flushed line by line so a crash loses nothing that was
/// logged. A log over 1 MiB at open is moved to "NAME.1" first. If the file cannot be opened or
/// written the sink goes quiet and keeps the reason in <see cref="Problem"/>; logging never stops the game.
/// </summary>
[OutOfConsoleReach]
public sealed class FileLogSink : ILogSink, IDisposable
{
    private const long RotateAtBytes = 1 << 20;
    private StreamWriter? _writer;

    public string Path { get; }

    /// <summary>Why the file cannot be written, or null while it can.</summary>
    public string? Problem { get; private set; }

    public FileLogSink(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        try
        {
            string? dir = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var info = new FileInfo(Path);
            if (info.Exists && info.Length > RotateAtBytes) File.Move(Path, Path + ".1", overwrite: true);
            var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Problem = $"cannot open the log file {Path}: {ex.Message}";
        }
    }

    public void Write(LogLevel level, string line)
    {
        if (_writer is null) return;
        string tag = level switch { LogLevel.Debug => "debug", LogLevel.Info => "info", LogLevel.Warning => "warn", _ => "error" };
        string stamp = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        try
        {
            _writer.WriteLine($"{stamp} {tag} {line}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Problem = $"cannot write the log file {Path}: {ex.Message}";
            _writer = null;
        }
    }

    public void Dispose()
    {
        try { _writer?.Dispose(); }
        catch (IOException) { }
        _writer = null;
    }
}
