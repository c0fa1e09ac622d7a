using Engine;
using Xunit;
using Game.Sounds;

namespace Game.Tests.Sounds;

public class GameClipsTests
{
    static double Rms(ReadOnlySpan<float> x)
    {
        double s = 0;
        foreach (var v in x) s += v * (double)v;
        return Math.Sqrt(s / x.Length);
    }

    [Fact]
    public void EveryNameTheGamePlaysHasAnAudibleUnclippedClip()
    {
        var names = GameClips.MusicNames.Concat(GameClips.EffectNames).Concat(GameClips.LoopNames).Distinct().ToArray();
        Assert.Equal(28, names.Length);
        var music = GameClips.RaceSections.Concat(GameClips.MenuSections).ToHashSet();

        foreach (var name in names)
        {
            var clip = GameClips.Get(name);
            Assert.True(clip != null, name);
            Assert.Equal(name, clip!.name);
            // The music is kept at half rate: its top rolls off, and it takes half the memory.
            Assert.Equal(music.Contains(name) ? Mixer.SampleRate / 2 : Mixer.SampleRate, clip.frequency);
            Assert.InRange(clip.length, 0.1f, 30f);
            float peak = clip.ToFloats().Max(MathF.Abs);
            Assert.True(peak is > 0.3f and <= 0.95f, $"{name} peak {peak}");
            Assert.True(Rms(clip.ToFloats()) > 0.02, $"{name} is not silent");
            Assert.DoesNotContain(clip.ToFloats(), float.IsNaN);
        }
        Assert.Equal(28, GameClips.All.Count);
    }

    [Fact]
    public void UnknownNamesAreAbsentAndSkippedInLists()
    {
        Assert.Null(GameClips.Get("Hit1"));
        Assert.Null(GameClips.Get(null!));
        // Made first: while another test's background build runs, a clip not made yet is listed as pending.
        var gear = GameClips.Get("Gear");
        var list = GameClips.Sounds("Gear", "Nope", "Hit0");
        Assert.Equal(new[] { "Gear", "Hit0" }, list.Select(s => s.name));
        Assert.Same(gear, list[0].clip);
    }

    public static TheoryData<string> Loops() => new(GameClips.LoopNames);

    [Theory]
    [MemberData(nameof(Loops))]
    public void LoopsCarryOnAcrossTheirEnd(string name)
    {
        var s = GameClips.Get(name)!.ToFloats();
        int n = s.Length;
        // No fade at either end: the last and first 20 ms are about as loud as each other.
        int w = Mixer.SampleRate / 50;
        double end = Rms(s.AsSpan(n - w)), start = Rms(s.AsSpan(0, w));
        Assert.InRange(start / end, 0.25, 4.0);
        Assert.True(end > 0.01, "the loop does not fade out");
        // And the wrap is no bigger a jump than the clip makes anywhere inside.
        float maxStep = 0;
        for (int i = 1; i < n; i++) maxStep = MathF.Max(maxStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[n - 1]) <= maxStep);
    }

    [Fact]
    public void OneShotsStartAndEndQuietly()
    {
        foreach (var name in GameClips.EffectNames)
        {
            var s = GameClips.Get(name)!.ToFloats();
            Assert.True(MathF.Abs(s[0]) < 0.05f && MathF.Abs(s[^1]) < 0.01f, name);
        }
    }

    [Fact]
    public void ExportWritesOneWavPerClip()
    {
        var dir = Path.Combine(Path.GetTempPath(), "lanerush-clips-" + Guid.NewGuid().ToString("N"));
        try
        {
            GameClips.ExportAll(dir);
            var files = Directory.GetFiles(dir, "*.wav");
            Assert.Equal(GameClips.All.Count, files.Length);
            var gear = GameClips.Get("Gear")!;
            Assert.Equal(44 + 2 * gear.sampleCount, new FileInfo(Path.Combine(dir, "Gear.wav")).Length);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }
}
