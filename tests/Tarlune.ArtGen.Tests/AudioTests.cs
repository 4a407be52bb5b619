/*
 * Measures the sound files under AssetFiles.Audio as decoded 16-bit samples, so a badly rendered
 * file fails here rather than being heard in play. The tests share no state and can run in any
 * order; each loads what it needs through AssetFiles.LoadWav. Levels are peaks relative to
 * FullScale, turned into decibels where a limit is set in them. The loop, the mix of music with
 * effects, and each listed effect are checked separately.
 */
namespace Tarlune.ArtGen.Tests;

public sealed class AudioTests
{
    private const short FullScale = short.MaxValue;

    [Fact]
    public void Music_loop_is_long_unclipped_and_wraps_without_a_click()
    {
        var wav = AssetFiles.LoadWav(Path.Combine(AssetFiles.Audio, "music_loop.wav"));
        Assert.Contains(wav.SampleRate, new[] { 22050, 44100 });
        Assert.True(wav.Seconds >= 30, $"loop is only {wav.Seconds:F2} s");
        Assert.True(new FileInfo(Path.Combine(AssetFiles.Audio, "music_loop.wav")).Length < 6_000_000, "loop file is too large");
        // The cast to int comes before Abs because Abs of short.MinValue overflows a short; as an
        // int it gives 32768, which fails like a sample at 32767.
        Assert.True(wav.Samples.Max(s => Math.Abs((int)s)) < FullScale, "the mix clips");

        for (var c = 0; c < wav.Channels; c++)
        {
            // The step from the last sample back to the first must be no bigger than
            // the steps the music itself takes, or the loop point clicks.
            var steps = Enumerable.Range(0, wav.Frames - 1).Select(i => Math.Abs(wav.At(i + 1, c) - wav.At(i, c))).Order().ToList();
            // The steps are sorted ascending, so with 661,500 of them this takes index 660,838 and
            // leaves 661 larger ones above it; a few sharp transients cannot loosen the limit.
            var usual = steps[(int)(steps.Count * 0.999)];
            var wrap = Math.Abs(wav.At(0, c) - wav.At(wav.Frames - 1, c));
            Assert.True(wrap <= usual, $"channel {c}: wrap step {wrap} exceeds the loop's 99.9th percentile step {usual}");
        }
    }

    [Fact]
    public void The_music_and_the_loudest_effect_together_stay_a_decibel_under_full_scale()
    {
        // The game plays the music and one effect at once, each at full volume unless the player
        // turns one down: their peaks add in the mixer.
        static double Peak(string name) => AssetFiles.LoadWav(Path.Combine(AssetFiles.Audio, name + ".wav")).Samples.Max(s => Math.Abs((int)s)) / (double)FullScale;
        var music = Peak("music_loop");
        // The pattern picks up a new sfx_ file without an edit here, and Max throws if none
        // matches.
        var effects = Directory.GetFiles(AssetFiles.Audio, "sfx_*.wav").Select(f => Peak(Path.GetFileNameWithoutExtension(f))).Max();
        // Amplitudes are added before the logarithm, as decibels do not sum: -1 dB allows a total
        // of about 0.891, so an effect at 0.631 leaves the music 0.260.
        var together = 20 * Math.Log10(music + effects);
        Assert.True(together <= -1.0, $"music peak {music:F3} and effect peak {effects:F3} reach {together:F2} dBFS together");
        Assert.True(music < effects, "the music should sit under the effects");
    }

    [Theory]
    [InlineData("sfx_drift", 0.7, 0.9)]
    [InlineData("sfx_crash", 0.9, 1.1)]
    [InlineData("sfx_purchase", 0.6, 0.8)]
    [InlineData("sfx_tap", 0.04, 0.08)]
    [InlineData("sfx_coin", 0.2, 0.5)]
    public void Effects_are_normalised_to_their_level_and_start_and_end_silent(string name, double minSeconds, double maxSeconds)
    {
        var wav = AssetFiles.LoadWav(Path.Combine(AssetFiles.Audio, name + ".wav"));
        Assert.Contains(wav.SampleRate, new[] { 22050, 44100 });
        Assert.InRange(wav.Seconds, minSeconds, maxSeconds);

        var peakDb = 20 * Math.Log10(wav.Samples.Max(s => Math.Abs((int)s)) / (double)FullScale);
        // In samples, a peak between about 18,426 and 20,675; an all-zero file gives negative
        // infinity and fails.
        Assert.InRange(peakDb, -5.0, -4.0);

        // Integer division gives 327, about 1% of full scale or -40 dB.
        const int silent = FullScale / 100;
        for (var c = 0; c < wav.Channels; c++)
        {
            Assert.InRange(wav.At(0, c), -silent, silent);
            Assert.InRange(wav.At(wav.Frames - 1, c), -silent, silent);
        }
    }
}
