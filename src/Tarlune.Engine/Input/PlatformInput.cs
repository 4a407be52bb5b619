namespace Tarlune.Engine.Input;

/// <summary>
/// The input as the devices reported it, for the platform's own screens (a banner, a sign-in, a
/// board, an ad, a share sheet): their controls hear this pointer and their focus these keys and this
/// pad, while the game hears only what the host's gate let through (<see cref="Hosting.GameHost.Input"/>,
/// <see cref="Hosting.GameHost.Keyboard"/> and the rest), which is what a record keeps.
/// </summary>
public sealed class PlatformInput
{
    public PointerInput Pointer { get; } = new();

    public KeyboardInput Keyboard { get; } = new();

    public GamepadInput Gamepad { get; } = new();

    /// <summary>Which device the player used last, on the platform's screens and the game's alike.</summary>
    public LastInputTracker LastInput { get; } = new();
}
