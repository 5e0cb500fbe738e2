/*
 * Exercises shaping, wrapping, styling, font choice and image caching of text against the real
 * font chain. FontFixture loads the chain once, and the "fonts" collection hands that one instance
 * to the test classes that name it. Tests that draw build their own TextRenderer over the shared
 * chain, so cache counters start at zero in each. They look either at the layout (glyphs,
 * clusters, faces, positions) or at the pixels of the rendered image, with the private helpers at
 * the end flattening a layout or finding inked columns.
 */
using Furrowdale.App.Text;
using SkiaSharp;

namespace Furrowdale.App.Tests.Text;

/// <summary>Loads the font chain once for all text tests.</summary>
public sealed class FontFixture : IDisposable
{
    public FontChain Fonts { get; } = FontChain.Load();

    public void Dispose() => Fonts.Dispose();
}

/// <summary>
/// The name is the only link between this definition and the test classes. Classes carrying it
/// share one fixture, and xunit does not run them in parallel with each other.
/// </summary>
[CollectionDefinition("fonts")]
public sealed class FontCollection : ICollectionFixture<FontFixture>;

[Collection("fonts")]
public sealed class TextRendererTests(FontFixture fixture)
{
    /// <summary>
    /// Borrowed from the fixture, which disposes it after the last test of the collection. A test
    /// must not dispose it, and disposing a renderer must leave it usable for the next test.
    /// </summary>
    private readonly FontChain fonts = fixture.Fonts;

    /// <summary>One line in each of the game's languages, and the Arabic one also in display form.</summary>
    public static TheoryData<string> Samples =>
    [
        "Sorry! No Video Avalible",
        "抱歉! 没有可用的视频",
        "Désolé! Aucune vidéo disponible",
        "Desculpa! Nenhum vídeo disponível",
        "Сожалею! Нет доступных видео",
        "माफ़ करना! कोई वीडियो उपलब्ध नहीं",
        "Lo siento! No hay video disponible",
        "ごめんなさい！ ビデオはありません",
        "آسف! لا يوجد فيديو متاح",
        "\uFEA1\uFE8E\uFE98\uFEE3 \uFEEE\uFEF3\uFEAA\uFEF4\uFED3 \uFEAA\uFE9F\uFEEE\uFEF3 \uFEFB !\uFED2\uFEB3\uFE81",
    ];

    [Theory]
    [MemberData(nameof(Samples))]
    public void EveryLanguageDrawsWithoutBoxes(string text)
    {
        using var renderer = new TextRenderer(fonts);
        Assert.Empty(renderer.MissingGlyphs(text));
        Assert.Equal(0, renderer.NotdefGlyphs(text, 24));
        // Bold is checked separately because a gap in a bold face would not show up in the regular
        // pass.
        Assert.Equal(0, renderer.NotdefGlyphs(text, 24, new TextStyle { Bold = true }));
        var image = renderer.Render(text, 24);
        // Low floors rather than exact sizes: they catch an image that came out blank or cut short
        // although no glyph was reported missing.
        Assert.True(image.Width > 50, $"{image.Width}px wide");
        Assert.True(image.CountInk() > 200, $"{image.CountInk()} inked pixels");
    }

    /// <summary>
    /// U+10000 stands twice in the input but is expected once: missing characters are listed
    /// without repeats, in order of first appearance, and one beyond 16 bits comes back as its
    /// whole surrogate pair.
    /// </summary>
    [Fact]
    public void MissingGlyphsNamesWhatNoFontHasAndIgnoresInvisibles()
    {
        using var renderer = new TextRenderer(fonts);
        // Linear B and a private-use character: no face of the chain has them.
        Assert.Equal(["\U00010000", "\uE123"], renderer.MissingGlyphs("ok \U00010000 \uE123 \U00010000"));
        // Line breaks, the tab and the zero-width joiner and non-joiner have no picture of their
        // own, so a font without them is not a gap.
        Assert.Empty(renderer.MissingGlyphs("line one\nline\ttwo\r\n\u200D\u200C"));
    }

    [Fact]
    public void DevanagariConjunctsAndVowelSignsAreShaped()
    {
        using var renderer = new TextRenderer(fonts);
        // क्ष is one conjunct glyph, not three; the i sign of कि is drawn before the consonant.
        var ksha = Glyphs(renderer, "क्ष");
        Assert.Single(ksha);
        var ki = Glyphs(renderer, "कि");
        // The bare consonant's glyph id, taken from the same face, is the reference. In the string
        // the consonant comes first and the vowel sign second; after shaping the consonant must be
        // second.
        using var devanagari = fonts.CreateFont(FontChain.Devanagari, false, 24);
        Assert.Equal(2, ki.Count);
        Assert.NotEqual(devanagari.GetGlyph('क'), ki[0]);
        Assert.Equal(devanagari.GetGlyph('क'), ki[1]);
    }

    /// <summary>
    /// The expected numbers are indexes into the text, listed from left to right on screen. In "ا
    /// 12 ب" the letters are at 0 and 5, the spaces at 1 and 4 and the digits at 2 and 3; reversing
    /// all but the number gives 5, 4, 2, 3, 1, 0.
    /// </summary>
    [Theory]
    // Display form (presentation forms, already in visual order) stays left to right as written.
    [InlineData("\uFE8D \uFE8F", new[] { 0, 1, 2 })]
    [InlineData("ab \uFE8D\uFE8F", new[] { 0, 1, 2, 3, 4 })]
    // Logical Arabic is reversed; digits inside it keep their order.
    [InlineData("ا ب", new[] { 2, 1, 0 })]
    [InlineData("ا 12 ب", new[] { 5, 4, 2, 3, 1, 0 })]
    [InlineData("ab ا ب cd", new[] { 0, 1, 2, 5, 4, 3, 6, 7, 8 })]
    public void DirectionFollowsTheTextsForm(string text, int[] visualOrder)
    {
        using var renderer = new TextRenderer(fonts);
        var layout = renderer.GetLayout(text, 24, TextStyle.Default, 0);
        // A cluster is the index of the character a glyph came from. Wrap width 0 means no
        // wrapping, so Single() also asserts that the text stayed on one line.
        var clusters = layout.Lines.Single().Runs.SelectMany(r => r.Clusters).Select(c => (int)c).ToArray();
        Assert.Equal(visualOrder, clusters);
        // Glyph positions are relative to their run, so the run's X is added. Ascending values
        // prove that the glyphs are really placed in the order the clusters list them.
        var xs = layout.Lines.Single().Runs.SelectMany(r => r.Positions.Select(p => p.X + r.X)).ToArray();
        Assert.Equal(xs.Order(), xs);
    }

    [Fact]
    public void KanaSelectsTheJapaneseFaceAndHanAloneTheChinese()
    {
        using var renderer = new TextRenderer(fonts);
        // The two Han characters at the end could come from either CJK face; the kana elsewhere in
        // the text must pull them to the Japanese one.
        Assert.Contains(FontChain.CjkJapanese, Faces(renderer, "ごめんなさい！ 動画"));
        Assert.DoesNotContain(FontChain.CjkChinese, Faces(renderer, "ごめんなさい！ 動画"));
        // Distinct keeps the order of first appearance, so this also fixes that the Latin run
        // comes before the Chinese one.
        Assert.Equal([FontChain.Latin, FontChain.CjkChinese], Faces(renderer, "OK 没有可用的视频").Distinct());
    }

    [Theory]
    [InlineData("The quick brown fox jumps over the lazy dog near the old red barn", 200)]
    [InlineData("没有可用的视频没有可用的视频没有可用的视频没有可用的视频", 150)]
    [InlineData("माफ़ करना! कोई वीडियो उपलब्ध नहीं माफ़ करना! कोई वीडियो उपलब्ध नहीं", 180)]
    [InlineData("Supercalifragilisticexpialidocious", 120)]
    public void WrapsEveryLineWithinTheWidthAndKeepsEveryCharacter(string text, float maxWidth)
    {
        using var renderer = new TextRenderer(fonts);
        var single = renderer.Measure(text, 24);
        var wrapped = renderer.Measure(text, 24, maxWidth: maxWidth);
        Assert.Equal(1, single.Lines);
        Assert.True(wrapped.Lines > 1, $"{wrapped.Lines} lines");
        Assert.True(wrapped.Height > single.Height);
        var layout = renderer.GetLayout(text, 24, TextStyle.Default, maxWidth);
        // Half a pixel is allowed for rounding in the summed advances. The single long word has no
        // space to break at, so it meets this limit only by being split inside.
        Assert.All(layout.Lines, l => Assert.True(l.Width <= maxWidth + 0.5f, $"line of {l.Width}px"));
        // Nothing lost or doubled at the breaks: the glyph count matches the unwrapped text, less the
        // spaces that ended lines.
        var spacesAtBreaks = text.Count(c => c == ' ') - layout.Lines.Sum(l => l.Runs.Sum(r => r.Clusters.Count(c => text[(int)c] == ' ')));
        // Spaces in the text minus spaces still in the lines gives those dropped at breaks. The
        // English sample has 13 spaces; wrapped into four lines at spaces it keeps 10, so 3 are
        // added back. Glyphs are compared instead of characters because Hindi shaping merges some,
        // and a break inside such a cluster would change the count.
        Assert.Equal(Glyphs(renderer, text).Count, layout.Lines.Sum(l => l.Runs.Sum(r => r.Glyphs.Length)) + spacesAtBreaks);
    }

    [Fact]
    public void LineBreaksMakeLinesAndClosingPunctuationDoesNotStartOne()
    {
        using var renderer = new TextRenderer(fonts);
        // The pair \r\n counts as one break, otherwise this would be four lines.
        Assert.Equal(3, renderer.Measure("one\ntwo\r\nthree", 20).Lines);
        // A trailing line break opens an empty last line, which counts too.
        Assert.Equal(2, renderer.Measure("blank below\n", 20).Lines);
        // Wherever the break falls, no line begins with the ideographic full stop.
        var text = "没有可用的视频。没有可用的视频。没有可用的视频。";
        // Sweeping the width moves the break through the text, so that at some widths the full
        // stop is the character that no longer fits.
        for (var w = 60; w < 300; w += 13)
        {
            var layout = renderer.GetLayout(text, 20, TextStyle.Default, w);
            Assert.All(layout.Lines, l => Assert.NotEqual('。', text[(int)l.Runs[0].Clusters[0]]));
        }
        // Nor does a spaced exclamation mark.
        var french = "Désolé ! Aucune vidéo ! Vraiment désolé ! Encore ?";
        for (var w = 40; w < 400; w += 11)
        {
            var layout = renderer.GetLayout(french, 20, TextStyle.Default, w);
            // The first cluster leads back to the source character that opens the line. Lines
            // without runs have no such cluster and are left out.
            Assert.All(layout.Lines.Where(l => l.Runs.Length > 0), l => Assert.DoesNotContain(french[(int)l.Runs[0].Clusters[0]], "!?"));
        }
    }

    [Theory]
    [InlineData(TextAlign.Left)]
    [InlineData(TextAlign.Center)]
    [InlineData(TextAlign.Right)]
    public void AlignmentPlacesShortLinesInTheBox(TextAlign align)
    {
        using var renderer = new TextRenderer(fonts);
        var image = renderer.Render("a much wider first line\nx", 20, new TextStyle { Align = align, Color = SKColors.Black });
        // Laid out in the default style because only the box width and the second baseline are
        // needed; the test relies on alignment changing neither.
        var layout = renderer.GetLayout("a much wider first line\nx", 20, TextStyle.Default, 0);
        var secondBaseline = (int)(image.OriginY + layout.Baseline(1));
        // The x stands on the baseline, so the eight rows above it hold its ink and stay clear of
        // the first line.
        var (minX, maxX) = InkColumns(image, secondBaseline - 8, secondBaseline);
        var centre = (minX + maxX) / 2f - image.OriginX;
        var expected = align switch
        {
            TextAlign.Left => 0.05f,
            TextAlign.Center => 0.5f,
            _ => 0.95f,
        };
        // The centre of the x is measured, not its edge, so left is expected at 0.05 of the box
        // width instead of 0, and right at 0.95. In a box 200 px wide, left accepts a centre from
        // -2 to 22 px.
        Assert.InRange(centre / layout.Width, expected - 0.06f, expected + 0.06f);
    }

    [Fact]
    public void OutlineAndShadowAddInkInTheirColours()
    {
        using var renderer = new TextRenderer(fonts);
        var plain = renderer.Render("Coins 120", 28);
        var styled = renderer.Render("Coins 120", 28, new TextStyle
        {
            OutlineWidth = 3,
            OutlineColor = new SKColor(0, 0, 255),
            ShadowOffsetX = 4,
            ShadowOffsetY = 4,
            ShadowColor = new SKColor(255, 0, 0),
        });
        // The shadow is shifted 4 px to the right, so the image has to grow by more than that once
        // the outline is added.
        Assert.True(styled.Width > plain.Width + 4 && styled.Height >= plain.Height, $"{plain.Width}x{plain.Height} -> {styled.Width}x{styled.Height}");
        Assert.True(styled.CountInk() > plain.CountInk() * 1.5);
        // The flat index becomes column i % width and row i / width. Only opaque pixels are kept,
        // since blended edges would not match the exact colours below.
        var colours = Enumerable.Range(0, styled.Width * styled.Height).Select(i => styled.PixelAt(i % styled.Width, i / styled.Width)).Where(p => p.A == 255).ToList();
        // White is the fill: the style sets no text colour, so the default shows.
        Assert.Contains(colours, p => p is { R: 255, G: 255, B: 255 });
        Assert.Contains(colours, p => p is { R: 0, G: 0, B: 255 });
        Assert.Contains(colours, p => p is { R: 255, G: 0, B: 0 });
    }

    [Fact]
    public void PixelsAreStraightAlpha()
    {
        using var renderer = new TextRenderer(fonts);
        var image = renderer.Render("Ag", 40, new TextStyle { Color = new SKColor(200, 100, 50) });
        // Partly covered pixels only. Very faint ones are left out because a colour that went
        // through 8-bit premultiplied form is too coarse there: at alpha 10 rounding can move a
        // channel by about 12, at 41 by about 3. Premultiplied output would give a red of about 78
        // at alpha 100, far below the accepted range.
        var edges = Enumerable.Range(0, image.Width * image.Height).Select(i => image.PixelAt(i % image.Width, i / image.Width)).Where(p => p.A is > 40 and < 200).ToList();
        Assert.NotEmpty(edges);
        // Antialiased edge pixels keep the full colour; only alpha fades.
        Assert.All(edges, p => Assert.InRange(p.R, 195, 205));
    }

    [Fact]
    public void BoldIsHeavierInEveryScript()
    {
        using var renderer = new TextRenderer(fonts);
        foreach (var text in new[] { "Harvest", "没有可用", "कोई वीडियो", "لا يوجد" })
        {
            var regular = renderer.Render(text, 30).CountInk();
            var bold = renderer.Render(text, 30, new TextStyle { Bold = true }).CountInk();
            // A bold request that fell back to the regular face would give equal ink and fail,
            // whichever script it happened in.
            Assert.True(bold > regular * 1.1, $"{text}: bold {bold} vs regular {regular}");
        }
    }

    [Fact]
    public void EmptyTextIsOneClearPixelAndBadSizesAreRefused()
    {
        using var renderer = new TextRenderer(fonts);
        var empty = renderer.Render("", 20);
        // Empty text still yields a real image, one transparent pixel, so callers need no special
        // case for it.
        Assert.Equal((1, 1, 0), (empty.Width, empty.Height, empty.CountInk()));
        Assert.Equal(1, renderer.Render("   ", 20).Width);
        Assert.Equal(0, renderer.Measure("", 20).Width);
        Assert.Throws<ArgumentOutOfRangeException>(() => renderer.Render("x", 0));
        // NaN makes every comparison false, so a check such as size <= 0 alone would let it
        // through.
        Assert.Throws<ArgumentOutOfRangeException>(() => renderer.Render("x", float.NaN));
        // An unpaired surrogate is not a character, so it is not listed as missing, and the words
        // around it are still drawn.
        Assert.Empty(renderer.MissingGlyphs("broken \uD800 surrogate"));
        Assert.True(renderer.Render("broken \uD800 surrogate", 20).CountInk() > 0);
    }

    [Fact]
    public void RepeatedRenderIsACacheHitReturningTheSameImage()
    {
        // Room for two images lets the third distinct request push one out.
        using var renderer = new TextRenderer(fonts, cacheCapacity: 2);
        var first = renderer.Render("Level 3", 24);
        Assert.Equal((0, 1), (renderer.CacheHits, renderer.CacheMisses));
        // A fresh TextStyle hits the entry made without one, so the cache compares styles by value
        // and treats a missing style as the default.
        Assert.Same(first, renderer.Render("Level 3", 24, new TextStyle()));
        Assert.Equal((1, 1), (renderer.CacheHits, renderer.CacheMisses));

        // Any change of text, size, style or wrap width is another image.
        Assert.NotSame(first, renderer.Render("Level 3", 25));
        Assert.NotSame(first, renderer.Render("Level 3", 24, new TextStyle { Color = SKColors.Red }));
        // One miss each for the first image, size 25 and red.
        Assert.Equal(3, renderer.CacheMisses);

        // Capacity 2: the oldest entry went out.
        Assert.Equal(2, renderer.CachedImages);
        // The first image was the one dropped, so the same request is drawn anew and counts as the
        // fourth miss.
        Assert.NotSame(first, renderer.Render("Level 3", 24));
        Assert.Equal(4, renderer.CacheMisses);
    }

    [Fact]
    public void MissingFontFileIsNamed()
    {
        // An empty folder, so the first font file looked for is already missing.
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            var ex = Assert.Throws<FileNotFoundException>(() => FontChain.Load(dir.FullName));
            Assert.Contains("NotoSans-Regular.ttf", ex.Message);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>
    /// Width 0 keeps the text unwrapped; the glyph ids come in drawing order, from left to right.
    /// </summary>
    private static List<ushort> Glyphs(TextRenderer renderer, string text) =>
        renderer.GetLayout(text, 24, TextStyle.Default, 0).Lines.SelectMany(l => l.Runs).SelectMany(r => r.Glyphs).ToList();

    /// <summary>
    /// Gives one entry per run, not per glyph, so neighbouring runs can repeat a face; callers that
    /// want the set apply Distinct.
    /// </summary>
    private static List<int> Faces(TextRenderer renderer, string text) =>
        renderer.GetLayout(text, 24, TextStyle.Default, 0).Lines.SelectMany(l => l.Runs).Select(r => r.Face).ToList();

    /// <summary>
    /// Both ends are inclusive. Pixels with alpha 64 or less are ignored so that faint antialiasing
    /// does not widen the range.
    /// </summary>
    private static (int Min, int Max) InkColumns(RgbaImage image, int fromRow, int toRow)
    {
        // The limits start inverted: max is still -1 if no pixel qualified, which the assertion
        // after the loops turns into a clear failure.
        int min = int.MaxValue, max = -1;
        for (var y = Math.Max(0, fromRow); y <= Math.Min(image.Height - 1, toRow); y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                if (image.PixelAt(x, y).A > 64)
                {
                    min = Math.Min(min, x);
                    max = Math.Max(max, x);
                }
            }
        }
        Assert.True(max >= 0, "no ink in the rows of the second line");
        return (min, max);
    }
}
