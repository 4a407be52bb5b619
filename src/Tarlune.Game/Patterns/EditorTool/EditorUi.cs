/*
 * Builds the fixed controls of the editor window once and hands them out as one object. Build lays
 * out two canvases, fills the panels from top to bottom, and returns an EditorUi whose required
 * properties are references to what it made. The scene gives the Labels transform to the border
 * marks and the whole object to the controller. No click handler is attached to the toolbar,
 * palette or message buttons here; only the dialog wires its own. The host must already count its
 * UI in screen pixels, because the toolbar's widths are compared directly with the screen width.
 */
using System.Globalization;
using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Rendering;
using Tarlune.Engine.Ui;

namespace Tarlune.Game.Patterns.EditorTool;

/// <summary>
/// The editor window's panels, in screen pixels: the toolbar along the top, the palette down the
/// left, the status line along the bottom, a message bar above it, and the dialog over everything.
/// The borders' labels lie on a canvas under the panels.
/// </summary>
internal sealed class EditorUi
{
    /// <summary>
    /// Root of the separate label canvas, not of the panels' one, so what is parented here stays
    /// below the panels.
    /// </summary>
    public required Transform Labels { get; init; }

    public required Button NewBorder { get; init; }

    public required Button Load { get; init; }

    public required Button Save { get; init; }

    public required Button Undo { get; init; }

    public required Button Redo { get; init; }

    public required Button PlayTest { get; init; }

    /// <summary>
    /// The play-test button's own word label, kept apart so that its text can change without
    /// searching the button again.
    /// </summary>
    public required Text PlayTestWord { get; init; }

    public required Button Fit { get; init; }

    /// <summary>
    /// One slot for each tile kind, in the order of the list given to Build, so a slot's index is
    /// one less than the key number written on it.
    /// </summary>
    public required List<PaletteSlot> Palette { get; init; }

    /// <summary>The status line's left part: the folder and the document.</summary>
    public required Text Status { get; init; }

    /// <summary>The status line's right part: the cell under the pointer and its border's verdict.</summary>
    public required Text PointerStatus { get; init; }

    public required GameObject MessageBar { get; init; }

    /// <summary>
    /// The strip down the bar's left edge; it starts teal and can be recoloured apart from the bar.
    /// </summary>
    public required Image MessageAccent { get; init; }

    public required Text Message { get; init; }

    public required Button CloseMessage { get; init; }

    public required Text Hints { get; init; }

    public required EditorDialog Dialog { get; init; }

    /// <summary>
    /// Creates every control and leaves the message bar and the dialog switched off. An empty list
    /// of kinds gives a palette with its heading and hints but no slots.
    /// </summary>
    public static EditorUi Build(GameHost host, IReadOnlyList<Tile> kinds)
    {
        var labelCanvas = host.CreateObject("Border Labels");
        // Has to stay lower than the panels' 10, or border labels would show across the toolbar
        // and palette.
        labelCanvas.AddComponent<Canvas>().SortingOrder = 0;
        UiRect.Of(labelCanvas).Stretch();

        var canvasObject = host.CreateObject("Editor Panels");
        canvasObject.AddComponent<Canvas>().SortingOrder = 10;
        UiRect.Of(canvasObject).Stretch();
        var canvas = canvasObject.Transform;

        // Toolbar.
        var toolbar = EditorParts.Box(host, "Toolbar", canvas, EditorParts.TopLeft, EditorParts.TopRight, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, EditorStyle.ToolbarHeight));
        EditorParts.Fill(toolbar, EditorStyle.Panel, catchesPointer: true);
        var rule = EditorParts.Box(host, "Rule", toolbar.Transform, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, 1f));
        EditorParts.Fill(rule, EditorStyle.PanelEdge, catchesPointer: false);
        // Starts at 16 and is 152 wide, so it ends at 168, the palette's edge, which is where
        // LayOutToolbar puts the first button.
        EditorParts.Label(host, "Title", toolbar.Transform, "Road patterns", 17f, EditorStyle.Teal, TextAnchor.MiddleLeft, EditorParts.Left, EditorParts.Left, EditorParts.Left, new Vector2(16f, 0f), new Vector2(EditorStyle.PaletteWidth - 16f, 30f), bold: true);
        var tools = new List<ToolbarButton>();
        // Makes a button at position zero and records it in the list; LayOutToolbar gives it its
        // real place. The order of the calls below is therefore the order from left to right.
        Button Tool(string name, string word, string key, float gapBefore = 0f)
        {
            var button = EditorParts.TextButton(host, name, toolbar.Transform, word, key, EditorParts.Left, EditorParts.Left, Vector2.Zero, new Vector2(EditorParts.ButtonWidth(word, key), 34f));
            // The lookup finds a label because TextButton makes a "Key" child whenever its key is
            // not null, and each tool here has one.
            var keyLabel = button.GameObject.Transform.FindInHierarchy("Key")!.GameObject.GetComponent<Text>()!;
            // Both widths are worked out now from the word's length. "Save" with "Ctrl+S" takes
            // about 131.6 pixels, and 65.2 without the key.
            tools.Add(new ToolbarButton(button, keyLabel, EditorParts.ButtonWidth(word, key), EditorParts.ButtonWidth(word, null), gapBefore));
            return button;
        }
        var newBorder = Tool("New Border Button", "New border", "N");
        var load = Tool("Load Button", "Load…", "Ctrl+O");
        var save = Tool("Save Button", "Save", "Ctrl+S");
        var undo = Tool("Undo Button", "Undo", "Ctrl+Z", 14f);
        var redo = Tool("Redo Button", "Redo", "Ctrl+Y");
        // The button's width comes from these twelve characters and is not measured again, so a
        // longer word set through PlayTestWord gets no extra room.
        var playTest = Tool("Play Test Button", "Play-test 00", "P", 14f);
        var fit = Tool("Fit Button", "Fit all", "F");
        var playWord = playTest.GameObject.Transform.FindInHierarchy("Word")!.GameObject.GetComponent<Text>()!;
        // Runs after the last Tool call, since the choice to show keys depends on the sum of all
        // the widths.
        LayOutToolbar(tools, host.Screen.Width);

        // Palette.
        var palette = EditorParts.Box(host, "Palette", canvas, Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(0f, (EditorStyle.StatusHeight - EditorStyle.ToolbarHeight) * 0.5f),
            new Vector2(EditorStyle.PaletteWidth, -(EditorStyle.StatusHeight + EditorStyle.ToolbarHeight)));
        EditorParts.Fill(palette, EditorStyle.Panel, catchesPointer: true);
        var edge = EditorParts.Box(host, "Rule", palette.Transform, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(1f, 0f));
        EditorParts.Fill(edge, EditorStyle.PanelEdge, catchesPointer: false);
        EditorParts.Label(host, "Heading", palette.Transform, "TRAFFIC", EditorStyle.SmallTextSize, EditorStyle.Dim, TextAnchor.MiddleLeft, EditorParts.TopLeft, EditorParts.TopLeft, EditorParts.TopLeft, new Vector2(16f, -12f), new Vector2(140f, 20f), bold: true);
        var slots = new List<PaletteSlot>(kinds.Count);
        for (var i = 0; i < kinds.Count; i++)
        {
            slots.Add(Slot(host, palette.Transform, kinds[i], i));
        }
        var hints = EditorParts.Label(host, "Hints", palette.Transform,
            "Left button: paint\nRight, Shift+left: erase\nWheel, + −: zoom\nMiddle drag, arrows: pan\nP: play-test the border\nunder the pointer",
            EditorStyle.SmallTextSize, EditorStyle.Dim, TextAnchor.LowerLeft, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(-28f, 110f));
        // The lines are broken by hand in the text above, so a longer line has to be split there
        // to stay within the palette.
        hints.WrapLines = false;

        // Status line.
        var statusBar = EditorParts.Box(host, "Status Line", canvas, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, EditorStyle.StatusHeight));
        EditorParts.Fill(statusBar, EditorStyle.Panel, catchesPointer: true);
        var statusRule = EditorParts.Box(host, "Rule", statusBar.Transform, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 1f));
        EditorParts.Fill(statusRule, EditorStyle.PanelEdge, catchesPointer: false);
        // This label and the pointer status cover the same box, 14 in from each side, and only
        // their alignment separates them. Their texts must together fit the bar's width.
        var status = EditorParts.Label(host, "Status", statusBar.Transform, "", EditorStyle.SmallTextSize, EditorStyle.Ink, TextAnchor.MiddleLeft, Vector2.Zero, Vector2.One, EditorParts.Centre, new Vector2(0f, 0f), new Vector2(-2f * EditorStyle.StatusMargin, 0f));
        status.WrapLines = false;
        var pointerStatus = EditorParts.Label(host, "Pointer Status", statusBar.Transform, "", EditorStyle.SmallTextSize, EditorStyle.Ink, TextAnchor.MiddleRight, Vector2.Zero, Vector2.One, EditorParts.Centre, new Vector2(0f, 0f), new Vector2(-2f * EditorStyle.StatusMargin, 0f));
        pointerStatus.WrapLines = false;

        // Message bar, over the work area's foot.
        var bar = EditorParts.Box(host, "Message Bar", canvas, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f),
            new Vector2(EditorStyle.PaletteWidth * 0.5f, EditorStyle.StatusHeight + 10f), new Vector2(-EditorStyle.PaletteWidth - 20f, 74f));
        EditorParts.Fill(bar, EditorStyle.Panel, catchesPointer: true);
        var accentBox = EditorParts.Box(host, "Accent", bar.Transform, Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(4f, 0f));
        var accent = EditorParts.Fill(accentBox, EditorStyle.Teal, catchesPointer: false);
        // Shifted left by 14 so the text ends 46 from the bar's right edge, clear of the close
        // button, which takes up the last 38.
        var message = EditorParts.Label(host, "Message", bar.Transform, "", EditorStyle.SmallTextSize, EditorStyle.Ink, TextAnchor.MiddleLeft, Vector2.Zero, Vector2.One, EditorParts.Centre, new Vector2(-14f, 0f), new Vector2(-64f, -12f));
        message.WrapLines = true;
        var close = EditorParts.TextButton(host, "Close Message Button", bar.Transform, "×", null, EditorParts.Right, EditorParts.Right, new Vector2(-8f, 0f), new Vector2(30f, 30f));
        bar.SetActive(false);

        // The dialog shares the panels' canvas and has no sorting order of its own, so it is built
        // after them to lie on top.
        var dialog = EditorDialog.Build(host, canvas);
        return new EditorUi
        {
            Labels = labelCanvas.Transform,
            NewBorder = newBorder,
            Load = load,
            Save = save,
            Undo = undo,
            Redo = redo,
            PlayTest = playTest,
            PlayTestWord = playWord,
            Fit = fit,
            Palette = slots,
            Status = status,
            PointerStatus = pointerStatus,
            MessageBar = bar,
            MessageAccent = accent,
            Message = message,
            CloseMessage = close,
            Hints = hints,
            Dialog = dialog,
            Toolbar = tools,
        };
    }

    /// <summary>
    /// The same list Build laid out, with both widths of each button, so LayOutToolbar can be run
    /// again for another window width.
    /// </summary>
    public required List<ToolbarButton> Toolbar { get; init; }

    /// <summary>
    /// Places the toolbar's buttons from the palette's edge on; in a window too narrow for them all
    /// with their keys, the keys go and the words stay (the keys are also in the palette's hints).
    /// </summary>
    public static void LayOutToolbar(List<ToolbarButton> tools, float screenWidth)
    {
        // Sums the row as it would be with keys, including the 6 pixels after the last button. For
        // the seven tools above this comes to about 1214, so a window 1280 wide shows the keys and
        // one 1200 wide hides them.
        var full = EditorStyle.PaletteWidth;
        foreach (var tool in tools)
        {
            full += tool.GapBefore + tool.WidthWithKey + 6f;
        }
        // One decision for the whole row: either all the keys show or none do.
        var withKeys = full <= screenWidth;
        var x = EditorStyle.PaletteWidth;
        foreach (var tool in tools)
        {
            x += tool.GapBefore;
            var width = withKeys ? tool.WidthWithKey : tool.WidthWithoutKey;
            var rect = tool.Button.GameObject.GetComponent<UiRect>()!;
            rect.AnchoredPosition = new Vector2(x, 0f);
            rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
            // Set both ways, as are the alignment and offset below, so a later run in a wider
            // window brings the keys back.
            tool.Key.GameObject.SetActive(withKeys);
            var word = tool.Button.GameObject.Transform.FindInHierarchy("Word")!.GameObject.GetComponent<Text>()!;
            word.Alignment = withKeys ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter;
            // With a key the word is pushed right by 12 from the centre of its box; without one it
            // must return to 0 to sit in the middle of the narrower button.
            word.UiRect.AnchoredPosition = new Vector2(withKeys ? 12f : 0f, 0f);
            x += width + 6f;
        }
    }

    /// <summary>
    /// Builds one palette entry by hand instead of through TextButton, because it holds a marker, a
    /// picture and two labels. The tile goes into the slot along with its controls.
    /// </summary>
    private static PaletteSlot Slot(GameHost host, Transform palette, Tile tile, int index)
    {
        const float height = 64f;
        // Each slot is 64 high with 6 between, starting 40 down to clear the heading: index 0 sits
        // at -40, index 1 at -110, index 2 at -180.
        var holder = EditorParts.Box(host, "Kind " + tile.Name, palette, EditorParts.TopLeft, EditorParts.TopRight, new Vector2(0.5f, 1f), new Vector2(0f, -40f - index * (height + 6f)), new Vector2(-16f, height));
        var face = EditorParts.Fill(holder, EditorStyle.Control, catchesPointer: true);
        var button = holder.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Colors = EditorParts.ControlTints;
        var markerBox = EditorParts.Box(host, "Chosen", holder.Transform, Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(4f, 0f));
        // Created visible on every slot; it is returned in the slot so that it can be switched
        // later.
        var marker = EditorParts.Fill(markerBox, EditorStyle.Teal, catchesPointer: false);
        var pictureBox = EditorParts.Box(host, "Picture", holder.Transform, EditorParts.Left, EditorParts.Left, EditorParts.Left, new Vector2(14f, 0f), new Vector2(34f, 56f));
        var picture = pictureBox.AddComponent<Image>();
        picture.Sprite = tile.Sprite;
        picture.PreserveAspect = true;
        // Keeps the picture from taking the press meant for the button's face beneath it.
        picture.RaycastTarget = false;
        // Without a sprite the image is a plain fill, so it is dimmed to a grey block that holds
        // the picture's place.
        if (tile.Sprite is null)
        {
            picture.Color = EditorStyle.Dim;
        }
        EditorParts.Label(host, "Name", holder.Transform, tile.Name, EditorStyle.TextSize, EditorStyle.Ink, TextAnchor.MiddleLeft, EditorParts.Left, EditorParts.Left, EditorParts.Left, new Vector2(58f, 6f), new Vector2(80f, 22f), bold: true);
        EditorParts.Label(host, "Key", holder.Transform, "key " + (index + 1).ToString(CultureInfo.InvariantCulture), EditorStyle.SmallTextSize, EditorStyle.Dim, TextAnchor.MiddleLeft, EditorParts.Left, EditorParts.Left, EditorParts.Left, new Vector2(58f, -12f), new Vector2(80f, 18f));
        return new PaletteSlot(button, face, marker, tile);
    }
}
