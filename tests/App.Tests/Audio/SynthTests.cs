/*
 * Checks the sounds the synth makes and the names the game asks it for. The first tests look at
 * raw samples (length, range, loudness, loop join) and at the WAV bytes packed from them. The
 * later ones build level screens, animal voices or whole scenes, gather the clip names those use
 * and require each to be in Synth.Names. They work on the engine's shared static state, so the
 * ones that build objects reset the runtime when they are done.
 */
using Furrowdale.App.Audio;

namespace Furrowdale.App.Tests.Audio;

[Collection("Runtime")]
public class SynthTests
{
    public static TheoryData<string> Clips => new(Synth.Names);

    [Theory]
    [MemberData(nameof(Clips))]
    public void EveryClipIsAudibleAndAsLongAsItSays(string name)
    {
        var s = Synth.Generate(name)!;
        // A looping clip other than the music comes out 0.05 s shorter than its entry in
        // Durations: a loop entered as 2 s must give 1.95 s of samples. Both sides are compared
        // rounded to two decimals.
        float expected = Synth.Durations[name] - (Synth.Loops.Contains(name) && name != "music" ? 0.05f : 0f);
        Assert.Equal(expected, s.Length / (float)Synth.SampleRate, 2);
        Assert.All(s, v => Assert.InRange(v, -1f, 1f));
        // The root mean square measures loudness over the whole clip, so a single loud sample in a
        // long silence does not pass.
        double rms = Math.Sqrt(s.Average(v => (double)v * v));
        Assert.True(rms > 0.02, $"{name} is nearly silent (rms {rms:F4})");
        Assert.DoesNotContain(s, float.IsNaN);
    }

    [Theory]
    [InlineData("engine")]
    [InlineData("fire")]
    [InlineData("spray")]
    [InlineData("birds")]
    [InlineData("music")]
    public void LoopsJoinWithoutAClick(string name)
    {
        var s = Synth.Generate(name)!;
        // The jump from the last sample back to the first is held against the clip's own largest
        // step between neighbours, so a noisy clip may jump further than a smooth one. With a
        // largest step of 0.1, ends of 0.30 and 0.25 pass, while 0.30 and 0.10 fail.
        float largestStep = 0;
        for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep, $"{name} jumps {MathF.Abs(s[0] - s[^1])} at its loop point");
    }

    [Fact]
    public void TheMusicPlaysMoreThanAMinuteBeforeItRepeats()
    {
        var s = Synth.Generate("music")!;
        Assert.True(s.Length / (float)Synth.SampleRate >= 60f);
        // Not one bar over and over: the second half differs from the first.
        int half = s.Length / 2;
        double diff = 0;
        // Only every seventh sample is compared, so the sum has about half / 7 terms and the
        // division below gives the mean difference. An exact repeat would give 0.
        for (int i = 0; i < half; i += 7) diff += Math.Abs(s[i] - s[half + i]);
        Assert.True(diff / (half / 7) > 0.01);
    }

    [Fact]
    public void SamplesAreTheSameEveryTime() => Assert.Equal(Synth.Generate("cow"), Synth.Generate("cow"));

    [Fact]
    public void WavHeaderDescribes16BitMono()
    {
        // Three samples of two bytes each make the data size of 6 read at offset 40. The samples
        // start at offset 44, so 46 is the second and 48 the third; full scale maps to 32767 and
        // -32767.
        var wav = Synth.Wav([0f, 1f, -1f]);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        Assert.Equal(1, BitConverter.ToInt16(wav, 22));
        Assert.Equal(Synth.SampleRate, BitConverter.ToInt32(wav, 24));
        Assert.Equal(16, BitConverter.ToInt16(wav, 34));
        Assert.Equal(6, BitConverter.ToInt32(wav, 40));
        Assert.Equal(32767, BitConverter.ToInt16(wav, 46));
        Assert.Equal(-32767, BitConverter.ToInt16(wav, 48));
    }

    [Fact]
    public void AnUnknownClipHasNoSamples() => Assert.Null(Synth.Generate("no-such-clip"));

    [Fact]
    public void EverySoundOfTheLevelScreensIsOneTheSynthMakes()
    {
        var gl = new Furrowdale.Engine.Core.GameObject("GameLogic").AddComponent<Furrowdale.Game.Level.GameLogic>();
        // Build has to run before the clips are read, as it fills the sound fields of this
        // GameLogic and creates the DamageFeedback found below.
        Furrowdale.Game.Level.LevelHud.Build(gl);
        var named = new[] { gl.UiSound, gl.AttachSoundClip, gl.DeAttachSoundClip, gl.EventHapeningclip, gl.LevelClear, gl.LevelFail }
            .Select(c => c!.Name)
            .Append(Furrowdale.Engine.Core.GameObject.FindObjectOfType<Furrowdale.Game.Level.DamageFeedback>()!.Bump!.Name);
        Assert.All(named, n => Assert.Contains(n, Synth.Names));
        Furrowdale.Engine.Core.Runtime.Reset(clearSceneRegistry: true);
    }

    [Fact]
    public void EveryAnimalVoiceIsOneTheSynthMakes()
    {
        var names = Furrowdale.Game.Animals.AnimalVoices.Voiced.SelectMany(Furrowdale.Game.Animals.AnimalVoices.For).Select(c => c!.Name);
        Assert.All(names, n => Assert.Contains(n, Synth.Names));
    }

    [Fact]
    public void EveryClipAnySceneAsksForIsOneTheSynthMakes()
    {
        Furrowdale.Engine.Core.Runtime.Reset(clearSceneRegistry: true);
        Furrowdale.Engine.Storage.ProgressStore.Backend = new Furrowdale.Engine.Storage.MemoryProgressStore();
        Furrowdale.Game.GameSetup.RegisterScenes();
        // The names are copied before the loop, so loading a scene cannot disturb the enumeration.
        // The few steps let scripts ask for clips after loading too, and the names are checked
        // once for all scenes together.
        foreach (var scene in Furrowdale.Engine.Core.SceneManager.RegisteredNames.ToArray())
        {
            var host = new Furrowdale.Engine.Core.HeadlessHost();
            host.Load(scene);
            host.Step(3);
        }
        // A clip the synth does not make plays as silence, so a missing one is easy to miss by ear.
        Assert.All(Furrowdale.Engine.Audio.AudioClip.KnownNames(), n => Assert.Contains(n, Synth.Names));
        Furrowdale.Engine.Core.Runtime.Reset(clearSceneRegistry: true);
    }
}
