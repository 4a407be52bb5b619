using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Math;
using Tarlune.Engine.Ui.Events;

namespace Tarlune.Engine.Ui;

/// <summary>
/// The host's UI: lays out the canvases, keeps the draw list the renderer walks, and runs the event
/// system that ray-casts the pointer against the graphics, front to back, and reports pointer and
/// drag events to the handler interfaces.
/// </summary>
public sealed class UiSystem
{
    /// <summary>Height of every canvas in reference units; the width follows the screen's shape.</summary>
    public const float ReferenceHeight = 1920f;

    /// <summary>Width of the canvas on the reference screen (1080 × 1920 pixels).</summary>
    public const float ReferenceWidth = 1080f;

    /// <summary>How far, in reference units, a press must move before it becomes a drag.</summary>
    public const float DragThresholdUnits = 10f;

    private readonly GameHost host;
    private readonly ActiveSet<Canvas> canvases;
    private readonly List<Canvas> roots = new(8);
    private readonly List<UiDrawCommand> drawCommands = new(256);
    private readonly List<Graphic> raycastOrder = new(128);
    private readonly PointerEventProcessor pointer;
    private readonly PointerEventProcessor platformPointer;
    private int walkedVersion = -1;
    private int screenWidth;
    private int screenHeight;
    private bool screenPixelUnits;

    internal UiSystem(GameHost host)
    {
        this.host = host;
        canvases = host.ActiveComponents<Canvas>();
        pointer = new PointerEventProcessor(host, this, host.Input);
        platformPointer = new PointerEventProcessor(host, this, host.PlatformInput.Pointer);
        Navigator = new UiNavigator(host, this);
        DefaultMaterial = Material.CreateDefaultUi();
    }

    /// <summary>The focus the keys and the pad move and press.</summary>
    public UiNavigator Navigator { get; }

    /// <summary>The material of every graphic given none. Belongs to this host.</summary>
    public Material DefaultMaterial { get; }

    /// <summary>Screen pixels per reference unit: screen height ÷ 1920, or 1 in <see cref="ScreenPixelUnits"/>.</summary>
    public float ScaleFactor => screenPixelUnits ? 1f : host.Screen.Height / ReferenceHeight;

    /// <summary>The canvas in reference units: 1920 high, as wide as the screen's shape makes it; the screen itself in <see cref="ScreenPixelUnits"/>.</summary>
    public Vector2 CanvasSize => screenPixelUnits ? new(host.Screen.Width, host.Screen.Height) : new(host.Screen.Width / ScaleFactor, ReferenceHeight);

    /// <summary>
    /// Canvases measured in the screen's own pixels instead of a reference height: a desktop tool's
    /// controls keep their size as its window grows, and the room they leave goes to the work.
    /// </summary>
    public bool ScreenPixelUnits
    {
        get => screenPixelUnits;
        set
        {
            if (screenPixelUnits != value)
            {
                screenPixelUnits = value;
                Version++;
            }
        }
    }

    /// <summary>The drag threshold in screen pixels.</summary>
    public float DragThresholdPixels => DragThresholdUnits * ScaleFactor;

    /// <summary>Whether one of the platform's own screens is up, as of the last layout.</summary>
    public bool PlatformScreenShown { get; private set; }

    /// <summary>Whether a platform screen that takes every input is up (<see cref="PlatformScreen.Modal"/>), as of the last layout.</summary>
    public bool PlatformScreenTakesInput { get; private set; }

    /// <summary>The game's pointer is over a raycast target of the game's this frame. Whether a press is the UI's is <see cref="Input.PointerInput.PressClaimed"/>.</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>The game's pointer as the event system saw it this frame.</summary>
    public PointerEventData PointerData => pointer.Data;

    /// <summary>What to draw, in order, as of the last layout.</summary>
    public IReadOnlyList<UiDrawCommand> DrawCommands => drawCommands;

    /// <summary>Raised by every change that moves or restyles the UI; rectangles re-resolve when it moves on.</summary>
    internal int Version { get; private set; }

    internal UiSpace CanvasSpace
    {
        get
        {
            var size = CanvasSize;
            return new UiSpace(new Rect(0f, 0f, size.X, size.Y), Vector2.One, Vector2.Zero);
        }
    }

    /// <summary>The topmost element whose graphic catches the pointer at a screen position, or null.</summary>
    public GameObject? Raycast(Vector2 screenPosition) => RaycastGraphic(screenPosition, Among.All)?.GameObject;

    /// <summary>
    /// The same among the game's own canvases alone, as if no platform screen were up: what a record's
    /// replay, which has none of them, finds there.
    /// </summary>
    public GameObject? RaycastGame(Vector2 screenPosition) => RaycastGraphic(screenPosition, Among.Game)?.GameObject;

    /// <summary>Whether the pointer at a screen position would land on one of the platform's own screens.</summary>
    public bool IsOverPlatformScreen(Vector2 screenPosition) => PlatformScreenShown && RaycastGraphic(screenPosition, Among.All) is { OnPlatformScreen: true };

    private enum Among
    {
        All,
        Game,
        Platform,
    }

    private Graphic? RaycastGraphic(Vector2 screenPosition, Among among)
    {
        EnsureLaidOut();
        for (var i = raycastOrder.Count - 1; i >= 0; i--)
        {
            var graphic = raycastOrder[i];
            if (graphic.RaycastTarget && graphic.BlocksRaycastsInHierarchy && graphic.IsActiveAndEnabled
                && (among == Among.All || graphic.OnPlatformScreen == (among == Among.Platform)) && graphic.ContainsScreenPoint(screenPosition))
            {
                return graphic;
            }
        }
        return null;
    }

    /// <summary>Lays out now, when something changed since the last layout.</summary>
    public void EnsureLaidOut()
    {
        CheckScreen();
        if (walkedVersion != Version)
        {
            Walk();
        }
    }

    internal void MarkChanged() => Version++;

    internal void CheckScreen()
    {
        var screen = host.Screen;
        if (screen.Width != screenWidth || screen.Height != screenHeight)
        {
            screenWidth = screen.Width;
            screenHeight = screen.Height;
            Version++;
        }
    }

    /// <summary>
    /// Dispatches pointer events for this frame's pointer sample. A press that lands on anything that
    /// catches the pointer is claimed for the UI until it is released, so the scene's controls never
    /// act on a press meant for a button or a slider; a graphic that leaves presses to the scene
    /// hears the events without claiming. The game's canvases hear the pointer as the game hears it
    /// (the host's gate), the platform's screens the pointer as the device reported it: a press is the
    /// screens' or the game's, never both, and the game's controls hear exactly what a record keeps.
    /// </summary>
    internal void ProcessPointer()
    {
        var input = host.Input;
        var graphic = RaycastGraphic(input.Position, Among.Game);
        IsPointerOverUi = graphic is not null;
        if (graphic is { LeavesPressToScene: false } && input.WentDown)
        {
            input.ClaimPress();
        }
        pointer.Process(graphic?.GameObject);
        var raw = host.PlatformInput.Pointer;
        var onScreen = PlatformScreenShown ? RaycastGraphic(raw.Position, Among.Platform) : null;
        if (onScreen is { LeavesPressToScene: false } && raw.WentDown)
        {
            raw.ClaimPress();
        }
        platformPointer.Process(onScreen?.GameObject);
        Navigator.Process();
    }

    /// <summary>
    /// Whether the player could press <paramref name="target"/> now: interactable, its centre on the
    /// screen, and the pointer there would hit it (or something inside it) before anything else. A key
    /// or the pad only ever press what a finger could. A control of the game's is judged among the
    /// game's canvases alone: the platform's screens take the input they cover themselves (the host's
    /// gate), and a record's replay, which has none of them, judges it so too.
    /// </summary>
    public bool IsReachable(Selectable target)
    {
        if (target.IsDestroyed || !target.IsInteractable() || target.GetComponent<UiRect>() is not { } rect)
        {
            return false;
        }
        var r = rect.ScreenRect;
        var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        if (centre.X < 0f || centre.Y < 0f || centre.X > host.Screen.Width || centre.Y > host.Screen.Height)
        {
            return false;
        }
        for (var t = RaycastGraphic(centre, target.OnPlatformScreen ? Among.All : Among.Game)?.Transform; t is not null; t = t.Parent)
        {
            if (t == target.Transform)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Lays the canvases out after the frame's work, when anything they depend on changed: every
    /// rectangle, group, mask, canvas and graphic reports its changes and its switching on and off,
    /// and a transform of the UI reports a move, a scale and a new parent. Most frames of play change
    /// nothing in the UI, and those keep the last layout and draw list.
    /// </summary>
    internal void Layout() => EnsureLaidOut();

    private void Walk()
    {
        CollectRoots();
        drawCommands.Clear();
        raycastOrder.Clear();
        var root = new UiLayoutContext(CanvasSpace, 1f, true, true, 0, false, default, false);
        var shown = false;
        var takesInput = false;
        for (var i = 0; i < roots.Count; i++)
        {
            var kind = roots[i].PlatformScreen;
            shown |= kind != PlatformScreen.None;
            takesInput |= kind == PlatformScreen.Modal;
            Visit(roots[i].GameObject, root with { PlatformScreen = kind != PlatformScreen.None });
        }
        PlatformScreenShown = shown;
        PlatformScreenTakesInput = takesInput;
        walkedVersion = Version;
    }

    private void CollectRoots()
    {
        roots.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas is null || HasCanvasAbove(canvas))
            {
                continue;
            }
            // Insertion sort: few canvases, stable, no allocation.
            var at = roots.Count;
            while (at > 0 && Before(canvas, roots[at - 1]))
            {
                at--;
            }
            roots.Insert(at, canvas);
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortingOrder < b.SortingOrder || (a.SortingOrder == b.SortingOrder && a.InstanceId < b.InstanceId);

    private static bool HasCanvasAbove(Canvas canvas)
    {
        for (var t = canvas.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.LayoutCanvas is { IsActiveAndEnabled: true })
            {
                return true;
            }
        }
        return false;
    }

    private void Visit(GameObject element, in UiLayoutContext parent)
    {
        if (!element.ActiveInHierarchy)
        {
            return;
        }
        var rect = element.LayoutRect;
        if (rect is null)
        {
            // A plain object passes its parent's layout on to its children.
            VisitChildren(element, parent);
            return;
        }
        rect.ResolveIn(parent.Space, Version);

        var context = parent with { Space = rect.Space };
        if (rect.LinkedGroup is { IsActiveAndEnabled: true } group)
        {
            context = context with
            {
                Alpha = context.Alpha * group.Alpha,
                Interactable = context.Interactable && group.Interactable,
                BlocksRaycasts = context.BlocksRaycasts && group.BlocksRaycasts,
            };
        }
        rect.LinkedSelectable?.SetGroupsAllowInteraction(context.Interactable);
        if (rect.LinkedSelectable is { } selectable)
        {
            selectable.OnPlatformScreen = context.PlatformScreen;
        }

        var graphic = rect.LinkedGraphic is { IsActiveAndEnabled: true } g ? g : null;
        var mask = graphic is not null && rect.LinkedMask is { IsActiveAndEnabled: true } m ? m : null;
        if (graphic is not null)
        {
            graphic.GroupAlpha = context.Alpha;
            graphic.MaskDepth = context.MaskDepth;
            graphic.IsClipped = context.Clipped;
            graphic.ClipRect = context.Clip;
            graphic.BlocksRaycastsInHierarchy = context.BlocksRaycasts;
            graphic.OnPlatformScreen = context.PlatformScreen;
            graphic.DrawOrder = drawCommands.Count;
            raycastOrder.Add(graphic);
            if (mask is null)
            {
                drawCommands.Add(new UiDrawCommand(UiDrawKind.Graphic, graphic, context.MaskDepth, true));
            }
            else
            {
                var depth = context.MaskDepth + 1;
                drawCommands.Add(new UiDrawCommand(UiDrawKind.PushMask, graphic, depth, mask.ShowMaskGraphic));
                var shape = rect.ScreenRect;
                context = context with
                {
                    MaskDepth = depth,
                    Clip = context.Clipped ? Intersect(context.Clip, shape) : shape,
                    Clipped = true,
                };
            }
        }

        VisitChildren(element, context);

        if (mask is not null)
        {
            drawCommands.Add(new UiDrawCommand(UiDrawKind.PopMask, graphic!, context.MaskDepth, false));
        }
    }

    private void VisitChildren(GameObject element, in UiLayoutContext context)
    {
        var transform = element.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            Visit(transform.GetChild(i).GameObject, context);
        }
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        var width = MathF.Max(0f, MathF.Min(a.XMax, b.XMax) - x);
        var height = MathF.Max(0f, MathF.Min(a.YMax, b.YMax) - y);
        return new Rect(x, y, width, height);
    }
}
