using Furrowdale.App.Text;
using Furrowdale.Game.Content;

namespace Furrowdale.App.Cli;

/// <summary>
/// Every text of the content draws with the bundled fonts: no character without a glyph, no empty box
/// after shaping, and ink on the page. It needs the fonts, so it lives here and joins the game's checks.
/// </summary>
public sealed class GlyphCoverage : IContentCheck, IDisposable
{
    private const float Size = 20f;
    private readonly FontChain _fonts;
    private readonly TextRenderer _renderer;

    public GlyphCoverage(string? fontDirectory = null)
    {
        _fonts = FontChain.Load(fontDirectory);
        _renderer = new TextRenderer(_fonts);
    }

    public string Concern => "glyphs of the bundled fonts";

    public IEnumerable<ContentFinding> Run(ContentSet content)
    {
        foreach (var (file, field, text) in ContentTexts.All(content))
        {
            var missing = _renderer.MissingGlyphs(text);
            if (missing.Count > 0)
                yield return new ContentFinding(file, field,
                    $"no bundled font has {string.Join(" ", missing.Select(m => $"U+{char.ConvertToUtf32(m, 0):X4}"))} in \"{text}\"");
            else if (_renderer.NotdefGlyphs(text, Size) is var boxes and > 0)
                yield return new ContentFinding(file, field, $"{boxes} empty boxes after shaping \"{text}\"");
            else if (!string.IsNullOrWhiteSpace(text) && _renderer.Render(text, Size).CountInk() == 0)
                yield return new ContentFinding(file, field, $"no ink for \"{text}\"");
        }
    }

    public void Dispose()
    {
        _renderer.Dispose();
        _fonts.Dispose();
    }
}
