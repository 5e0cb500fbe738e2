using Furrowdale.Engine.Audio;
using Furrowdale.Engine.Core;
using Furrowdale.Game.Animals;

namespace Furrowdale.Game.Tests.Animals;

public class VoiceTests
{
    [Theory]
    [InlineData(3, new[] { "second", "third" })]
    [InlineData(2, new[] { "second" })]
    [InlineData(1, new string[0])]
    [InlineData(5, new[] { "second", "third" })]
    public void Voices_call_at_random_intervals_and_never_use_the_first_clip(int clips, string[] heard)
    {
        Runtime.Reset(clearSceneRegistry: true);
        string[] names = { "first", "second", "third", "fourth", "fifth" };
        AnimalSounds voice = null!;
        AudioSource source = null!;
        SceneManager.Register("t", () =>
        {
            var go = new GameObject("cow");
            source = go.AddComponent<AudioSource>();
            voice = go.AddComponent<AnimalSounds>();
            voice.sounds = names.Take(clips).Select(n => (AudioClip?)AudioClip.Named(n)).ToArray();
            voice.minTime = 0.2f;
            voice.maxTime = 0.6f;
            voice.timeBetweenSounds = 0.3f;
            voice.Rng = new Random(5);
        });
        var host = new HeadlessHost();
        host.Load("t");
        var played = new List<string>();
        var gaps = new List<float>();
        int seen = 0;
        float lastAt = 0f;
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            host.Step();
            if (source.PlayCount == seen) continue;
            seen = source.PlayCount;
            played.Add(source.Clip!.Name);
            if (played.Count > 1) gaps.Add(Time.GameTime - lastAt);
            lastAt = Time.GameTime;
            Assert.InRange(voice.timeBetweenSounds, voice.minTime, voice.maxTime);
        }
        Assert.Equal(heard.OrderBy(n => n), played.Distinct().OrderBy(n => n));
        if (heard.Length == 0) return;
        Assert.True(played.Count > 40, $"only {played.Count} calls in 30 s");
        Assert.All(gaps, g => Assert.InRange(g, voice.minTime - 0.02f, voice.maxTime + 0.02f));
        Assert.True(gaps.Max() - gaps.Min() > 0.2f, "the intervals do not vary");

        int before = source.PlayCount;
        voice.PlaySound();
        Assert.Equal(before + 1, source.PlayCount);
        Assert.NotEqual("first", source.Clip!.Name);
    }
}
