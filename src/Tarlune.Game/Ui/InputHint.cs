using Tarlune.Engine.Core;
using Tarlune.Engine.Input;
using Tarlune.Engine.Ui;

namespace Tarlune.Game.Ui;

/// <summary>
/// A hint worded for the device the player used last: a finger or the mouse, the keys, or the pad.
/// The words change as soon as the player picks up another device; pictures only a finger makes sense
/// of (a pointing hand) show only for the pointer.
/// </summary>
[RunsWhilePaused]
public sealed class InputHint : Component
{
    public Text? label;
    public string pointerWords = "";
    public string keyWords = "";
    public string padWords = "";

    /// <summary>Shown only while the pointer is what the player uses.</summary>
    public GameObject[] pointerOnly = [];

    private InputSource? shownFor;

    /// <summary>The device the words are for now.</summary>
    public InputSource Source => Host.LastInput.Source;

    protected override void OnActivate() => Apply();

    protected override void OnFrame() => Apply();

    private void Apply()
    {
        var source = Host.LastInput.Source;
        if (shownFor == source)
        {
            return;
        }
        shownFor = source;
        if (label is not null)
        {
            label.Content = source switch
            {
                InputSource.Keyboard => keyWords,
                InputSource.Gamepad => padWords,
                _ => pointerWords,
            };
        }
        foreach (var picture in pointerOnly)
        {
            picture.SetActive(source == InputSource.Pointer);
        }
    }
}
