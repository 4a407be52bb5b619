using Tarlune.Engine.Hosting;
using Tarlune.Engine.Replay;
using Tarlune.Game;
using Tarlune.Game.Core;
using Tarlune.Game.Verification;

namespace Tarlune.Leaderboard.Tests.Support;

/// <summary>
/// Records of play made once for the verification tests: an autoplayed run to its first scored crash,
/// the same record with one frame's delta changed, and the same input stamped with another version.
/// </summary>
public static class Records
{
    private static readonly Lazy<Made> Lazy = new(Make, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>A genuine record and the score of the run that crashed in its last frame.</summary>
    public static (byte[] Record, int Score) Genuine => (Lazy.Value.Genuine, Lazy.Value.Score);

    /// <summary>The genuine record with one frame near its end lasting a third of a second, and what that scores when re-run.</summary>
    public static (byte[] Record, int Score) Edited => (Lazy.Value.Edited, Lazy.Value.EditedScore);

    /// <summary>The genuine input, as if another build of the game had recorded it.</summary>
    public static byte[] OtherVersion => Lazy.Value.OtherVersion;

    public static int GenuineFrames => Lazy.Value.Frames;

    /// <summary>The genuine record with idle frames after its crash up to <paramref name="frames"/>: the same score, a longer re-run.</summary>
    public static byte[] Padded(int frames)
    {
        var file = ReplayFile.Parse(Genuine.Record, "genuine", GameEntry.Version);
        var played = file.ReadFrames();
        var buffer = new ReplayBuffer(file.Header);
        for (var i = 0; i < frames; i++)
        {
            buffer.Record(i < played.Count ? played[i] : played[^1] with { Delta = 1f / 60f });
        }
        return buffer.ToReplay();
    }

    private static Made Make()
    {
        GameStatics.ResetAll();
        byte[] genuine;
        int score;
        using (var headless = new HeadlessHost(540, 960, seed: 12))
        {
            var host = headless.Host;
            host.Preferences.SetInt(GlobalConstant.prefTutorial, 1);
            host.Preferences.SetInt(GlobalConstant.prefTutorialShop, 1);
            host.Preferences.SetInt(GlobalConstant.prefTutorialAll, 1);
            GameEntry.RegisterScenes(host);
            var buffer = ReplayBuffer.Attach(host, GameEntry.Version, GameEntry.FirstSceneIndex);
            host.Scenes.LoadNow(GameEntry.FirstSceneIndex);
            var player = GameEntry.CreateAutoPlayer(host, headless.Pointer)!;
            for (var frame = 0; ; frame++)
            {
                Assert.True(frame < 60 * 600, "the autoplayer scored no crash in ten minutes");
                player.BeforeFrame();
                headless.Step();
                // The best the game keeps, set in the frame of the crash, which the buffer now ends with.
                score = host.Preferences.GetInt(GlobalConstant.prefHighScore, 0);
                if (score > 0)
                {
                    break;
                }
            }
            genuine = buffer.ToReplay();
        }
        GameStatics.ResetAll();

        var file = ReplayFile.Parse(genuine, "genuine", GameEntry.Version);
        var frames = file.ReadFrames();
        var other = Rewrite(file.Header with { GameVersion = "0.9.0+elsewhere" }, frames, -1);
        // Most single frames matter to the score (a third of a second more for the traffic to move
        // under the same input); the first of these that changes it is the edit.
        byte[]? edited = null;
        var editedScore = score;
        foreach (var back in (int[])[30, 60, 120, 240, 480, 960])
        {
            edited = Rewrite(file.Header, frames, frames.Count - back);
            editedScore = RunVerifier.Verify(edited, new VerificationLimits()).Score;
            if (editedScore != score)
            {
                break;
            }
        }
        GameStatics.ResetAll();
        return new Made(genuine, score, edited!, editedScore, other, file.FrameCount);
    }

    private static byte[] Rewrite(ReplayHeader header, IReadOnlyList<Engine.Input.FrameInput> frames, int longFrame)
    {
        var buffer = new ReplayBuffer(header);
        for (var i = 0; i < frames.Count; i++)
        {
            var frame = frames[i];
            buffer.Record(i == longFrame ? frame with { Delta = 1f / 3f } : frame);
        }
        return buffer.ToReplay();
    }

    private sealed record Made(byte[] Genuine, int Score, byte[] Edited, int EditedScore, byte[] OtherVersion, int Frames);
}
