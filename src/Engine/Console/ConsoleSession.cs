using Furrowdale.Engine.Core;
using Furrowdale.Engine.Diagnostics;

namespace Furrowdale.Engine.Console;

/// <summary>
/// Runs console lines against the live engine: the same language for tests, script files and the
/// in-game console. It steps frames with its own <see cref="HeadlessHost"/>, so a line like
/// <c>seconds 2</c> returns once two seconds of game time have run. Not tied to any user interface:
/// feed it lines, show what it returns.
/// </summary>
public sealed partial class ConsoleSession : IDisposable
{
    private const int LogKept = 500;
    private readonly RecentLog _log = new(LogKept);
    private readonly ConsoleContext _context;
    private bool _disposed;

    /// <param name="output">Where <see cref="RunScript"/> writes the output of each line; null to discard it.</param>
    /// <param name="host">The frame stepper; by default a headless host at the fixed step.</param>
    public ConsoleSession(TextWriter? output = null, HeadlessHost? host = null)
    {
        Output = output;
        Host = host ?? new HeadlessHost();
        _context = new ConsoleContext(this);
        Log.AddSink(_log);
        ConsoleCommands.DiscoverProviders();
    }

    public HeadlessHost Host { get; }
    public TextWriter? Output { get; set; }

    /// <summary>Checks that held since the session began.</summary>
    public int ChecksPassed { get; private set; }

    /// <summary>The last log lines seen by this session, oldest first.</summary>
    public IReadOnlyList<string> RecentLogLines => _log.Lines;

    /// <summary>Runs one line. Blank lines and comments succeed with no output.</summary>
    public CommandResult Execute(string line)
    {
        List<Token> words;
        try { words = Tokenizer.Split(line); }
        catch (ConsoleException e) { return CommandResult.Invalid(e.Message); }
        if (words.Count == 0) return CommandResult.Success();
        var args = new Args(words);
        string name = words[0].Text;
        try
        {
            if (BuiltIns.TryGetValue(name, out var builtIn)) return builtIn.Run(this, args);
            var entry = FindRegistered(name);
            if (entry == null) return CommandResult.Invalid(UnknownCommand(name));
            return entry.Handler(_context, words.Skip(1).Select(w => w.Text).ToArray());
        }
        catch (ConsoleException e) { return new CommandResult(false, "", e.Message) { Failure = e.Kind }; }
        catch (Exception e)
        {
            // The console must survive whatever the game does under it; the line fails and says why.
            return CommandResult.Fail($"{name} failed: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>
    /// Runs a whole script, one command per line. Every line is read first, so a line that cannot be
    /// parsed or an unknown command stops the script before it starts (exit 2). Then the lines run in
    /// order; the first failure ends the script with its line number.
    /// </summary>
    public ScriptResult RunScript(string text)
    {
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            List<Token> words;
            try { words = Tokenizer.Split(lines[i]); }
            catch (ConsoleException e) { return Stop(2, i, e.Message); }
            if (words.Count > 0 && !BuiltIns.ContainsKey(words[0].Text) && FindRegistered(words[0].Text) == null)
                return Stop(2, i, UnknownCommand(words[0].Text));
        }
        for (int i = 0; i < lines.Length; i++)
        {
            var r = Execute(lines[i]);
            if (r.Output.Length > 0) Output?.WriteLine(r.Output);
            if (!r.Ok) return Stop(r.ExitCode, i, r.Error ?? "failed");
        }
        return new ScriptResult(0, null, null);
    }

    private static ScriptResult Stop(int code, int index, string message) =>
        new(code, index + 1, $"line {index + 1}: {message}");

    private static ConsoleCommands.Entry? FindRegistered(string name)
    {
        var entry = ConsoleCommands.Get(name);
        if (entry != null) return entry;
        // The game's assembly may have loaded since the session began.
        ConsoleCommands.DiscoverProviders();
        return ConsoleCommands.Get(name);
    }

    private static string UnknownCommand(string name)
    {
        var known = BuiltIns.Keys.Concat(ConsoleCommands.Names);
        var close = known.Where(k => k.StartsWith(name[..Math.Min(2, name.Length)], StringComparison.OrdinalIgnoreCase)).Take(4).ToArray();
        return close.Length > 0
            ? $"unknown command '{name}' (did you mean {string.Join(", ", close)}?)"
            : $"unknown command '{name}'; 'help' lists the commands";
    }

    /// <summary>True for the names the console itself defines.</summary>
    public static bool IsBuiltIn(string name) => BuiltIns.ContainsKey(name);

    // ---- time ---------------------------------------------------------------------------------------

    /// <summary>Most frames one time command may run before it gives up (a time scale near 0).</summary>
    public const int MaxFramesPerCommand = 1_000_000;

    /// <summary>
    /// Runs frames until <paramref name="seconds"/> of game time have passed. A frame in which game time
    /// stands still (time scale 0) counts its unscaled length instead, so a paused game never hangs a script.
    /// </summary>
    public int AdvanceSeconds(float seconds)
    {
        if (!(seconds >= 0) || float.IsInfinity(seconds)) throw ConsoleException.Invalid($"'{seconds}' is not a number of seconds");
        double covered = 0;
        int frames = 0;
        while (covered < seconds - 1e-6)
        {
            if (frames++ >= MaxFramesPerCommand)
                throw ConsoleException.Failed($"{Values.FormatNumber(seconds)} s of game time did not pass within {MaxFramesPerCommand} frames (time scale {Values.FormatNumber(Time.TimeScale)})");
            double before = Time.GameTimeD;
            Host.Step();
            double passed = Time.GameTimeD - before;
            covered += passed > 0 ? passed : Time.UnscaledDeltaTime;
        }
        return frames;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Log.RemoveSink(_log);
    }

    /// <summary>Keeps the last log lines and counts errors.</summary>
    private sealed class RecentLog : ILogSink
    {
        private readonly Queue<string> _lines = new();
        private readonly int _keep;
        public RecentLog(int keep) { _keep = keep; }
        public int Errors { get; private set; }

        /// <summary>Lines written since the session began, kept or not.</summary>
        public int Total { get; private set; }

        public IReadOnlyList<string> Lines { get { lock (_lines) return _lines.ToArray(); } }

        /// <summary>The kept lines among those written after the first <paramref name="total"/>.</summary>
        public IReadOnlyList<string> Since(int total)
        {
            lock (_lines)
            {
                int count = Math.Min(Total - total, _lines.Count);
                return _lines.Skip(_lines.Count - count).ToArray();
            }
        }

        public void Write(LogLevel level, string line)
        {
            lock (_lines)
            {
                if (level == LogLevel.Error) Errors++;
                Total++;
                string shown = level switch { LogLevel.Warning => "warning: " + line, LogLevel.Error => "error: " + line, _ => line };
                _lines.Enqueue(shown);
                while (_lines.Count > _keep) _lines.Dequeue();
            }
        }
    }

    /// <summary>The words of a line after the command name.</summary>
    private sealed class Args
    {
        private readonly List<Token> _words;
        public Args(List<Token> words)
        {
            _words = words;
            Text = string.Join(" ", words.Select(w => w.Raw));
        }

        public string Name => _words[0].Text;
        /// <summary>The line as typed, without its comment.</summary>
        public string Text { get; }
        public int Count => _words.Count - 1;
        public Token this[int i] => _words[i + 1];
        public IEnumerable<Token> From(int i) => _words.Skip(i + 1);
    }
}
