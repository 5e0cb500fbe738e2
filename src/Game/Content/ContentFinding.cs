namespace Furrowdale.Game.Content;

/// <summary>One thing wrong in a content file: the file, the field (a path such as "farm.props[3].kind") and what.</summary>
public sealed record ContentFinding(string File, string Field, string Message)
{
    public override string ToString() => Field.Length == 0 ? $"{File}: {Message}" : $"{File}: {Field}: {Message}";
}

/// <summary>A content file the game cannot use; the message lists every finding by file and field.</summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<ContentFinding> findings)
        : base(string.Join("\n", findings.Distinct())) { Findings = findings.Distinct().ToList(); }

    public IReadOnlyList<ContentFinding> Findings { get; }
}
