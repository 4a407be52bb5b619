using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Ui;

namespace Tarlune.Game.Ui;

/// <summary>
/// Keeps a tutorial's spotlight on the control it points at, wherever the layout of this screen has
/// put that control: each frame, once the animators have moved things, it takes the control's place
/// and size (with <see cref="alsoAround"/>, the box around both), grown by <see cref="padding"/>. Its
/// element hangs from the bottom-left of a parent that fills the canvas.
/// </summary>
public sealed class SpotlightFollower : Component
{
    public UiRect? target;

    /// <summary>A second element the spotlight takes in with the control: the word under a button.</summary>
    public UiRect? alsoAround;

    /// <summary>Reference units added to the control's width and height.</summary>
    public Vector2 padding;

    /// <summary>Makes the spotlight a square as wide as the larger side: a round hole over a round button.</summary>
    public bool square;

    /// <summary>What the padded size is multiplied by: a ring drawn inside its picture's edge needs a larger picture.</summary>
    public float grow = 1f;

    private UiRect? rect;

    protected override void OnActivate() => Follow();

    protected override void OnAfterFrame() => Follow();

    private void Follow()
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }
        rect ??= UiRect.Of(GameObject);
        var aim = target.Rect;
        if (alsoAround is { IsDestroyed: false })
        {
            var other = alsoAround.Rect;
            var left = MathF.Min(aim.X, other.X);
            var bottom = MathF.Min(aim.Y, other.Y);
            aim = new Engine.Math.Rect(left, bottom, MathF.Max(aim.XMax, other.XMax) - left, MathF.Max(aim.YMax, other.YMax) - bottom);
        }
        var size = new Vector2(aim.Width, aim.Height) + padding;
        if (square)
        {
            size = new Vector2(MathF.Max(size.X, size.Y));
        }
        size *= grow;
        var centre = new Vector2(aim.X + aim.Width * 0.5f, aim.Y + aim.Height * 0.5f);
        var parent = rect.Transform.Parent?.GameObject.GetComponent<UiRect>()?.Rect ?? default;
        rect.AnchoredPosition = centre - new Vector2(parent.X, parent.Y);
        rect.SizeDelta = size;
    }
}
