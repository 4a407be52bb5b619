using System.Reflection;
using System.Runtime.Loader;

namespace Tarlune.Leaderboard.Verification;

/// <summary>
/// The game's own assemblies loaded once more, in a load context of their own. The game keeps a
/// scene's director, its sound and its events in statics (a host at a time, as the game runs), so
/// two checks at once in one copy would step on each other; each verification worker has its copy,
/// and checks one record at a time in it. Everything else (the runtime, hashing) is shared.
/// </summary>
internal sealed class IsolatedGame : AssemblyLoadContext
{
    private static readonly string[] Isolated = ["Tarlune.Game", "Tarlune.Engine"];

    private readonly string folder;
    private readonly Func<byte[], int, int, TimeSpan, string?, CancellationToken, (int Score, int RunSeed, int Seed, string GameVersion, int Frames, string? Problem, string? Reason)> verify;

    public IsolatedGame(string name)
        : base(name, isCollectible: false)
    {
        folder = AppContext.BaseDirectory;
        var game = LoadFromAssemblyName(new AssemblyName("Tarlune.Game"));
        var verifier = game.GetType("Tarlune.Game.Verification.RunVerifier", throwOnError: true)!;
        var method = verifier.GetMethod("VerifyPlain", BindingFlags.Public | BindingFlags.Static)
            ?? throw new InvalidOperationException("the game has no RunVerifier.VerifyPlain");
        verify = method.CreateDelegate<Func<byte[], int, int, TimeSpan, string?, CancellationToken, (int, int, int, string, int, string?, string?)>>();
        var entry = game.GetType("Tarlune.Game.GameEntry", throwOnError: true)!;
        GameVersion = (string)entry.GetProperty("Version", BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;
    }

    /// <summary>The version of the game this server checks records against.</summary>
    public string GameVersion { get; }

    public RecordCheck Verify(byte[] record, VerificationSettings limits, CancellationToken cancellation)
    {
        var (score, runSeed, seed, version, frames, problem, reason) = verify(record, limits.MaxRecordBytes, limits.MaxRecordFrames, limits.MaxTime, limits.AssetsRoot, cancellation);
        return problem is null
            ? new RecordCheck(score, runSeed, seed, version, frames, null, null)
            : new RecordCheck(0, 0, 0, version, 0, Enum.Parse<RecordVerdict>(problem), reason);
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
