using Tarlune.Engine.Assets;
using Tarlune.Game.Verification;

namespace Tarlune.Game.Tests;

public sealed class SharedAssetsVerificationTests
{
    [Fact]
    public void The_warm_up_record_re_runs_to_its_end_and_runs_on_one_asset_cache_come_out_as_runs_reading_the_folder()
    {
        var cache = AssetCache.Load(GameTestHost.AssetsRoot);
        var record = SampleRecord.Make(cache, 3600);
        var limits = new VerificationLimits();

        var fromFolder = RunVerifier.Verify(record, limits, GameTestHost.AssetsRoot);
        // The second run on the cache sees whatever the first left in it: patterns its cars were laid out from, say.
        var onCache = RunVerifier.Verify(record, limits, cache);
        var again = RunVerifier.Verify(record, limits, cache);

        Assert.Equal(3600, fromFolder.Frames);
        Assert.True(fromFolder.Crashes.Count >= 2, $"{fromFolder.Crashes.Count} crashes");
        foreach (var run in new[] { onCache, again })
        {
            Assert.Equal(fromFolder.Frames, run.Frames);
            Assert.Equal(fromFolder.Crashes, run.Crashes);
        }
    }
}
