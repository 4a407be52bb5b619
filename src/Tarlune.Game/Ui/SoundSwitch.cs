using Tarlune.Engine.Core;
using Tarlune.Engine.Rendering;
using Tarlune.Engine.Ui;
using Tarlune.Game.Audio;
using Tarlune.Game.Core;

namespace Tarlune.Game.Ui;

/// <summary>
/// A button that switches the music or the effects on and off and shows which they are. It shows the
/// sound controller's state, not its own, so a channel switched on the pause card shows at once on
/// the corner button too; it keeps showing while the game is paused.
/// </summary>
[RunsWhilePaused]
public sealed class SoundSwitch : Component
{
    public SoundChannel channel;
    public Image? picture;
    public Sprite? onSprite;
    public Sprite? offSprite;

    private bool shownOn;
    private bool shownOnce;

    /// <summary>Whether the channel is on now.</summary>
    public bool IsOn => SoundController.instance is { IsDestroyed: false } controller
        ? controller.IsOn(channel)
        : Host.Preferences.GetFloat(channel == SoundChannel.Music ? GlobalConstant.prefMusicSetting : GlobalConstant.prefSoundSetting, 1f) > 0.1f;

    /// <summary>Switches the channel over, as its toggle does, and stores the choice.</summary>
    public void Toggle()
    {
        SoundController.instance?.Toggle(channel);
        Show();
    }

    protected override void OnActivate() => Show();

    protected override void OnFrame() => Show();

    private void Show()
    {
        var on = IsOn;
        if (shownOnce && on == shownOn)
        {
            return;
        }
        shownOnce = true;
        shownOn = on;
        if (picture is not null)
        {
            picture.Sprite = on ? onSprite : offSprite;
        }
    }
}
