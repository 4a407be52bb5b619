using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Math;

namespace Tarlune.Engine.Ui;

/// <summary>
/// Something the UI draws in its element's rectangle: a tint, whether it catches the pointer, and a
/// material. The layout resolves what the renderer needs each frame: the rectangle in pixels, the
/// colour with canvas-group alpha and transition tint applied, and the mask depth.
/// </summary>
public abstract class Graphic : Component
{
    [EditorField]
    private Color color = Color.White;

    [EditorField]
    private bool raycastTarget = true;

    [EditorField]
    private Material? material;

    [EditorField]
    private bool leavesPressToScene;

    private Material? renderMaterial;
    private UiRect? rect;

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set => raycastTarget = value;
    }

    /// <summary>
    /// Hears the pointer's events but leaves a press that begins on it to the scene: a hint laid over
    /// the road (a tutorial's touch area) that must not keep the car from steering.
    /// </summary>
    public bool LeavesPressToScene
    {
        get => leavesPressToScene;
        set => leavesPressToScene = value;
    }

    /// <summary>The material to draw with; the host's default UI material when none is set.</summary>
    public Material Material
    {
        get => material ?? Host.Ui.DefaultMaterial;
        set => material = value;
    }

    /// <summary>Multiplied into the colour by a button's or slider's state; white when none drives it.</summary>
    public Color TransitionTint { get; internal set; } = Color.White;

    /// <summary>Product of the alphas of the canvas groups above, as of the last layout.</summary>
    public float GroupAlpha { get; internal set; } = 1f;

    /// <summary>The colour to draw: tint times transition tint, alpha times the canvas groups' alpha.</summary>
    public Color DrawColor
    {
        get
        {
            var c = color * TransitionTint;
            return c.WithAlpha(c.A * GroupAlpha);
        }
    }

    /// <summary>How many masks enclose this graphic (the stencil value it is tested against), as of the last layout.</summary>
    public int MaskDepth { get; internal set; }

    /// <summary>Whether an enclosing mask clips this graphic; <see cref="ClipRect"/> is then the visible area.</summary>
    public bool IsClipped { get; internal set; }

    /// <summary>In screen pixels: the intersection of the enclosing masks' rectangles.</summary>
    public Rect ClipRect { get; internal set; }

    /// <summary>The canvas groups above let the pointer hit this graphic.</summary>
    public bool BlocksRaycastsInHierarchy { get; internal set; } = true;

    /// <summary>On one of the platform's own screens (<see cref="Ui.PlatformScreen"/>), as of the last layout.</summary>
    public bool OnPlatformScreen { get; internal set; }

    /// <summary>Position in the last layout's draw order (later draws on top); -1 when not drawn.</summary>
    public int DrawOrder { get; internal set; } = -1;

    /// <summary>The element's rectangle (added when the element has none).</summary>
    public UiRect UiRect => rect ??= UiRect.Of(GameObject);

    /// <summary>The element's rectangle in screen pixels.</summary>
    public Rect ScreenRect => UiRect.ScreenRect;

    /// <summary>
    /// The material the renderer draws with: a copy of <see cref="Material"/> owned by this graphic,
    /// with the stencil test set for the masks around it (always outside any mask, equal inside one).
    /// Overrides may change the copy freely; the shared material is never touched.
    /// </summary>
    public virtual Material GetMaterialForRendering()
    {
        var source = Material;
        renderMaterial ??= new Material(source);
        renderMaterial.CopyFrom(source);
        renderMaterial.Name = source.Name;
        if (MaskDepth > 0)
        {
            renderMaterial.SetInt(Material.StencilComparisonProperty, (int)StencilComparison.Equal);
            renderMaterial.SetInt(Material.StencilReferenceProperty, MaskDepth);
        }
        return renderMaterial;
    }

    /// <summary>Whether a point in screen pixels lies on this graphic and inside its masks; the pointer hits it only there.</summary>
    public virtual bool ContainsScreenPoint(Vector2 point) =>
        ScreenRect.Contains(point) && (!IsClipped || ClipRect.Contains(point));

    protected internal override void OnRegister()
    {
        rect = GetComponent<UiRect>();
        if (rect is not null)
        {
            rect.LinkedGraphic ??= this;
        }
    }

    /// <summary>An element given no rectangle by the time it activates gets a default one.</summary>
    protected internal override void OnActivate()
    {
        rect ??= UiRect.Of(GameObject);
        rect.LinkedGraphic ??= this;
    }

    protected internal override void OnBecameActive() => Host.Ui.MarkChanged();

    protected internal override void OnDeactivated()
    {
        DrawOrder = -1;
        Host.Ui.MarkChanged();
    }

    protected internal override void OnDestroyed()
    {
        if (rect is not null && rect.LinkedGraphic == this)
        {
            rect.LinkedGraphic = null;
        }
    }
}
