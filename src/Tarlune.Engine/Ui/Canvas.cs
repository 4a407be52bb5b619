using Tarlune.Engine.Core;

namespace Tarlune.Engine.Ui;

/// <summary>
/// The root of a UI tree. It covers the screen with a layout 1920 reference units high (as wide as
/// the screen's shape makes it), scaled by screen height ÷ 1920. Canvases draw in ascending
/// <see cref="SortingOrder"/>; among equals the one made later draws on top. A canvas inside another
/// canvas draws as part of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    [EditorField]
    private int sortingOrder;

    private PlatformScreen platformScreen;

    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            if (sortingOrder == value)
            {
                return;
            }
            sortingOrder = value;
            Host.Ui.MarkChanged();
        }
    }

    /// <summary>Whether this is one of the platform's own screens, drawn over the game, and whether it takes every input while up.</summary>
    public PlatformScreen PlatformScreen
    {
        get => platformScreen;
        set
        {
            if (platformScreen == value)
            {
                return;
            }
            platformScreen = value;
            Host.Ui.MarkChanged();
        }
    }

    /// <summary>Screen pixels per reference unit.</summary>
    public float ScaleFactor => Host.Ui.ScaleFactor;

    protected internal override void OnRegister() => Transform.InUiLayout = true;

    protected internal override void OnBecameActive() => Host.Ui.MarkChanged();

    protected internal override void OnDeactivated() => Host.Ui.MarkChanged();
}
