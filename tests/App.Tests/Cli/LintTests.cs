/*
 * Runs the lint command on the shipped content and on altered copies of a shipped level. NewLevel
 * writes such a copy into a temporary folder, and Lint calls the program's entry point in this
 * process and catches its exit code and both outputs. Findings are expected on the standard
 * output, their count and usage errors on the error output.
 */
using System.Text.RegularExpressions;
using Furrowdale.App.Cli;
using Furrowdale.Game.Content;
using Furrowdale.Game.Content.Levels;

namespace Furrowdale.App.Tests.Cli;

/// <summary><c>furrowdale lint</c> over the game's content and over a level file being written.</summary>
[Collection("fonts")]
public sealed class LintTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test, so each has its own folder and the
    /// fixed name 21.json cannot collide.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("furrowdale-lint-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Scene 9's file as scene 21, changed by <paramref name="edit"/>, written where lint can read it.</summary>
    private string NewLevel(Func<string, string> edit)
    {
        // The slash in "/9.json" keeps a name like 19.json from matching, and Single throws unless
        // exactly one file fits. The scene is renamed by plain text, so the replacement depends on
        // the file's exact spacing.
        string json = LevelFiles.EmbeddedFiles().Single(f => f.File.EndsWith("/9.json", StringComparison.Ordinal)).Json
            .Replace("\"scene\": \"9\"", "\"scene\": \"21\"", StringComparison.Ordinal);
        string path = Path.Combine(_dir, "21.json");
        File.WriteAllText(path, edit(json));
        return path;
    }

    private static (int code, string output, string error) Lint(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Program.Run(new[] { "lint" }.Concat(args).ToArray(), output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void The_shipped_content_is_clean_glyphs_included()
    {
        var (code, output, _) = Lint();
        Assert.True(code == 0, output);
        Assert.Equal("", output);
    }

    [Fact]
    public void A_level_without_hindi_messages_is_named_by_file_and_field_and_fails_the_run()
    {
        // Singleline lets the dot cross line breaks, and the lazy match stops at the first closing
        // bracket, so the Hindi list goes and the next language stays. The pattern needs the
        // file's four-space indent and "\n" line ends.
        string path = NewLevel(json => Regex.Replace(json, "    \"hi\": \\[.*?\\],\n", "", RegexOptions.Singleline));
        var (code, output, error) = Lint(path);
        Assert.Equal(1, code);
        Assert.Equal($"{path}: messages.hi: missing translation: no Hindi messages (the level would show English)", output.Trim());
        Assert.Contains("1 finding", error);
    }

    [Fact]
    public void A_text_no_bundled_font_can_draw_is_named_by_file_and_field()
    {
        // Tibetan is none of the game's scripts.
        string path = NewLevel(json => json.Replace("\"Bravo ! Conduisez", "\"ཀ Bravo ! Conduisez", StringComparison.Ordinal));
        // The glyph check is called directly, so its finding can be read as file, field and
        // message and not as a printed line.
        using var glyphs = new GlyphCoverage();
        var findings = glyphs.Run(ContentSet.Load(new[] { (path, File.ReadAllText(path)) })).ToList();
        var finding = Assert.Single(findings);
        Assert.Equal((path, "messages.fr[3]"), (finding.File, finding.Field));
        Assert.Contains("U+0F40", finding.Message);
    }

    [Fact]
    public void Lint_takes_any_number_of_level_files_and_a_file_it_cannot_read_is_a_usage_error()
    {
        // Parsing does not open the files, so a.json and b.json need not exist. An unreadable file
        // shows up only when the command runs.
        var parsed = CommandLine.Parse(new[] { "lint", "a.json", "b.json" });
        Assert.Equal(CliCommand.Lint, parsed.Options!.Command);
        Assert.Equal(new[] { "a.json", "b.json" }, parsed.Options.LintFiles);
        var (code, _, error) = Lint(Path.Combine(_dir, "none.json"));
        Assert.Equal(CommandLine.UsageExitCode, code);
        Assert.Contains("none.json cannot be read", error);
    }
}
