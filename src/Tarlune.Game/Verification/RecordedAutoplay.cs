using Tarlune.Engine.Hosting;
using Tarlune.Engine.Input;
using Tarlune.Engine.Replay;

namespace Tarlune.Game.Verification;

/// <summary>
/// The autoplayer driving a host from the load of its first scene (the title, or today's daily road),
/// recorded as the game records a run there, with the header the game writes. What the server's
/// warm-up record, the benchmarks and the tests' sample records are made with, so they are made the
/// way a player's are.
/// </summary>
public sealed class RecordedAutoplay
{
    private readonly GameHost host;
    private readonly IAutoPlayer player;
    private readonly ReplayBuffer buffer;

    private RecordedAutoplay(GameHost host, IAutoPlayer player, ReplayBuffer buffer)
    {
        this.host = host;
        this.player = player;
        this.buffer = buffer;
    }

    /// <summary>Registers the game's scenes on <paramref name="host"/>, starts recording and loads the first scene; the autoplayer drives <paramref name="pointer"/>.</summary>
    public static RecordedAutoplay Start(GameHost host, ScriptedPointer pointer, bool daily = false)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(pointer);
        GameEntry.RegisterScenes(host);
        var scene = daily ? GameEntry.ChooseDaily(host) : GameEntry.FirstSceneIndex;
        var buffer = new ReplayBuffer(GameEntry.RecordHeader(host, scene));
        host.InputRecorder = buffer;
        host.Scenes.LoadNow(scene);
        return new RecordedAutoplay(host, GameEntry.CreateAutoPlayer(host, pointer)!, buffer);
    }

    /// <summary>One frame of autoplay at the headless frame time.</summary>
    public void Step()
    {
        player.BeforeFrame();
        host.RunFrame(HeadlessHost.DefaultFrameTime);
    }

    /// <summary>The record so far, claiming <paramref name="claimedScore"/> when one is given (as a send to a board does).</summary>
    public byte[] ToReplay(int? claimedScore = null) =>
        claimedScore is { } score ? buffer.ToReplay(header => header with { ClaimedScore = score }) : buffer.ToReplay();
}
