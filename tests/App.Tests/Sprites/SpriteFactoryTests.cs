/*
 * Renders sprites by name through the static SpriteFactory and reads the pixels back, so the
 * checks rest on what is drawn and not on stored reference pictures. They cover which names exist,
 * how much of each picture is inked, what an unknown name gives, caching, tintable whites,
 * nine-slice insets and the PNG export. Tests that run over the factory's own name list pick up a
 * new sprite by themselves, while the list of required names guards against one being dropped or
 * renamed.
 */
using Furrowdale.App.Sprites;
using Furrowdale.App.Text;
using SkiaSharp;

namespace Furrowdale.App.Tests.Sprites;

public sealed class SpriteFactoryTests
{
    /// <summary>The names the user interface asks for.</summary>
    private static readonly string[] Required =
    [
        "panel", "panel-dark", "button", "button-hover", "button-pressed", "button-disabled",
        "icon/coin", "icon/fuel", "icon/damage", "icon/clock", "icon/pause", "icon/settings", "icon/camera",
        "icon/music", "icon/sound", "icon/sound-off", "icon/music-off", "icon/lock", "icon/star", "icon/star-empty",
        "icon/arrow-left", "icon/arrow-right", "icon/arrow-up", "icon/arrow-down", "icon/language", "icon/close",
        "icon/check", "icon/play", "icon/home", "icon/restart", "icon/next", "icon/video", "icon/gift",
        "icon/tractor", "icon/drone", "icon/steering-wheel", "icon/tilt", "icon/share", "icon/pedal-gas", "icon/pedal-brake",
        "icon/fire", "icon/bale",
        "ring", "bar", "white", "splash", "menu-background",
    ];

    public static TheoryData<string> AllNames => [.. SpriteFactory.Names];

    [Fact]
    public void EveryNameTheInterfaceUsesIsDrawn()
    {
        Assert.All(Required, name => Assert.True(SpriteFactory.Has(name), name));
        // Equal counts mean no name is listed twice; the export test below also relies on one file
        // for each entry.
        Assert.Equal(SpriteFactory.Names.Count, SpriteFactory.Names.Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void EverySpriteHasInkAtItsSize(string name)
    {
        // Each sprite is drawn small and large, since thin strokes can fade at one size and not at
        // the other.
        foreach (var size in new[] { 24, 96 })
        {
            var image = SpriteFactory.Render(name, size);
            Assert.Equal(SpriteFactory.Dimensions(name, size), (image.Width, image.Height));
            var ink = image.CountInk();
            // More than an eighth of the pixels must be inked: a 24 by 24 picture has 576, so 72
            // fails and 73 passes.
            Assert.True(ink > image.Width * image.Height / 8, $"{name} at {size}: {ink} inked pixels");
            if (name.StartsWith("icon/", StringComparison.Ordinal) || name == "ring")
            {
                // Icons sit on a clear background.
                Assert.Equal(0, image.PixelAt(0, 0).A);
                Assert.True(ink < image.Width * image.Height, $"{name} has no clear pixel");
            }
        }
    }

    [Fact]
    public void UnknownNamesAreReportedAndDrawnAsAMagentaChecker()
    {
        Assert.False(SpriteFactory.Has("icon/unicorn"));
        // Lookup is case-sensitive: "panel" is a known name, "Panel" is not.
        Assert.False(SpriteFactory.Has("Panel"));
        var image = SpriteFactory.Render("icon/unicorn", 64);
        Assert.Equal((64, 64), (image.Width, image.Height));
        Assert.Equal((255, 0, 255, 255), ToTuple(image.PixelAt(0, 0)));
        // Pixel 0 is magenta and pixel 12 of the same row is black, so the first square is at most
        // 12 pixels wide at this size.
        Assert.Equal((0, 0, 0, 255), ToTuple(image.PixelAt(12, 0)));
        // The black squares count as ink too, so the checker has no clear pixel.
        Assert.Equal(64 * 64, image.CountInk());
    }

    [Fact]
    public void PicturesAreSixteenByNineAndRendersAreCached()
    {
        var splash = SpriteFactory.Render("splash", 180);
        // The size given is the height here: 180 · 16 / 9 = 320 wide.
        Assert.Equal((320, 180), (splash.Width, splash.Height));
        Assert.Equal(180 * 320, splash.CountInk());
        // The same name and size give back the very same object, so callers share it; a size one
        // pixel larger is a separate picture.
        Assert.Same(splash, SpriteFactory.Render("splash", 180));
        Assert.NotSame(splash, SpriteFactory.Render("splash", 181));
        Assert.Throws<ArgumentOutOfRangeException>(() => SpriteFactory.Render("panel", 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => SpriteFactory.Render("panel", 100_000));
    }

    [Fact]
    public void TintableSpritesAreWhite()
    {
        foreach (var name in new[] { "ring", "bar", "white" })
        {
            var image = SpriteFactory.Render(name, 64);
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    var p = image.PixelAt(x, y);
                    // Fully clear pixels are skipped, as their colour never shows. Half-clear edge
                    // pixels must still be pure white, or a tint would come out darker round the
                    // rim.
                    if (p.A > 0)
                    {
                        Assert.Equal((255, 255, 255), (p.R, p.G, p.B));
                    }
                }
            }
        }
        Assert.Equal(64 * 64, SpriteFactory.Render("white", 64).CountInk());
    }

    [Theory]
    [InlineData("panel")]
    [InlineData("panel-dark")]
    [InlineData("button")]
    [InlineData("button-hover")]
    [InlineData("button-pressed")]
    [InlineData("button-disabled")]
    [InlineData("bar")]
    public void NineSliceEdgesStretchWithoutDistortion(string name)
    {
        const int size = 128;
        var image = SpriteFactory.Render(name, size);
        // Slice can return null; for these names that is a failure, reported with the sprite's
        // name.
        var slice = SpriteFactory.Slice(name, size) ?? throw new Xunit.Sdk.XunitException($"{name} has no slice");
        // The insets must leave at least two columns and two rows between them to stretch. The
        // side insets must add up to at least 1, while top and bottom may both be 0.
        Assert.InRange(slice.Left + slice.Right, 1, image.Width - 2);
        Assert.InRange(slice.Top + slice.Bottom, 0, image.Height - 2);

        // Every column between the left and right insets is the same picture top to bottom, so stretching
        // the middle horizontally changes nothing but the width.
        var midX = image.Width / 2;
        for (var x = slice.Left; x < image.Width - slice.Right; x++)
        {
            for (var y = 0; y < image.Height; y++)
            {
                AssertClose(image.PixelAt(midX, y), image.PixelAt(x, y), $"{name} column {x} row {y}");
            }
        }
        // Between the top and bottom insets the outline does not move: alpha is the same on every row.
        var midY = (slice.Top + image.Height - slice.Bottom) / 2;
        for (var y = slice.Top; y < image.Height - slice.Bottom; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                // Only alpha is compared down the rows, so a sprite may shade from top to bottom
                // and still pass; a difference of 2 levels is allowed.
                Assert.True(Math.Abs(image.PixelAt(x, midY).A - image.PixelAt(x, y).A) <= 2, $"{name} alpha at ({x},{y})");
            }
        }
        Assert.True(SpriteFactory.CornerRadius(name, size) > 0);
    }

    [Fact]
    public void SaveAllPngWritesOneReadablePictureForEachName()
    {
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            var files = SpriteFactory.SaveAllPng(dir.FullName, 32);
            Assert.Equal(SpriteFactory.Names.Count, files.Count);
            // The slash in a name becomes a dash in its file name, so "icon/coin" lands directly
            // in the folder and needs no subfolder.
            Assert.Contains(Path.Combine(dir.FullName, "icon-coin.png"), files);
            foreach (var file in files)
            {
                // Decode gives null for a file it cannot read, hence the check before the size is
                // looked at.
                using var bitmap = SKBitmap.Decode(file);
                Assert.NotNull(bitmap);
                Assert.True(bitmap.Width >= 8 && bitmap.Height >= 8, file);
            }
        }
        finally
        {
            // Runs even when an assertion fails; true removes the pictures along with the folder.
            dir.Delete(true);
        }
    }

    private static (int, int, int, int) ToTuple((byte R, byte G, byte B, byte A) p) => (p.R, p.G, p.B, p.A);

    /// <summary>
    /// Alpha may differ by 2 levels and each colour channel by 3. Where the actual alpha is below 8
    /// the colour is ignored, because it hardly shows there: alpha 5 against 6 passes whatever the
    /// colours.
    /// </summary>
    private static void AssertClose((byte R, byte G, byte B, byte A) expected, (byte R, byte G, byte B, byte A) actual, string where)
    {
        var close = Math.Abs(expected.A - actual.A) <= 2
            && (actual.A < 8 || (Math.Abs(expected.R - actual.R) <= 3 && Math.Abs(expected.G - actual.G) <= 3 && Math.Abs(expected.B - actual.B) <= 3));
        Assert.True(close, $"{where}: {actual} differs from {expected}");
    }
}
