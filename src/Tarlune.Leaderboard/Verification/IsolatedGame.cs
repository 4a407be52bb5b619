using System.Reflection;
using System.Runtime.Loader;
using Tarlune.Game.Verification;

namespace Tarlune.Leaderboard.Verification;

/// <summary>
/// The game's own assemblies loaded once more, in a load context of their own: from beside the server,
/// from the folder of a previous release (whose records still verify during an update): another build
/// of the same assemblies, so it cannot share the server's context, and it is reached through
/// <c>RunVerifier.VerifyPlain</c> in types every context shares. A release may keep a scene's
/// state in statics (those before the game kept it in its hosts did), so each verification worker
/// has its own copy and checks one record at a time in it. Everything else (the runtime, hashing) is
/// shared.
/// </summary>
internal sealed class IsolatedGame : AssemblyLoadContext
{
    private static readonly string[] Isolated = ["Tarlune.Game", "Tarlune.Engine"];

    private readonly string folder;
    private readonly Func<byte[], int, int, double, TimeSpan, string?, string?, CancellationToken, (int Score, ulong Fingerprint, int SimulationVersion, string Player, int Frames, string? Problem, string? Reason)> verify;

    /// <param name="folder">Where the game's assemblies are: the server's own folder when null.</param>
    public IsolatedGame(string name, string? folder = null)
        : base(name, isCollectible: false)
    {
        this.folder = folder ?? AppContext.BaseDirectory;
        if (!File.Exists(Path.Combine(this.folder, "Tarlune.Game.dll")))
        {
            throw new InvalidOperationException($"there is no game in {this.folder} (no Tarlune.Game.dll)");
        }
        var game = LoadFromAssemblyName(new AssemblyName("Tarlune.Game"));
        var verifier = game.GetType("Tarlune.Game.Verification.RunVerifier", throwOnError: true)!;
        var method = verifier.GetMethod("VerifyPlain", BindingFlags.Public | BindingFlags.Static)
            ?? throw new InvalidOperationException($"the game in {this.folder} has no RunVerifier.VerifyPlain");
        verify = method.CreateDelegate<Func<byte[], int, int, double, TimeSpan, string?, string?, CancellationToken, (int, ulong, int, string, int, string?, string?)>>();
        var version = game.GetType("Tarlune.Game.Verification.SimulationVersion", throwOnError: true)!.GetField("Current")!;
        SimulationVersion = (int)version.GetRawConstantValue()!;
    }

    /// <summary>The simulation this copy of the game re-runs.</summary>
    public int SimulationVersion { get; }

    /// <summary>Re-runs <paramref name="record"/>; with <paramref name="day"/>, for that day's daily board.</summary>
    public RecordCheck Verify(byte[] record, DateOnly? day, VerificationSettings limits, string? assetsRoot, CancellationToken cancellation)
    {
        var (score, fingerprint, version, player, frames, problem, reason) = verify(
            record, limits.MaxRecordBytes, limits.MaxRecordFrames, limits.MaxRecordSeconds, limits.MaxTime, assetsRoot,
            day?.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture), cancellation);
        return problem is null
            ? new RecordCheck(score, fingerprint, version, player, frames, null, null)
            : new RecordCheck(0, 0, version, "", 0, Enum.Parse<RecordProblem>(problem), reason);
    }

    protected override Assembly? Load(AssemblyName assemblyName)
    {
        if (Array.IndexOf(Isolated, assemblyName.Name) < 0)
        {
            return null;
        }
        return LoadFromAssemblyPath(Path.Combine(folder, assemblyName.Name + ".dll"));
    }
}
