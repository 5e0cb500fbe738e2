namespace Furrowdale.Engine.Console;

/// <summary>Why a command did not succeed; decides a script's exit code.</summary>
public enum FailureKind
{
    /// <summary>The command succeeded.</summary>
    None,
    /// <summary>A check or an <c>until</c> did not hold, or the game refused an action (exit 1).</summary>
    Failed,
    /// <summary>The line cannot be parsed, or names a command, class, member, object or scene that does not exist (exit 2).</summary>
    Invalid,
}

/// <summary>What one console command did: its printed output, or why it failed.</summary>
public sealed record CommandResult(bool Ok, string Output, string? Error)
{
    public FailureKind Failure { get; init; }

    /// <summary>The exit code a script stopping on this result returns: 0, 1 or 2.</summary>
    public int ExitCode => Failure switch { FailureKind.None => 0, FailureKind.Failed => 1, _ => 2 };

    public static CommandResult Success(string output = "") => new(true, output, null);
    public static CommandResult Fail(string error) => new(false, "", error) { Failure = FailureKind.Failed };
    public static CommandResult Invalid(string error) => new(false, "", error) { Failure = FailureKind.Invalid };
}

/// <summary>How a script ended: 0 when every line succeeded, else the first failing line and why.</summary>
public sealed record ScriptResult(int ExitCode, int? FailedLine, string? Message);

/// <summary>Raised inside command handlers to end the command with a failure.</summary>
public sealed class ConsoleException : Exception
{
    public ConsoleException(FailureKind kind, string message) : base(message) { Kind = kind; }
    public FailureKind Kind { get; }

    public static ConsoleException Invalid(string message) => new(FailureKind.Invalid, message);
    public static ConsoleException Failed(string message) => new(FailureKind.Failed, message);
}
