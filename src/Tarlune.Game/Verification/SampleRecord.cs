using Tarlune.Engine.Assets;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Input;

namespace Tarlune.Game.Verification;

/// <summary>
/// A record made on the spot by the autoplayer, from a first session's start (its tutorial, the
/// title, car select and runs to their crashes): what a server re-runs on each of its workers before
/// it takes real ones, so the first players' records do not wait for the game's code to compile.
/// </summary>
public static class SampleRecord
{
    /// <summary>A record of <paramref name="frames"/> frames of autoplay at a phone's screen size with a fixed seed and clock.</summary>
    public static byte[] Make(AssetCache assets, int frames)
    {
        ArgumentNullException.ThrowIfNull(assets);
        var pointer = new ScriptedPointer();
        using var host = new GameHost(new GameHostOptions
        {
            ScreenWidth = 540,
            ScreenHeight = 960,
            Seed = 7,
            AssetCache = assets,
            Pointer = pointer,
            WallClock = new FixedClock(),
        });
        var session = RecordedAutoplay.Start(host, pointer);
        for (var i = 0; i < frames; i++)
        {
            session.Step();
        }
        return session.ToReplay();
    }

    // The same day every time, so the record plays the same whenever it is made.
    private sealed class FixedClock : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => new(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);
    }
}
