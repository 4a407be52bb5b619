using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Ui;
using Tarlune.Game.Scenes.Menu;
using static Tarlune.Desktop.Platform.Overlays.OverlayParts;

namespace Tarlune.Desktop.Platform.Overlays;

/// <summary>
/// A short line near the bottom of the screen that tells the player what a platform service could
/// not do (the leaderboard out of reach, say), then fades. It takes no presses: the game goes on
/// under it.
/// </summary>
internal sealed class NoticeOverlay(OverlayLayer layer) : Overlay(layer, "Notice", modal: false)
{
    public const float ShownSeconds = 3.5f;
    private const float FadeSeconds = 0.5f;

    private Text? line;
    private CanvasGroup? group;
    private float shown;

    /// <summary>What the notice says now, or empty when it is not up.</summary>
    public string Text => IsOpen ? line!.Content : "";

    public void Say(string text)
    {
        EnsureBuilt();
        line!.Content = text;
        shown = 0f;
        group!.Alpha = 1f;
        if (!IsOpen)
        {
            Show();
        }
    }

    internal override void Frame()
    {
        shown += Host.Time.DeltaTime;
        if (shown >= ShownSeconds)
        {
            Hide();
            return;
        }
        group!.Alpha = System.Math.Clamp((ShownSeconds - shown) / FadeSeconds, 0f, 1f);
    }

    protected override void Build(GameObject root)
    {
        var width = MathF.Min(900f, Host.Ui.CanvasSize.X - 60f);
        var pill = Box(Host, "Notice", root.Transform, Bottom, Bottom, new Vector2(0f, 150f), new Vector2(width, 120f));
        group = pill.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        Card(Host, pill).RaycastTarget = false;
        line = Caption(Host, "Line", pill.Transform, "", 36f, MenuStyle.Ink, TextAnchor.MiddleCenter, Centre, Centre, Vector2.Zero, new Vector2(width - 60f, 100f), bold: false);
        line.WrapLines = true;
    }
}
