namespace Furrowdale.App.Audio;

/// <summary>
/// The farm tune: 32 bars in G major at 96 beats a minute (80 s before it repeats). Two eight-bar
/// themes (A A B A'), plucked-string melody and chords, a round bass, a soft pad, and a light kick and
/// shaker. Written as note events rendered one by one, so the cost is in the notes, not in the length.
/// </summary>
internal static class MusicScore
{
    private const int Sr = Synth.SampleRate;
    private const float Beat = Synth.BeatSeconds;
    private const float Bar = Synth.BarSeconds;

    // Chords as MIDI notes (root first).
    private static readonly int[] G = [55, 59, 62], Em = [52, 55, 59], C = [48, 52, 55], D = [50, 54, 57], Am = [57, 60, 64], Bm = [59, 62, 66];

    private static readonly int[][] ThemeA = [G, Em, C, D, G, Em, C, D];
    private static readonly int[][] ThemeB = [C, G, Am, D, C, G, Bm, D];
    private static readonly int[][] ThemeA2 = [G, Em, C, D, C, D, G, G];

    // Melodies: (beat offset within the bar, length in beats, scale degree above G4; -99 is a rest).
    private static readonly (float at, float len, int note)[][] MelodyA =
    [
        [(0, 1, 4), (1, 0.5f, 2), (1.5f, 0.5f, 4), (2, 1.5f, 7), (3.5f, 0.5f, 4)],
        [(0, 1.5f, 2), (1.5f, 0.5f, 0), (2, 2, 4)],
        [(0, 1, 0), (1, 1, 2), (2, 1, 4), (3, 1, 2)],
        [(0, 2, 5), (2, 1, 4), (3, 1, 2)],
        [(0, 1, 4), (1, 0.5f, 2), (1.5f, 0.5f, 4), (2, 1, 7), (3, 1, 9)],
        [(0, 1.5f, 7), (1.5f, 0.5f, 4), (2, 2, 2)],
        [(0, 1, 0), (1, 0.5f, 2), (1.5f, 0.5f, 4), (2, 1, 5), (3, 1, 4)],
        [(0, 3, 2), (3, 1, -99)],
    ];

    private static readonly (float at, float len, int note)[][] MelodyB =
    [
        [(0, 1.5f, 7), (1.5f, 0.5f, 9), (2, 1, 7), (3, 1, 4)],
        [(0, 2, 4), (2, 1, 2), (3, 1, 4)],
        [(0, 1, 5), (1, 1, 7), (2, 1, 9), (3, 1, 7)],
        [(0, 3, 5), (3, 1, 2)],
        [(0, 1.5f, 7), (1.5f, 0.5f, 9), (2, 1, 11), (3, 1, 9)],
        [(0, 2, 7), (2, 1, 4), (3, 1, 7)],
        [(0, 1, 9), (1, 1, 7), (2, 1, 5), (3, 1, 4)],
        [(0, 2, 5), (2, 2, -99)],
    ];

    private static readonly (float at, float len, int note)[][] MelodyA2 =
    [
        [(0, 1, 4), (1, 0.5f, 2), (1.5f, 0.5f, 4), (2, 1.5f, 7), (3.5f, 0.5f, 4)],
        [(0, 1.5f, 2), (1.5f, 0.5f, 0), (2, 2, 4)],
        [(0, 1, 0), (1, 1, 2), (2, 1, 4), (3, 1, 7)],
        [(0, 2, 5), (2, 1, 7), (3, 1, 9)],
        [(0, 1, 7), (1, 1, 4), (2, 1, 2), (3, 1, 4)],
        [(0, 2, 5), (2, 1, 4), (3, 1, 2)],
        [(0, 4, 0)],
        [(0, 4, -99)],
    ];

    // G major scale degrees to semitones above G4 (MIDI 67), two octaves.
    private static readonly int[] Scale = [0, 2, 4, 5, 7, 9, 11, 12, 14, 16, 17, 19, 21, 23];

    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    public static void Render(float[] outBuf)
    {
        var rng = new Synth.Rng(20250611);
        var sections = new[] { (ThemeA, MelodyA), (ThemeA, MelodyA), (ThemeB, MelodyB), (ThemeA2, MelodyA2) };
        for (int sec = 0; sec < sections.Length; sec++)
        {
            var (chords, melody) = sections[sec];
            for (int b = 0; b < 8; b++)
            {
                float barStart = (sec * 8 + b) * Bar;
                var chord = chords[b];
                // Bass: root on 1, fifth on 3, an octave pickup in the second A.
                Bass(outBuf, barStart, Hz(chord[0] - 12), 1.8f * Beat, 0.5f);
                Bass(outBuf, barStart + 2 * Beat, Hz(chord[0] - 5), 1.8f * Beat, 0.4f);
                // Pad: the chord held softly under everything.
                foreach (var n in chord) Pad(outBuf, barStart, Hz(n), Bar, 0.05f);
                // Strummed chords on 2 and 4 (off-beat in the second half of the tune).
                float[] strums = sec >= 2 ? [1f, 2.5f, 3f] : [1f, 3f];
                foreach (var at in strums)
                    for (int k = 0; k < chord.Length; k++)
                        Pluck(outBuf, barStart + at * Beat + k * 0.018f, Hz(chord[k]), 1.2f, 0.16f, rng, 0.45f);
                // Melody: the first pass plays it an octave lower and sparer, to leave room to grow.
                foreach (var (at, len, deg) in melody[b])
                {
                    if (deg == -99) continue;
                    int midi = 67 + Scale[Math.Clamp(deg, 0, Scale.Length - 1)] - (sec == 0 ? 12 : 0);
                    Pluck(outBuf, barStart + at * Beat, Hz(midi), MathF.Max(0.6f, len * Beat * 1.6f), sec == 0 ? 0.3f : 0.36f, rng, 0.6f);
                }
                // Percussion: soft kick on 1 and 3, shaker on the off-beats from the second pass on.
                Kick(outBuf, barStart, 0.5f);
                Kick(outBuf, barStart + 2 * Beat, 0.35f);
                if (sec > 0)
                    for (int e = 0; e < 8; e++)
                        Shaker(outBuf, barStart + (e + 0.5f) * Beat / 2, e % 2 == 1 ? 0.07f : 0.04f, rng);
            }
        }
        Warmth(outBuf);
    }

    private static void Pluck(float[] o, float start, float freq, float dur, float gain, Synth.Rng rng, float brightness)
    {
        // Karplus-Strong: a burst of noise in a delay line, averaged on each pass: a plucked string.
        int period = Math.Max(2, (int)MathF.Round(Sr / freq));
        var line = new float[period];
        for (int i = 0; i < period; i++) line[i] = rng.Signed();
        int a = (int)(start * Sr), n = (int)(dur * Sr);
        int p = 0;
        float prev = 0;
        float damping = 0.996f - (1f - brightness) * 0.01f;
        for (int k = 0; k < n && a + k < o.Length; k++)
        {
            float v = line[p];
            int next = (p + 1) % period;
            line[p] = (v + line[next]) * 0.5f * damping;
            p = next;
            float smooth = prev + (v - prev) * (0.35f + brightness * 0.5f);
            prev = smooth;
            float fadeOut = k > n - 2000 ? (n - k) / 2000f : 1f;
            o[a + k] += smooth * gain * fadeOut;
        }
    }

    private static void Bass(float[] o, float start, float freq, float dur, float gain)
    {
        int a = (int)(start * Sr), n = (int)(dur * Sr);
        for (int k = 0; k < n && a + k < o.Length; k++)
        {
            float t = k / (float)Sr;
            float env = MathF.Min(1f, t / 0.01f) * MathF.Exp(-t / 0.9f) * MathF.Min(1f, (dur - t) / 0.05f);
            o[a + k] += gain * env * (MathF.Sin(MathF.Tau * freq * t) + 0.25f * MathF.Sin(MathF.Tau * 2 * freq * t));
        }
    }

    private static void Pad(float[] o, float start, float freq, float dur, float gain)
    {
        int a = (int)(start * Sr), n = (int)(dur * Sr);
        for (int k = 0; k < n && a + k < o.Length; k++)
        {
            float t = k / (float)Sr;
            float env = MathF.Min(1f, t / 0.4f) * MathF.Min(1f, (dur - t) / 0.4f);
            // A soft triangle, gently detuned against itself.
            float ph1 = freq * t, ph2 = freq * 1.003f * t;
            float tri = 1f - 4f * MathF.Abs(ph1 - MathF.Floor(ph1 + 0.5f)) + 1f - 4f * MathF.Abs(ph2 - MathF.Floor(ph2 + 0.5f));
            o[a + k] += gain * env * tri * 0.5f;
        }
    }

    private static void Kick(float[] o, float start, float gain)
    {
        int a = (int)(start * Sr), n = (int)(0.25f * Sr);
        float phase = 0;
        for (int k = 0; k < n && a + k < o.Length; k++)
        {
            float t = k / (float)Sr;
            phase += (50f + 70f * MathF.Exp(-t / 0.03f)) / Sr;
            o[a + k] += gain * MathF.Sin(MathF.Tau * phase) * MathF.Exp(-t / 0.09f);
        }
    }

    private static void Shaker(float[] o, float start, float gain, Synth.Rng rng)
    {
        int a = (int)(start * Sr), n = (int)(0.06f * Sr);
        float lp = 0;
        for (int k = 0; k < n && a + k < o.Length; k++)
        {
            float t = k / (float)Sr;
            float w = rng.Signed();
            lp += (w - lp) * 0.3f;
            o[a + k] += gain * (w - lp) * MathF.Min(1f, t / 0.005f) * MathF.Exp(-t / 0.02f);
        }
    }

    /// <summary>A gentle low-pass and two short echoes, so the parts sit in one soft room.</summary>
    private static void Warmth(float[] o)
    {
        float y = 0;
        float k = 1f - MathF.Exp(-MathF.Tau * 5000f / Sr);
        for (int i = 0; i < o.Length; i++) { y += (o[i] - y) * k; o[i] = y; }
        int d1 = (int)(0.137f * Sr), d2 = (int)(0.229f * Sr);
        for (int i = o.Length - 1; i >= 0; i--)
        {
            float e = 0;
            if (i >= d1) e += o[i - d1] * 0.18f;
            if (i >= d2) e += o[i - d2] * 0.12f;
            o[i] += e;
        }
    }
}
