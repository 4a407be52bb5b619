using Tarlune.Engine.Math;
using Tarlune.Engine.Rendering;

namespace Tarlune.Desktop.Rendering;

/// <summary>
/// Whether opaque, unturned pictures spanning the whole width of the view together cover all of
/// its height, as the road does: then nothing of a clear would survive the frame, and it is skipped.
/// </summary>
internal sealed class OpaqueCover
{
    // Rotations of exactly 0 give exact corners; this only forgives rounding in parented transforms.
    private const float Straight = 1e-4f;

    private readonly List<(float Min, float Max)> spans = new(8);

    public void Reset() => spans.Clear();

    /// <summary>Offers a quad drawn fully opaque over its whole area; kept when it spans the view's width.</summary>
    public void Offer(in WorldQuad quad, Rect view)
    {
        var bl = quad.BottomLeft;
        var br = quad.BottomRight;
        var tl = quad.TopLeft;
        var tr = quad.TopRight;
        if (MathF.Abs(bl.Y - br.Y) > Straight || MathF.Abs(tl.Y - tr.Y) > Straight
            || MathF.Abs(bl.X - tl.X) > Straight || MathF.Abs(br.X - tr.X) > Straight)
        {
            return;
        }
        var minX = MathF.Min(bl.X, br.X);
        var maxX = MathF.Max(bl.X, br.X);
        if (minX > view.X || maxX < view.XMax)
        {
            return;
        }
        spans.Add((MathF.Min(bl.Y, tl.Y), MathF.Max(bl.Y, tl.Y)));
    }

    /// <summary>Whether the offered spans leave no gap anywhere between the view's bottom and top.</summary>
    public bool Covers(Rect view)
    {
        // A handful of spans (the road's segments): an insertion sort allocates nothing.
        for (var i = 1; i < spans.Count; i++)
        {
            var moving = spans[i];
            var j = i - 1;
            while (j >= 0 && spans[j].Min > moving.Min)
            {
                spans[j + 1] = spans[j];
                j--;
            }
            spans[j + 1] = moving;
        }
        var covered = view.Y;
        for (var i = 0; i < spans.Count && covered < view.YMax; i++)
        {
            var (min, max) = spans[i];
            if (min > covered)
            {
                return false;
            }
            covered = MathF.Max(covered, max);
        }
        return covered >= view.YMax;
    }
}
