using System.Collections.Immutable;
using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Input;
using Tarlune.Engine.Rendering;
using Tarlune.Engine.Ui;
using Tarlune.Game.Scenes.Menu;

namespace Tarlune.Game.Watch;

/// <summary>
/// The controls of a watched record, in a game of their own over the record's: pause and go on, 1x,
/// 2x and 4x, and exit; the run's name and score, and how far the record has played. The mouse
/// presses the buttons; the keys and the pad move the focus over them and press it, and have
/// shortcuts of their own: P or Start pause, 1, 2 and 4 (or the shoulders) set the speed, Esc or B exit.
/// </summary>
[RunsWhilePaused]
public sealed class WatchControls : Component
{
    public static readonly ImmutableArray<int> Speeds = [1, 2, 4];

    public Button? pause;
    public Image? pauseIcon;
    public Sprite? pauseSprite;
    public Sprite? playSprite;
    public Button[] speedButtons = [];
    public Image[] speedFaces = [];
    public Sprite? speedOff;
    public Sprite? speedOn;
    public Button? exit;
    public Text? title;
    public Text? state;
    public UiRect? progressFill;
    public float progressWidth;
    public GameObject? endBanner;
    public Text? endText;

    private int speedIndex;
    private bool finished;

    /// <summary>True while the record is held where it is.</summary>
    public bool Paused { get; private set; }

    /// <summary>Recorded frames played for each frame of the window.</summary>
    public int Speed => Speeds[speedIndex];

    /// <summary>Set once exit is asked for, by a press, Esc or the pad's B.</summary>
    public bool ExitRequested { get; private set; }

    protected override void OnActivate()
    {
        pause?.OnClick.AddListener(TogglePause);
        exit?.OnClick.AddListener(Exit);
        for (var i = 0; i < speedButtons.Length; i++)
        {
            var index = i;
            speedButtons[i].OnClick.AddListener(() => SetSpeed(index));
        }
        Show();
    }

    protected override void OnFrame()
    {
        var keys = Host.Keyboard;
        var pad = Host.Gamepad;
        if (keys.WentDown(Key.Escape) || pad.WentDown(PadButton.B))
        {
            Exit();
            return;
        }
        if (keys.WentDown(Key.P) || pad.WentDown(PadButton.Start))
        {
            TogglePause();
        }
        if (keys.WentDown(Key.D1))
        {
            SetSpeed(0);
        }
        else if (keys.WentDown(Key.D2))
        {
            SetSpeed(1);
        }
        else if (keys.WentDown(Key.D4))
        {
            SetSpeed(2);
        }
        else if (pad.WentDown(PadButton.RightShoulder))
        {
            SetSpeed(System.Math.Min(speedIndex + 1, Speeds.Length - 1));
        }
        else if (pad.WentDown(PadButton.LeftShoulder))
        {
            SetSpeed(System.Math.Max(speedIndex - 1, 0));
        }
    }

    public void TogglePause()
    {
        if (!finished)
        {
            Paused = !Paused;
            Show();
        }
    }

    public void SetSpeed(int index)
    {
        speedIndex = System.Math.Clamp(index, 0, Speeds.Length - 1);
        Show();
    }

    public void Exit() => ExitRequested = true;

    /// <summary>The run's name and score, as the board showed them.</summary>
    public void Name(string what)
    {
        if (title is not null)
        {
            title.Content = what;
        }
    }

    /// <summary>How much of the record has played, from 0 to 1.</summary>
    public void Progress(float done)
    {
        if (progressFill is not null)
        {
            progressFill.SizeDelta = new Vector2(progressWidth * System.Math.Clamp(done, 0f, 1f), progressFill.SizeDelta.Y);
        }
    }

    /// <summary>The record has played to its end: it says what the run scored, and only exit is left.</summary>
    public void Finish(string words)
    {
        finished = true;
        Paused = false;
        if (endText is not null)
        {
            endText.Content = words;
        }
        endBanner?.SetActive(true);
        if (exit is not null)
        {
            exit.PreferredFocus = true;
        }
        Show();
    }

    private void Show()
    {
        if (pauseIcon is not null)
        {
            pauseIcon.Sprite = Paused ? playSprite : pauseSprite;
        }
        for (var i = 0; i < speedFaces.Length; i++)
        {
            speedFaces[i].Sprite = i == speedIndex ? speedOn : speedOff;
        }
        if (state is not null)
        {
            state.Content = finished ? "END" : Paused ? "PAUSED" : Speed switch { 2 => "PLAYING 2x", 4 => "PLAYING 4x", _ => "PLAYING" };
            state.Color = finished || Paused ? MenuStyle.Gold : MenuStyle.Teal;
        }
    }
}
