using System.Globalization;
using System.Runtime.CompilerServices;
using Tarlune.Engine.Replay;
using Tarlune.Game.Verification;

namespace Tarlune.Game.Tests;

/// <summary>
/// The golden records (Golden/, made by tools/golden-records.sh): headless sessions with the hash of
/// the simulation's state after every frame. Replayed today they must pass through the very same
/// states: a change that moves any frame plays recorded input differently, and must raise
/// <see cref="SimulationVersion"/> and re-make the records, so boards refuse old records cleanly
/// rather than score them wrongly.
/// </summary>
public sealed class GoldenRecordTests
{
    private const string Remake = "raise SimulationVersion (src/Tarlune.Game/Verification/SimulationVersion.cs) and re-make the golden records: tools/golden-records.sh --bump";

    public static TheoryData<string> Names => new(RecordNames());

    [Theory]
    [MemberData(nameof(Names))]
    public void A_golden_record_replays_through_every_pinned_state(string name)
    {
        var path = Path.Combine(Folder(), name + ".tlreplay");
        var bytes = File.ReadAllBytes(path);
        var version = ReplayFile.PeekSimulationVersion(bytes);
        Assert.True(version == SimulationVersion.Current,
            $"{name} was made on simulation version {version} and the game is on {SimulationVersion.Current}: re-make the golden records with tools/golden-records.sh");
        var pinned = File.ReadAllLines(Path.Combine(Folder(), name + ".hashes"));
        var file = ReplayFile.Parse(bytes, name, SimulationVersion.Current);
        Assert.Equal(file.FrameCount, pinned.Length);

        using var run = ReplayRun.Start(file, GameTestHost.AssetsRoot);
        for (var frame = 1; run.Step(); frame++)
        {
            var hash = RunStateHash.Of(run.Host).ToString("x16", CultureInfo.InvariantCulture);
            Assert.True(hash == pinned[frame - 1], $"frame {frame} of the golden record {name} moved: this change plays recorded input differently; {Remake}");
        }
    }

    [Fact]
    public void The_golden_records_cover_both_tutorials_ordinary_runs_and_daily_runs()
    {
        Assert.Equal(["daily", "fresh-install", "past-tutorials"], RecordNames());
        foreach (var name in new[] { "daily", "fresh-install", "past-tutorials" })
        {
            var file = ReplayFile.Parse(File.ReadAllBytes(Path.Combine(Folder(), name + ".tlreplay")), name, SimulationVersion.Current);
            Assert.True(file.FrameCount >= 3000, $"{name}: {file.FrameCount} frames");
        }
    }

    private static string[] RecordNames() => [.. Directory.GetFiles(Folder(), "*.tlreplay").Select(p => Path.GetFileNameWithoutExtension(p)).Order(StringComparer.Ordinal)];

    private static string Folder([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Golden");
}
