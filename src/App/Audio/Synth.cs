/*
 * Builds each game sound as an array of float samples, computed from its name. Generate sizes the
 * buffer from Durations, lets one effect method or MusicScore fill it, cross-fades the looping
 * effects and scales the peak last. The effect methods share a few small parts: Rng for noise, Env
 * for loudness over time, LowPass and Resonator for tone colour. Those parts keep state from
 * sample to sample, so they must be stepped once per sample and in order. Wav and ToPcm turn
 * finished samples into 16-bit data for playback.
 */
namespace Furrowdale.App.Audio;

/// <summary>
/// Every sound of the game, synthesised: effects from oscillators, noise and envelopes; the music from
/// plucked strings, a bass, soft pads and light percussion over a chord progression. Mono, 44.1 kHz.
/// Deterministic: the same name always gives the same samples.
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;

    /// <summary>Clips that play as seamless loops.</summary>
    public static readonly IReadOnlySet<string> Loops = new HashSet<string>(StringComparer.Ordinal) { "engine", "fire", "spray", "birds", "music", "grinding" };

    /// <summary>Every clip name with its length in seconds.</summary>
    public static readonly IReadOnlyDictionary<string, float> Durations = new Dictionary<string, float>(StringComparer.Ordinal)
    {
        ["engine"] = 1f, ["click"] = 0.06f, ["hitch"] = 0.45f, ["unhitch"] = 0.4f, ["level-clear"] = 1.8f,
        ["level-fail"] = 1.8f, ["event"] = 1.1f, ["fire"] = 3f, ["spray"] = 2f, ["cow"] = 1.4f, ["sheep"] = 0.9f,
        ["horse"] = 1.2f, ["dog"] = 0.5f, ["chicken"] = 0.7f, ["crow"] = 0.9f, ["birds"] = 8f,
        ["step-grass-1"] = 0.16f, ["step-grass-2"] = 0.15f, ["step-grass-3"] = 0.17f, ["step-water-1"] = 0.3f,
        ["step-water-2"] = 0.28f, ["step-land"] = 0.25f,
        ["cow-2"] = 1.8f, ["cow-3"] = 1.1f, ["sheep-2"] = 1.1f, ["sheep-3"] = 0.7f, ["pig"] = 0.6f, ["pig-2"] = 0.8f,
        ["pig-3"] = 0.5f, ["dog-2"] = 0.3f, ["dog-3"] = 0.75f,
        ["coin"] = 0.45f, ["whoosh"] = 0.55f, ["bump"] = 0.35f, ["horn"] = 0.6f, ["grinding"] = 2f,
        ["hammer-1"] = 0.5f, ["hammer-2"] = 0.5f, ["hammer-3"] = 0.5f, ["music"] = MusicBars * BarSeconds,
    };

    /// <summary>
    /// Durations is typed as a read-only dictionary, whose Keys is only an IEnumerable. The cast
    /// works because the object behind it is a Dictionary, whose key collection has a count;
    /// another dictionary type could make it throw.
    /// </summary>
    public static IReadOnlyCollection<string> Names => (IReadOnlyCollection<string>)Durations.Keys;

    /// <summary>The samples of <paramref name="name"/> in −1..1; null for an unknown name.</summary>
    public static float[]? Generate(string name)
    {
        if (!Durations.TryGetValue(name, out float seconds)) return null;
        // Length in samples, rounded down: the 1 s engine gets 44,100 and the 80 s music
        // 3,528,000.
        int n = (int)(seconds * SampleRate);
        var s = new float[n];
        var rng = new Rng((uint)name.GetHashCode(StringComparison.Ordinal) | 1u);
        // A name that is in Durations but has no case here comes back as silence, because nothing
        // fills the buffer. A new sound needs both.
        switch (name)
        {
            case "engine": Engine(s); break;
            case "click": Click(s, rng); break;
            case "hitch": Clunk(s, rng, 1f); break;
            case "unhitch": Clunk(s, rng, 1.35f); break;
            case "level-clear": Arpeggio(s, [523.25f, 659.25f, 783.99f, 1046.5f], 0.14f); break;
            case "level-fail": Arpeggio(s, [392f, 311.13f, 261.63f, 196f], 0.22f); break;
            case "event": Arpeggio(s, [1318.5f, 1975.5f], 0.16f); break;
            case "fire": Fire(s, rng); break;
            case "spray": Hiss(s, rng); break;
            case "cow": Voice(s, rng, 118f, 92f, 0f, 0.35f, [650f, 1100f]); break;
            case "sheep": Voice(s, rng, 300f, 270f, 7f, 0.5f, [800f, 1900f]); break;
            case "horse": Voice(s, rng, 620f, 280f, 11f, 0.5f, [900f, 2200f]); break;
            case "cow-2": Voice(s, rng, 104f, 84f, 0f, 0.35f, [600f, 1000f]); break;
            case "cow-3": Voice(s, rng, 136f, 104f, 0f, 0.3f, [700f, 1250f]); break;
            case "sheep-2": Voice(s, rng, 290f, 245f, 9f, 0.5f, [780f, 1800f]); break;
            case "sheep-3": Voice(s, rng, 345f, 310f, 6f, 0.45f, [850f, 2000f]); break;
            case "pig": Grunt(s, rng, [(0f, 0.18f), (0.26f, 0.22f)], 140f); break;
            case "pig-2": Grunt(s, rng, [(0f, 0.12f), (0.2f, 0.12f), (0.42f, 0.3f)], 120f); break;
            case "pig-3": Grunt(s, rng, [(0f, 0.36f)], 180f); break;
            case "dog": Bark(s, rng, [(0f, 0.13f), (0.22f, 0.16f)], 420f); break;
            case "dog-2": Bark(s, rng, [(0f, 0.15f)], 380f); break;
            case "dog-3": Bark(s, rng, [(0f, 0.11f), (0.2f, 0.11f), (0.42f, 0.2f)], 470f); break;
            case "chicken": Cluck(s, rng); break;
            case "crow": Caw(s, rng); break;
            case "birds": Birds(s, rng); break;
            case "step-grass-1": Footstep(s, rng, 700f, 70f); break;
            case "step-grass-2": Footstep(s, rng, 820f, 64f); break;
            case "step-grass-3": Footstep(s, rng, 600f, 76f); break;
            case "step-water-1": Splash(s, rng, 2600f, 0.09f); break;
            case "step-water-2": Splash(s, rng, 3200f, 0.08f); break;
            case "step-land": Footstep(s, rng, 420f, 52f, heavy: true); break;
            case "coin": Coin(s); break;
            case "whoosh": Whoosh(s, rng); break;
            case "bump": Bump(s, rng); break;
            case "grinding": Grind(s, rng); break;
            case "hammer-1": Anvil(s, rng, 1f); break;
            case "hammer-2": Anvil(s, rng, 1.12f); break;
            case "hammer-3": Anvil(s, rng, 0.9f); break;
            case "horn": Horn(s); break;
            case "music": MusicScore.Render(s); break;
        }
        // The cross-fade runs before Normalize so that the peak is measured on the samples that
        // are returned. It also shortens the clip: birds goes from 352,800 samples to 350,595. The
        // music is left out and keeps its full 32 bars.
        if (Loops.Contains(name) && name != "music") s = MakeSeamless(s);
        Normalize(s, name == "music" ? 0.8f : 0.9f);
        return s;
    }

    /// <summary>A 16-bit mono PCM WAV file of the samples.</summary>
    public static byte[] Wav(float[] samples)
    {
        int dataBytes = samples.Length * 2;
        // The header takes 44 bytes: 12 for RIFF and WAVE, 24 for the fmt chunk and 8 for the
        // start of the data chunk.
        var b = new byte[44 + dataBytes];
        // Copies exactly four characters, which is why "fmt " is passed with its trailing space.
        void Str(int at, string v) { for (int i = 0; i < 4; i++) b[at + i] = (byte)v[i]; }
        void I32(int at, int v) => BitConverter.TryWriteBytes(b.AsSpan(at, 4), v);
        void I16(int at, short v) => BitConverter.TryWriteBytes(b.AsSpan(at, 2), v);
        // The RIFF size leaves out the 8 bytes of its own tag and size field, so it is 44 +
        // dataBytes - 8.
        Str(0, "RIFF"); I32(4, 36 + dataBytes); Str(8, "WAVE");
        // In order: chunk size 16, format 1 for PCM, one channel, the sample rate, bytes per
        // second (88,200), bytes per frame and bits per sample.
        Str(12, "fmt "); I32(16, 16); I16(20, 1); I16(22, 1); I32(24, SampleRate); I32(28, SampleRate * 2); I16(32, 2); I16(34, 16);
        Str(36, "data"); I32(40, dataBytes);
        for (int i = 0; i < samples.Length; i++) I16(44 + i * 2, ToPcm(samples[i]));
        return b;
    }

    /// <summary>
    /// The clamp works on the int, before the cast, so a sample that is too loud stays at the limit
    /// instead of wrapping to the other sign: 1.1 rounds to 36,044 and becomes 32,767.
    /// </summary>
    public static short ToPcm(float v) => (short)Math.Clamp((int)MathF.Round(v * 32767f), -32768, 32767);

    // ---- building blocks ---------------------------------------------------------------------------

    internal sealed class Rng
    {
        /// <summary>
        /// Xorshift state, which must not be zero: shifting and xoring zero gives zero again, so
        /// each draw would be 0. The constructor swaps a zero seed for 1, and a nonzero state never
        /// steps to zero.
        /// </summary>
        private uint _s;
        public Rng(uint seed) { _s = seed == 0 ? 1u : seed; }
        /// <summary>
        /// Only the low 24 bits are used, as many as a float holds exactly, so the result is at
        /// least 0 and stays below 1. Callers rely on that when they turn a draw into an index.
        /// Each call moves the shared state on, so adding or reordering draws changes all the noise
        /// after them.
        /// </summary>
        public float Next() { _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5; return (_s & 0xFFFFFF) / (float)0x1000000; }
        public float Signed() => Next() * 2f - 1f;
    }

    /// <summary>
    /// Zero before the start, a straight rise to 1 over the attack, then an exponential fall: one
    /// decay time after the attack the level is about 0.37. The zero for negative t lets callers
    /// delay a part by passing t minus an offset. An attack of 0 never reaches the division.
    /// </summary>
    private static float Env(float t, float attack, float decay) =>
        t < 0 ? 0 : t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>One-pole low-pass state.</summary>
    private struct LowPass
    {
        /// <summary>
        /// The last output. Step changes the struct in place, so keep it in a plain local, one for
        /// each signal being filtered; a copy would carry on with a history of its own.
        /// </summary>
        private float _y;
        /// <summary>
        /// Moves the output by the fraction k of its distance to the input: k near 0 barely
        /// follows, k = 1 passes the input through.
        /// </summary>
        public float Step(float x, float k) { _y += (x - _y) * k; return _y; }
    }

    /// <summary>
    /// Turns a cutoff in Hz into the fraction that LowPass.Step expects; 900 Hz gives about 0.12
    /// and 4,000 Hz about 0.43.
    /// </summary>
    private static float K(float cutoff) => 1f - MathF.Exp(-MathF.Tau * cutoff / SampleRate);

    /// <summary>
    /// Scales the loudest sample to the given peak, up or down. The factors inside the effect
    /// methods therefore set only the balance between their parts, not the loudness of the finished
    /// clip.
    /// </summary>
    private static void Normalize(float[] s, float peak)
    {
        // The tiny floor keeps a silent buffer from causing a division by zero; its samples stay
        // 0.
        float max = 1e-6f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }

    /// <summary>Folds the tail into the head with a cross-fade, so the loop point cannot click.</summary>
    private static float[] MakeSeamless(float[] s)
    {
        // At most 0.05 s (2,205 samples) and at most a quarter of the clip, so head and tail
        // cannot overlap. Under four samples the fade is 0 and the clip comes back unchanged.
        int fade = Math.Min(s.Length / 4, SampleRate / 20);
        int n = s.Length - fade;
        for (int i = 0; i < fade; i++)
        {
            float t = i / (float)fade;
            // The first output sample is s[n], which used to follow s[n - 1], now the last one
            // kept, so the wrap continues the old waveform. The weight then moves to the clip's
            // own head. For the engine n is 41,895, so s[0] takes the value of s[41895].
            s[i] = s[i] * t + s[n + i] * (1 - t);
        }
        return s[..n];
    }

    // ---- effects -------------------------------------------------------------------------------------

    private static void Engine(float[] s)
    {
        // Whole-number frequencies over a one-second clip loop without a seam.
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            // Swings between 0.2 and 1.0 once for every two cycles of the 56 Hz tone below, so
            // alternate cycles differ in strength. The other three tones are whole multiples of 56
            // Hz.
            float firing = 0.6f + 0.4f * MathF.Sin(MathF.Tau * 28f * t);
            float v = 0.5f * MathF.Sin(MathF.Tau * 56f * t) + 0.3f * MathF.Sin(MathF.Tau * 112f * t + 0.5f)
                + 0.15f * MathF.Sin(MathF.Tau * 168f * t + 1.3f) + 0.08f * MathF.Sin(MathF.Tau * 224f * t);
            s[i] = v * firing;
        }
    }

    private static void Click(float[] s, Rng rng)
    {
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            // With a decay of 8 ms the level at the end of the 0.06 s clip is about 0.0006, so the
            // sound has died away before the buffer stops.
            s[i] = (MathF.Sin(MathF.Tau * 1800f * t) * 0.7f + rng.Signed() * 0.3f) * Env(t, 0.001f, 0.008f);
        }
    }

    // A knock of the machine against something: a dull body thud with a rattle, no metal ring.
    private static void Bump(float[] s, Rng rng)
    {
        var lp = new LowPass();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            // f falls from 95 towards 55, but it multiplies the whole of t, so the pitch heard is
            // the slope of f * t: it dips to about 50 Hz near 0.067 s and then settles at 55.
            float f = 55f + 40f * MathF.Exp(-t * 30f);
            float thud = MathF.Sin(MathF.Tau * f * t) * Env(t, 0.002f, 0.12f);
            float rattle = lp.Step(rng.Signed(), K(900f)) * Env(t, 0.001f, 0.06f);
            s[i] = thud + rattle * 0.7f;
        }
    }

    /// <summary>Steel on a turning stone: a rasping band of noise that rises and falls with the pressure.</summary>
    private static void Grind(float[] s, Rng rng)
    {
        var lp = new LowPass();
        var slow = new LowPass();
        var hum = new Resonator(3100f, 900f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float w = rng.Signed();
            // Subtracting the low-passed noise from the same noise leaves the part above about
            // 1,800 Hz. Both terms must use the same draw w.
            float hp = w - lp.Step(w, K(1800f));
            float press = 0.7f + 0.3f * MathF.Sin(MathF.Tau * 1.5f * t) + 0.4f * slow.Step(rng.Signed(), K(6f));
            float whine = MathF.Sin(MathF.Tau * 190f * t) * 0.08f;
            s[i] = (hum.Step(hp) * 0.6f + hp * 0.4f) * press + whine;
        }
    }

    /// <summary>A hammer on an anvil: a bright ringing strike over a short thud.</summary>
    private static void Anvil(float[] s, Rng rng, float pitch)
    {
        var lp = new LowPass();
        float[] partials = [1180f, 2630f, 3920f, 5210f];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            // Higher partials are weaker and shorter: partial p has 1 / (p + 1) of the strength
            // and of the 0.25 s decay, so the fourth falls with 0.0625 s.
            float ring = 0;
            for (int p = 0; p < partials.Length; p++)
                ring += MathF.Sin(MathF.Tau * partials[p] * pitch * t) * Env(t, 0.0005f, 0.25f / (p + 1)) / (p + 1);
            // The thud stays at 140 Hz whatever the pitch argument, which moves only the ring.
            float thud = MathF.Sin(MathF.Tau * 140f * t) * Env(t, 0.001f, 0.03f);
            float click = lp.Step(rng.Signed(), K(4000f)) * Env(t, 0.0005f, 0.01f);
            s[i] = ring * 0.6f + thud * 0.5f + click * 0.8f;
        }
    }

    /// <summary>
    /// A farm vehicle's horn: two reedy tones a major third apart, each with a slight detune, through a bell
    /// resonance and a soft clip, the way a diaphragm horn blares rather than beeps.
    /// </summary>
    private static void Horn(float[] s)
    {
        float[] tones = [349.2f, 440f];
        var bell = new Resonator(1150f, 500f);
        var body = new Resonator(2400f, 900f);
        // Two oscillators per tone: indexes 0 and 1 play 349.2 Hz, 2 and 3 play 440 Hz, the odd
        // one 0.6 % sharp. Each pair therefore beats slowly, at about 2.1 and 2.6 times a second.
        var phases = new float[tones.Length * 2];
        float dur = s.Length / (float)SampleRate;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float reed = 0;
            for (int k = 0; k < phases.Length; k++)
            {
                float f = tones[k / 2] * (k % 2 == 0 ? 1f : 1.006f);
                phases[k] += f / SampleRate;
                // Keeps the phase between 0 and 1, as the pulse test below needs.
                phases[k] -= MathF.Floor(phases[k]);
                // A pulse of 30 % width: hollow and buzzy like a reed.
                reed += phases[k] < 0.3f ? 1f : -0.43f;
            }
            // The average keeps the reed within -1 to 1 however many oscillators there are. The
            // low level of -0.43 nearly cancels the 30 % high part: 0.3 - 0.7 * 0.43 is about 0.
            reed /= phases.Length;
            float env = MathF.Min(1f, t / 0.015f) * MathF.Max(0f, MathF.Min(1f, (dur - t) / 0.07f));
            float x = bell.Step(reed) * 6f + body.Step(reed) * 3f + reed * 0.35f;
            // The envelope comes after the clip, so fading changes only the loudness; applied
            // before it, the fade would also change how hard the tone is clipped.
            s[i] = MathF.Tanh(x * 1.6f) * 0.8f * env;
        }
    }

    private static void Clunk(float[] s, Rng rng, float pitch)
    {
        var lp = new LowPass();
        float[] partials = [620f, 1340f, 2210f];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float thud = MathF.Sin(MathF.Tau * 90f * pitch * t) * Env(t, 0.002f, 0.08f);
            float metal = 0;
            // Each partial starts 10 ms after the one before, at 0, 10 and 20 ms, and Env holds it
            // at zero until then.
            for (int p = 0; p < partials.Length; p++)
                metal += MathF.Sin(MathF.Tau * partials[p] * pitch * t) * Env(t - 0.01f * p, 0.001f, 0.12f / (p + 1)) / (p + 1);
            float noise = lp.Step(rng.Signed(), K(1500f)) * Env(t, 0.001f, 0.03f);
            s[i] = thud * 0.8f + metal * 0.35f + noise * 0.6f;
        }
    }

    /// <summary>
    /// Adds to the buffer instead of overwriting it, so notes can ring over each other. A start
    /// beyond the end adds nothing.
    /// </summary>
    private static void Bell(float[] s, int start, float freq, float gain, float decay)
    {
        for (int i = start; i < s.Length; i++)
        {
            float t = (i - start) / (float)SampleRate;
            float e = Env(t, 0.004f, decay);
            // Stops once the note has faded out. The level is also 0 on the very first sample, so
            // without the time test each note would end before it began.
            if (e < 1e-4f && t > 0.1f) break;
            s[i] += gain * e * (MathF.Sin(MathF.Tau * freq * t) + 0.35f * MathF.Sin(MathF.Tau * freq * 2.01f * t) * Env(t, 0.002f, decay * 0.4f)
                + 0.12f * MathF.Sin(MathF.Tau * freq * 3f * t) * Env(t, 0.002f, decay * 0.2f));
        }
    }

    private static void Arpeggio(float[] s, float[] notes, float step)
    {
        // Notes start one step apart: for level-clear at 0, 0.14, 0.28 and 0.42 s. The last is
        // louder and decays for twice as long.
        for (int n = 0; n < notes.Length; n++)
            Bell(s, (int)(n * step * SampleRate), notes[n], n == notes.Length - 1 ? 1f : 0.8f, n == notes.Length - 1 ? 0.6f : 0.3f);
    }

    private static void Fire(float[] s, Rng rng)
    {
        // Two low-pass stages in a row cut the highs more steeply than one; each needs its own
        // state.
        var rumble = new LowPass();
        var rumble2 = new LowPass();
        for (int i = 0; i < s.Length; i++)
            s[i] = rumble2.Step(rumble.Step(rng.Signed(), K(300f)), K(300f)) * 2.5f;
        // Crackles: short bright pops at random.
        int pops = (int)(s.Length / (float)SampleRate * 18);
        // 18 pops per second of clip, so 54 for the 3 s fire. They are added on top of the rumble,
        // which has to be written first.
        for (int p = 0; p < pops; p++)
        {
            int at = (int)(rng.Next() * s.Length);
            float gain = 0.2f + rng.Next() * 0.6f;
            // 60 to 359 samples, about 1.4 to 8 ms. The bound in the loop cuts a pop that starts
            // close to the end.
            int len = 60 + (int)(rng.Next() * 300);
            for (int k = 0; k < len && at + k < s.Length; k++)
                s[at + k] += rng.Signed() * gain * MathF.Exp(-k / (len * 0.25f));
        }
    }

    private static void Hiss(float[] s, Rng rng)
    {
        var lp = new LowPass();
        var slow = new LowPass();
        for (int i = 0; i < s.Length; i++)
        {
            float w = rng.Signed();
            // What is left after removing the lows is the noise above about 2,500 Hz.
            float hp = w - lp.Step(w, K(2500f));
            float flutter = 0.8f + 0.2f * slow.Step(rng.Signed(), K(3f)) * 4f;
            s[i] = hp * flutter;
        }
    }

    /// <summary>An animal call: a buzzy source swept in pitch, shaped by two resonances.</summary>
    private static void Voice(float[] s, Rng rng, float f0, float f1, float vibrato, float breath, float[] formants)
    {
        // The phase is summed sample by sample, so the pitch can sweep without a jump in the wave.
        float phase = 0;
        var r1 = new Resonator(formants[0], 120f);
        var r2 = new Resonator(formants[1], 200f);
        float dur = s.Length / (float)SampleRate;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float u = t / dur;
            // Slides evenly from f0 to f1, so the first cow goes from 118 to 92 Hz and is at 105
            // halfway. Vibrato adds up to 4 % of f0 either way: 12 Hz for the 300 Hz sheep, seven
            // times a second.
            float f = f0 + (f1 - f0) * u + (vibrato > 0 ? MathF.Sin(MathF.Tau * vibrato * t) * f0 * 0.04f : 0);
            phase += f / SampleRate;
            phase -= MathF.Floor(phase);
            float saw = 2f * phase - 1f;
            float src = saw + rng.Signed() * breath;
            float env = MathF.Min(1f, t / 0.08f) * MathF.Min(1f, (dur - t) / 0.2f);
            // A little of the plain saw bypasses both resonators, so the basic pitch stays audible
            // between the formants.
            s[i] = (r1.Step(src) + 0.6f * r2.Step(src) + saw * 0.15f) * MathF.Max(0, env);
        }
    }

    private struct Resonator
    {
        /// <summary>
        /// Coefficients of a two-pole filter that rings at one frequency. They are set only by the
        /// constructor; a default value has all of them at zero and outputs nothing.
        /// </summary>
        private readonly float _a1, _a2, _g;
        private float _y1, _y2;

        public Resonator(float freq, float bandwidth)
        {
            // The pole radius, below 1 for a positive bandwidth, so the ringing dies out. A
            // narrower band brings it closer to 1 and rings longer: 300 Hz gives about 0.979.
            float r = MathF.Exp(-MathF.PI * bandwidth / SampleRate);
            _a1 = 2 * r * MathF.Cos(MathF.Tau * freq / SampleRate);
            _a2 = -r * r;
            _g = 1 - r;
            _y1 = _y2 = 0;
        }

        public float Step(float x)
        {
            float y = _g * x + _a1 * _y1 + _a2 * _y2;
            // The older output must take _y1 before _y1 is overwritten, or both would hold the
            // newest value.
            _y2 = _y1;
            _y1 = y;
            return y;
        }
    }

    /// <summary>A pig's grunts: short bursts of a low pulse train through a nasal resonance.</summary>
    private static void Grunt(float[] s, Rng rng, (float start, float len)[] bursts, float f0)
    {
        // The resonators live across bursts, so some ringing from one is still in them when the
        // next starts; the envelope opens from zero and hides the step.
        var r = new Resonator(420f, 220f);
        var r2 = new Resonator(1100f, 400f);
        foreach (var (start, len) in bursts)
        {
            int a = (int)(start * SampleRate), n = (int)(len * SampleRate);
            float phase = 0;
            for (int k = 0; k < n && a + k < s.Length; k++)
            {
                float t = k / (float)SampleRate;
                // The pitch arches up by a quarter and back within a burst, 140 to 175 to 140 Hz
                // for the first pig, with a random jitter of up to 12 Hz on each sample.
                float f = f0 * (1f + 0.25f * MathF.Sin(MathF.PI * t / len)) + rng.Signed() * 12f;
                phase += f / SampleRate;
                phase -= MathF.Floor(phase);
                float src = (phase < 0.15f ? 1f : -0.18f) + rng.Signed() * 0.35f;
                float env = MathF.Min(1f, t / 0.015f) * MathF.Max(0f, MathF.Min(1f, (len - t) / 0.06f));
                s[a + k] += (r.Step(src) * 2.5f + r2.Step(src) * 0.8f) * env;
            }
        }
    }

    private static void Bark(float[] s, Rng rng, (float start, float len)[] bursts, float f0)
    {
        var r = new Resonator(900f, 300f);
        foreach (var (start, len) in bursts)
        {
            int a = (int)(start * SampleRate), n = (int)(len * SampleRate);
            float phase = 0;
            for (int k = 0; k < n && a + k < s.Length; k++)
            {
                float t = k / (float)SampleRate;
                // Drops 180 Hz over each burst whatever its length, so shorter barks fall faster;
                // the first dog goes from 420 to 240 Hz.
                float f = f0 - 180f * t / len;
                phase += f / SampleRate;
                phase -= MathF.Floor(phase);
                float src = (phase < 0.3f ? 1f : -0.4f) + rng.Signed() * 0.5f;
                s[a + k] += r.Step(src) * 3f * Env(t, 0.005f, len * 0.4f);
            }
        }
    }

    private static void Cluck(float[] s, Rng rng)
    {
        for (int c = 0; c < 3; c++)
        {
            // The clucks start at 0, 0.17 and 0.42 s: the last waits an extra 0.08 s and is
            // pitched higher.
            int a = (int)((c * 0.17f + (c == 2 ? 0.08f : 0f)) * SampleRate);
            int n = (int)(0.09f * SampleRate);
            float phase = 0;
            for (int k = 0; k < n && a + k < s.Length; k++)
            {
                float t = k / (float)SampleRate;
                float f = (c == 2 ? 1100f : 800f) - 250f * t / 0.09f;
                phase += f / SampleRate;
                s[a + k] += (MathF.Sin(MathF.Tau * phase) + 0.3f * rng.Signed()) * Env(t, 0.004f, 0.03f);
            }
        }
    }

    private static void Caw(float[] s, Rng rng)
    {
        var r = new Resonator(1400f, 400f);
        for (int c = 0; c < 2; c++)
        {
            // The calls start at 0 and 0.42 s and last 0.3 s, so the second ends at 0.72 s, inside
            // the 0.9 s clip.
            int a = (int)(c * 0.42f * SampleRate), n = (int)(0.3f * SampleRate);
            float phase = 0;
            for (int k = 0; k < n && a + k < s.Length; k++)
            {
                float t = k / (float)SampleRate;
                float f = 520f - 80f * t / 0.3f;
                phase += f / SampleRate;
                phase -= MathF.Floor(phase);
                float src = (phase < 0.5f ? 1f : -1f) * 0.7f + rng.Signed() * 0.4f;
                float env = MathF.Min(1f, t / 0.02f) * MathF.Min(1f, (0.3f - t) / 0.08f);
                s[a + k] += (r.Step(src) * 2f + src * 0.2f) * env;
            }
        }
    }

    private static void Birds(float[] s, Rng rng)
    {
        var wind = new LowPass();
        // The wind assigns each sample and the chirps below add to it, so this loop has to come
        // first.
        for (int i = 0; i < s.Length; i++) s[i] = wind.Step(rng.Signed(), K(400f)) * 0.25f;
        int chirps = 22;
        for (int c = 0; c < chirps; c++)
        {
            // Starts a chirp at least half a second before the end, which needs a clip longer than
            // that. Three repeats of almost 0.15 s with 0.04 s gaps take nearly 0.53 s, so the
            // inner loop still checks the bound.
            int at = (int)(rng.Next() * (s.Length - SampleRate / 2));
            // Start pitch from 2,200 to 4,700 Hz; the sweep runs from -540 to +1,260 Hz, so rising
            // chirps are more common than falling ones.
            float f0 = 2200f + rng.Next() * 2500f, sweep = (rng.Next() - 0.3f) * 1800f;
            float len = 0.05f + rng.Next() * 0.1f;
            int repeats = 1 + (int)(rng.Next() * 3);
            float gain = 0.15f + rng.Next() * 0.25f;
            for (int r = 0; r < repeats; r++)
            {
                int a = at + (int)(r * (len + 0.04f) * SampleRate);
                int n = (int)(len * SampleRate);
                float phase = 0;
                for (int k = 0; k < n && a + k < s.Length; k++)
                {
                    float t = k / (float)SampleRate, u = t / len;
                    phase += (f0 + sweep * u) / SampleRate;
                    // The half sine over u is zero at both ends of the chirp, so it starts and
                    // stops without a click.
                    s[a + k] += MathF.Sin(MathF.Tau * phase) * MathF.Sin(MathF.PI * u) * gain;
                }
            }
        }
    }

    // A soft, low thud: filtered noise over a short body tone; a landing rings longer and lower.
    private static void Footstep(float[] s, Rng rng, float cutoff, float body, bool heavy = false)
    {
        var lp = new LowPass();
        // One decay serves both the noise and the body tone, so a heavy step doubles the length of
        // the two together.
        float decay = heavy ? 0.07f : 0.035f, gain = heavy ? 0.7f : 0.4f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            s[i] = lp.Step(rng.Signed(), K(cutoff)) * 3f * Env(t, 0.004f, decay) + MathF.Sin(MathF.Tau * body * t) * gain * Env(t, 0.002f, decay);
        }
    }

    // A step into shallow water: a bright noise burst with a falling bubble tone after it.
    private static void Splash(float[] s, Rng rng, float cutoff, float decay)
    {
        var lp = new LowPass();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            // The maximum holds the envelope at its zero start until 0.03 s, so the bubble follows
            // the splash. Since the frequency multiplies t, the pitch heard is 900 - 3,600t: 792
            // Hz when the bubble begins and 540 Hz at 0.1 s.
            float bubble = MathF.Sin(MathF.Tau * (900f - 1800f * t) * t) * 0.25f * Env(MathF.Max(0f, t - 0.03f), 0.005f, 0.06f);
            s[i] = lp.Step(rng.Signed(), K(cutoff)) * 1.6f * Env(t, 0.006f, decay) + bubble;
        }
    }

    private static void Coin(float[] s)
    {
        float[] notes = [987.77f, 1318.5f];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            int n = t < 0.07f ? 0 : 1;
            // Time since the current note began, so the second note gets an attack of its own at
            // 0.07 s.
            float tn = n == 0 ? t : t - 0.07f;
            float f = notes[n];
            float sq = MathF.Sin(MathF.Tau * f * t) + 0.3f * MathF.Sin(MathF.Tau * 3 * f * t) + 0.12f * MathF.Sin(MathF.Tau * 5 * f * t);
            s[i] = sq * Env(tn, 0.002f, n == 0 ? 0.05f : 0.14f);
        }
    }

    private static void Whoosh(float[] s, Rng rng)
    {
        float dur = s.Length / (float)SampleRate;
        var lp = new LowPass();
        var lp2 = new LowPass();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate, u = t / dur;
            float cutoff = 300f + 2500f * MathF.Sin(MathF.PI * u);
            float w = rng.Signed();
            // The difference of two low-passes fed the same noise is the band between their
            // cutoffs. It opens from 90-300 Hz to 840-2,800 Hz at the middle of the clip and
            // closes again.
            float band = lp.Step(w, K(cutoff)) - lp2.Step(w, K(cutoff * 0.3f));
            s[i] = band * MathF.Sin(MathF.PI * u) * 2f;
        }
    }

    // ---- the music -----------------------------------------------------------------------------------

    internal const int MusicBars = 32;
    /// <summary>
    /// At 96 a beat lasts 0.625 s and a bar 2.5 s, so 32 bars make 80 s. The music's entry in
    /// Durations and the note grid in MusicScore both derive from this and change together.
    /// MusicScore always writes four sections of eight bars, so the bar count must stay 32 unless
    /// its sections change too.
    /// </summary>
    internal const float Bpm = 96f;
    internal const float BeatSeconds = 60f / Bpm;
    internal const float BarSeconds = 4 * BeatSeconds;
}
