namespace Tarlune.Engine.Input;

/// <summary>Hears every frame's input as the host takes it in, before anything acts on it, and every answer the game hears during a frame.</summary>
public interface IInputRecorder
{
    void Record(in FrameInput frame);

    /// <summary>An answer from outside the input heard during the frame last recorded (see <see cref="Replay.ReplayAnswers"/>).</summary>
    void Answer(int channel, ReadOnlySpan<byte> payload)
    {
    }
}
