/*
 * Renders scenes of the game in a separate process and judges the screenshot by statistics instead
 * of a reference picture. Both passes sample every third pixel in each direction, about a ninth of
 * the image: the first measures colour variety, the second counts dark and light samples.
 */
using SkiaSharp;

namespace Furrowdale.App.Tests.Window;

/// <summary>The game's own screens drawn in the real window: each shows a full, varied picture.</summary>
[Collection(WindowProcesses.Name)]
public class GameScreenTests
{
    [SkippableTheory]
    [InlineData("MainMenu")]
    [InlineData("LevelSelectTractor")]
    [InlineData("CarSelectionTractor")]
    [InlineData("9")]
    public void A_game_screen_draws_a_full_picture(string scene)
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        var dir = GameProcess.TempDir();
        try
        {
            using var shot = GameProcess.Screenshot(scene, 45, dir);
            var colours = new HashSet<uint>();
            var counts = new Dictionary<uint, int>();
            for (int y = 0; y < shot.Height; y += 3)
                for (int x = 0; x < shot.Width; x += 3)
                {
                    // The shift drops the lowest three bits of the packed colour, which belong to
                    // blue, so shades differing only there count as one.
                    uint c = (uint)shot.GetPixel(x, y) >> 3;
                    colours.Add(c);
                    counts[c] = counts.GetValueOrDefault(c) + 1;
                }
            int samples = counts.Values.Sum();
            Assert.True(colours.Count > 300, $"{scene}: only {colours.Count} distinct colours");
            // Catches a mostly blank screen whose small remainder is still colourful.
            Assert.True(counts.Values.Max() < samples * 0.6, $"{scene}: one colour covers {counts.Values.Max() * 100 / samples}% of the screen");
            // Text and controls: dark and light pixels both present (the interface is drawn over the picture).
            int dark = 0, light = 0;
            for (int y = 0; y < shot.Height; y += 3)
                for (int x = 0; x < shot.Width; x += 3)
                {
                    var p = shot.GetPixel(x, y);
                    // The weights add up to 10, so the result stays within 0 to 255. Pure green
                    // gives 153 and counts as neither dark nor light.
                    int lum = (p.Red * 3 + p.Green * 6 + p.Blue) / 10;
                    if (lum < 60) dark++;
                    else if (lum > 200) light++;
                }
            Assert.True(dark > 50 && light > 50, $"{scene}: {dark} dark and {light} light samples");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
