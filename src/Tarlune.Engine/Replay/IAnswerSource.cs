namespace Tarlune.Engine.Replay;

/// <summary>The answers a replay recorded, for the host that plays it (see <see cref="ReplayAnswers"/>).</summary>
public interface IAnswerSource
{
    /// <summary>The next recorded answer of <paramref name="channel"/> heard by now, copied into <paramref name="into"/>; false when none is left.</summary>
    bool TryTake(int channel, Span<byte> into, out int length);
}
