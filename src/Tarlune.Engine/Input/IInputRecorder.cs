namespace Tarlune.Engine.Input;

/// <summary>Hears every frame's input as the host takes it in, before anything acts on it.</summary>
public interface IInputRecorder
{
    void Record(in FrameInput frame);
}
