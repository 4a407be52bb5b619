using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Math;

namespace Tarlune.Engine.Ui;

/// <summary>
/// The rectangle of a UI element, in reference units, relative to its parent's rectangle: anchors
/// (fractions of the parent), pivot (fraction of itself), the pivot's offset from the anchor point,
/// and the size beyond the anchors' span. The parent is the nearest ancestor with a UiRect, or the
/// canvas. The transform's uniform scale scales the element and its children about the pivot; its
/// position and rotation are not used. On the canvas's own object the rectangle is the whole canvas.
/// </summary>
public sealed class UiRect : Component
{
    [EditorField]
    private Vector2 anchorMin = new(0.5f);

    [EditorField]
    private Vector2 anchorMax = new(0.5f);

    [EditorField]
    private Vector2 pivot = new(0.5f);

    [EditorField]
    private Vector2 anchoredPosition;

    [EditorField]
    private Vector2 sizeDelta = new(100f);

    private int resolvedVersion = -1;
    private Rect layout;
    private UiSpace space;
    private Rect canvasRect;

    // Siblings that the layout walk needs, linked as they register so the walk looks nothing up.
    internal Graphic? LinkedGraphic;
    internal CanvasGroup? LinkedGroup;
    internal Mask? LinkedMask;
    internal Selectable? LinkedSelectable;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Set(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Set(ref anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => Set(ref pivot, value);
    }

    /// <summary>The pivot's offset, in reference units, from the anchor point.</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => Set(ref anchoredPosition, value);
    }

    /// <summary>The size beyond the span of the anchors; the size itself when both anchors meet.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Set(ref sizeDelta, value);
    }

    /// <summary>Width and height in the element's own units (before scale).</summary>
    public Vector2 Size
    {
        get
        {
            EnsureResolved();
            return new Vector2(layout.Width, layout.Height);
        }
    }

    /// <summary>The rectangle in canvas units (the canvas is 1920 high), scales applied.</summary>
    public Rect Rect
    {
        get
        {
            EnsureResolved();
            return canvasRect;
        }
    }

    /// <summary>The rectangle in screen pixels, origin bottom-left.</summary>
    public Rect ScreenRect
    {
        get
        {
            var r = Rect;
            var k = Host.Ui.ScaleFactor;
            return new Rect(r.X * k, r.Y * k, r.Width * k, r.Height * k);
        }
    }

    /// <summary>Screen pixels per unit of this element along each axis: the canvas scale times the scales on the way.</summary>
    public Vector2 PixelScale
    {
        get
        {
            EnsureResolved();
            return space.Scale * Host.Ui.ScaleFactor;
        }
    }

    /// <summary>Places both anchors at one point.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Fills the parent: anchors at its corners, no extra size, no offset.</summary>
    public void Stretch()
    {
        SetAnchors(Vector2.Zero, Vector2.One);
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The object's UiRect, added when it has none yet.</summary>
    public static UiRect Of(GameObject target) => target.GetComponent<UiRect>() ?? target.AddComponent<UiRect>();

    internal UiSpace Space
    {
        get
        {
            EnsureResolved();
            return space;
        }
    }

    /// <summary>Lays the rectangle out in its parent's space; the layout walk calls this top down.</summary>
    internal void ResolveIn(in UiSpace parent, int version)
    {
        if (GameObject.LayoutCanvas is not null)
        {
            layout = parent.Layout;
            space = parent;
            canvasRect = parent.ToCanvas(layout);
            resolvedVersion = version;
            return;
        }
        var p = parent.Layout;
        var parentMin = new Vector2(p.X, p.Y);
        var parentSize = new Vector2(p.Width, p.Height);
        var spanMin = parentMin + anchorMin * parentSize;
        var span = (anchorMax - anchorMin) * parentSize;
        var size = span + sizeDelta;
        var pivotPoint = spanMin + span * pivot + anchoredPosition;
        var min = pivotPoint - size * pivot;
        layout = new Rect(min.X, min.Y, size.X, size.Y);

        var scale3 = Transform.LocalScale;
        var ownScale = new Vector2(scale3.X, scale3.Y);
        var scale = parent.Scale * ownScale;
        var offset = parent.Offset + parent.Scale * pivotPoint * (Vector2.One - ownScale);
        space = new UiSpace(layout, scale, offset);
        canvasRect = space.ToCanvas(layout);
        resolvedVersion = version;
    }

    protected internal override void OnRegister()
    {
        if (GameObject.GetComponent<UiRect>() != this)
        {
            Host.Log.Error($"\"{GameObject.Name}\" has more than one UiRect; only the first is laid out");
            return;
        }
        Transform.InUiLayout = true;
        // Siblings added before this rectangle could not link themselves.
        LinkedGraphic ??= GetComponent<Graphic>();
        LinkedGroup ??= GetComponent<CanvasGroup>();
        LinkedMask ??= GetComponent<Mask>();
        LinkedSelectable ??= GetComponent<Selectable>();
    }

    protected internal override void OnBecameActive() => Host.Ui.MarkChanged();

    protected internal override void OnDeactivated() => Host.Ui.MarkChanged();

    private void EnsureResolved()
    {
        var ui = Host.Ui;
        ui.CheckScreen();
        if (resolvedVersion == ui.Version)
        {
            return;
        }
        ResolveIn(FindParentSpace(ui), ui.Version);
    }

    private UiSpace FindParentSpace(UiSystem ui)
    {
        if (GameObject.LayoutCanvas is not null)
        {
            return ui.CanvasSpace;
        }
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var target = t.GameObject;
            if (target.LayoutRect is { } rect)
            {
                return rect.Space;
            }
            if (target.LayoutCanvas is not null)
            {
                return ui.CanvasSpace;
            }
        }
        return ui.CanvasSpace;
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }
        field = value;
        Host.Ui.MarkChanged();
    }
}
