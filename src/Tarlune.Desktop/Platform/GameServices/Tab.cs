/*
 * Builds one tab and repaints it when its selection changes. The constructor leaves the band's
 * colour unset and the underline in place, so the owner calls Select on each tab to give it a
 * first look. A click changes nothing here: the owner listens to Button and calls Select on the
 * tabs concerned.
 */
using System.Numerics;
using Tarlune.Desktop.Platform.Overlays;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Ui;
using Tarlune.Game.Scenes.Menu;
using static Tarlune.Desktop.Platform.Overlays.OverlayParts;

namespace Tarlune.Desktop.Platform.GameServices;

/// <summary>One of the board screen's tabs: a band with a word, lit teal while it is the one shown.</summary>
internal sealed class Tab
{
    private readonly Image band;
    private readonly Image underline;

    public Tab(GameHost host, Transform parent, string name, string word, Vector2 position, Vector2 size)
    {
        var root = Box(host, name, parent, Top, Top, position, size);
        band = root.AddComponent<Image>();
        // The band fills the whole tab and takes the pointer for the button on the same object.
        band.RaycastTarget = true;
        Button = root.AddComponent<Button>();
        var line = Box(host, "Underline", root.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(size.X, 6f));
        underline = Fill(line, MenuStyle.Teal);
        // Raised by 3, half the underline's height, to centre the word in the space above it.
        Word = Caption(host, "Word", root.Transform, word, 32f, MenuStyle.Soft, TextAnchor.MiddleCenter, Centre, Centre, new Vector2(0f, 3f), size);
    }

    public Button Button { get; }

    public Text Word { get; }

    public bool Selected { get; private set; }

    public void Select(bool selected)
    {
        Selected = selected;
        band.Color = selected ? OverlayStyle.Highlight : OverlayStyle.Stripe;
        underline.GameObject.SetActive(selected);
        Word.Color = selected ? MenuStyle.Ink : MenuStyle.Soft;
    }
}
