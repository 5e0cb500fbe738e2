namespace Furrowdale.App.Text;

/// <summary>
/// Shapes one line: its runs of one face and one level, set in visual order (each line's runs reordered by
/// level, as the bidirectional algorithm does) and placed left to right.
/// </summary>
internal static class LineShaper
{
    public static ShapedLine ShapeLine(FontChain fonts, TextAnalysis a, int start, int end, float size, bool bold, HashSet<int> usedFaces, ref int notdef)
    {
        end = LineBreaker.TrimEnd(a.Text, start, end);
        var runs = new List<(ShapedRun Run, byte Level)>();
        foreach (var (rs, re) in a.Runs(start, end))
        {
            runs.Add((RunShaper.Shape(fonts, a, rs, re, size, bold, ref notdef), a.Level[rs]));
            usedFaces.Add(a.Face[rs]);
        }

        // Visual order: from the highest level down to the lowest odd one, reverse every stretch at or
        // above that level.
        byte maxLevel = 0, minOdd = byte.MaxValue;
        foreach (var (_, level) in runs)
        {
            maxLevel = Math.Max(maxLevel, level);
            if ((level & 1) == 1)
            {
                minOdd = Math.Min(minOdd, level);
            }
        }
        for (int lvl = maxLevel; lvl >= minOdd && lvl > 0; lvl--)
        {
            for (var i = 0; i < runs.Count;)
            {
                if (runs[i].Level < lvl)
                {
                    i++;
                    continue;
                }
                var j = i;
                while (j < runs.Count && runs[j].Level >= lvl)
                {
                    j++;
                }
                runs.Reverse(i, j - i);
                i = j;
            }
        }

        var x = 0f;
        var ordered = new ShapedRun[runs.Count];
        for (var i = 0; i < runs.Count; i++)
        {
            ordered[i] = runs[i].Run;
            ordered[i].X = x;
            x += runs[i].Run.Width;
        }
        return new ShapedLine(ordered, x);
    }
}
