using Furrowdale.Game.Content;

namespace Furrowdale.App.Cli;

/// <summary><c>furrowdale lint [FILE...]</c>: loads every content file (and the level files named) and prints each finding as "file: field: what".</summary>
public static class Lint
{
    public const int ExitClean = 0, ExitFindings = 1;

    public static int Run(IReadOnlyList<string> levelFiles, TextWriter output, TextWriter error)
    {
        var extra = new List<(string, string)>();
        foreach (var path in levelFiles)
        {
            try { extra.Add((path, File.ReadAllText(path))); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"furrowdale lint: {path} cannot be read: {e.Message}");
                return CommandLine.UsageExitCode;
            }
        }
        var findings = Findings(ContentSet.Load(extra));
        foreach (var finding in findings) output.WriteLine(finding);
        if (findings.Count > 0) error.WriteLine($"furrowdale lint: {findings.Count} finding{(findings.Count == 1 ? "" : "s")}");
        return findings.Count == 0 ? ExitClean : ExitFindings;
    }

    /// <summary>The game's content checks and the font check of the executable.</summary>
    public static IReadOnlyList<ContentFinding> Findings(ContentSet content)
    {
        using var glyphs = new GlyphCoverage();
        return ContentValidation.Run(content, new IContentCheck[] { glyphs });
    }
}
