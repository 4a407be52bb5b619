using Tarlune.Engine.Core;
using Tarlune.Engine.Rendering;
using Tarlune.Engine.Ui;
using Tarlune.Game.Audio;
using Tarlune.Game.Core;

namespace Tarlune.Game.Ui;

/// <summary>A sound button outside the game scene: switches the effects on and off and shows which they are.</summary>
public sealed class SoundToggleButton : Component
{
    public Image? picture;
    public Sprite? soundOn;
    public Sprite? soundOff;

    protected override void OnActivate() =>
        Show(Host.Preferences.GetFloat(GlobalConstant.prefSoundSetting, 1f) != 0f);

    public void Toggle() => Show(SoundController.instance?.SoundVolumeToggle(null) ?? false);

    private void Show(bool on)
    {
        if (picture is not null)
        {
            picture.Sprite = on ? soundOn : soundOff;
        }
    }
}
