/*
 * Checks when OpaqueCover reports a view as wholly hidden by opaque quads. Each layout lists quads
 * as plain numbers, which Quad turns into corner points. The theory offers them one by one against
 * the same view and then asks Covers for the verdict. One OpaqueCover serves two rounds, so Reset
 * has to come before the offers of each round.
 */
using System.Numerics;
using Tarlune.Desktop.Rendering;
using Tarlune.Engine.Math;
using Tarlune.Engine.Rendering;

namespace Tarlune.Desktop.Tests;

/// <summary>The clear is skipped only where opaque pictures leave nothing of it to see.</summary>
public sealed class OpaqueCoverTests
{
    /// <summary>
    /// The rectangle spans x from -4 to 4 and y from 10 to 26, so a top edge at 25.9 or a left edge
    /// at -3.9 misses by a tenth.
    /// </summary>
    private static readonly Rect View = new(-4f, 10f, 8f, 16f);

    /// <summary>
    /// The two-segment layouts share the edge y = 20, inside the view. Ending the lower one at 19.9
    /// instead is enough to lose the cover.
    /// </summary>
    public static TheoryData<string, float[][], bool> Layouts => new()
    {
        // Each quad: left, bottom, right, top, turn in degrees about its centre.
        { "one segment over the whole view", [[-5.5f, 0f, 5.5f, 40f, 0f]], true },
        { "two segments meeting inside the view", [[-5.5f, -20f, 5.5f, 20f, 0f], [-5.5f, 20f, 5.5f, 60f, 0f]], true },
        { "two segments offered top first", [[-5.5f, 20f, 5.5f, 60f, 0f], [-5.5f, -20f, 5.5f, 20f, 0f]], true },
        { "a gap between segments", [[-5.5f, -20f, 5.5f, 19.9f, 0f], [-5.5f, 20f, 5.5f, 60f, 0f]], false },
        { "the view's top left uncovered", [[-5.5f, 0f, 5.5f, 25.9f, 0f]], false },
        { "narrower than the view", [[-3.9f, 0f, 5.5f, 40f, 0f]], false },
        { "turned, so its corners leave the view's corners bare", [[-5.5f, 0f, 5.5f, 40f, 3f]], false },
        { "nothing offered", [], false },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Covers_the_view_only_when_full_width_unturned_pictures_leave_no_gap(string layout, float[][] quads, bool covered)
    {
        var cover = new OpaqueCover();
        // Twice, as frames do: what one frame offered must not leak into the next.
        for (var frame = 0; frame < 2; frame++)
        {
            cover.Reset();
            foreach (var q in quads)
            {
                cover.Offer(Quad(q[0], q[1], q[2], q[3], q[4]), View);
            }
            Assert.True(covered == cover.Covers(View), layout);
        }
    }

    private static WorldQuad Quad(float left, float bottom, float right, float top, float degrees)
    {
        // Corners turn about the quad's own centre, so a turn of 0 gives back the plain rectangle.
        var centre = new Vector2((left + right) / 2f, (bottom + top) / 2f);
        Vector2 Turn(float x, float y) => centre + Vector2.Transform(new Vector2(x, y) - centre, Matrix3x2.CreateRotation(degrees * MathF.PI / 180f));
        return new WorldQuad(Turn(left, bottom), Turn(right, bottom), Turn(right, top), Turn(left, top));
    }
}
