/*
 * Checks how SpriteGeometry.Draw cuts a sprite into quads, without a graphics device. The Draw
 * helper passes in a RecordingSink, which keeps the corners and texture coordinates of each quad,
 * and the tests compare these with numbers worked out by hand. A shape is given as an origin and
 * two edge vectors, with its width and height passed separately, so that a turned shape can be
 * tested as well.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Tarlune.Desktop.Rendering;
using Tarlune.Engine.Math;
using Tarlune.Engine.Rendering;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Tarlune.Desktop.Tests;

public sealed class SpriteGeometryTests
{
    private static readonly XnaColor White = XnaColor.White;

    [Fact]
    public void ASimpleSpriteFillsItsShapeWithTheWholePicture()
    {
        var quads = Draw(Sprite(64, 32), new Vector2(10, 20), new Vector2(128, 0), new Vector2(0, 64), 128, 64, 1f, DrawStyle.Simple);

        var q = Assert.Single(quads);
        // The far corner is the origin plus both edges: (10, 20) + (128, 0) + (0, 64) = (138, 84).
        Assert.Equal((new Vector2(10, 20), new Vector2(138, 84)), (q.BottomLeft, q.TopRight));
        // Texture v runs down: the top of the shape takes v = 0.
        Assert.Equal((0f, 0f, 1f, 1f), (q.U0, q.V0, q.U1, q.V1));
    }

    [Fact]
    public void ASlicedSpriteKeepsItsCornersAndStretchesItsMiddle()
    {
        // A 160 px panel with 56 px borders laid into 400 × 200 px.
        var quads = Draw(Sprite(160, 160, border: 56), Vector2.Zero, new Vector2(400, 0), new Vector2(0, 200), 400, 200, 1f, DrawStyle.Sliced);

        Assert.Equal(9, quads.Count);
        var xs = quads.Select(q => q.BottomLeft.X).Distinct().Order().ToArray();
        var ys = quads.Select(q => q.BottomLeft.Y).Distinct().Order().ToArray();
        // The borders keep their 56 pixels, so the columns start at 0, 56 and 400 - 56 = 344, and
        // the rows at 0, 56 and 200 - 56 = 144.
        Assert.Equal([0f, 56f, 344f], xs);
        Assert.Equal([0f, 56f, 144f], ys);
        var bottomLeft = quads.Single(q => q.BottomLeft == Vector2.Zero);
        Assert.Equal(new Vector2(56, 56), bottomLeft.TopRight);
        Assert.Equal(56f / 160f, bottomLeft.U1, 5);
        // V0 belongs to a patch's upper edge. The bottom corner covers the last 56 of 160 picture
        // rows, so it starts at 1 - 0.35 = 0.65.
        Assert.Equal(1f - 56f / 160f, bottomLeft.V0, 5);
        var centre = quads.Single(q => q.BottomLeft == new Vector2(56, 56));
        Assert.Equal((56f / 160f, 1f - 56f / 160f), (centre.U0, centre.U1));
    }

    [Fact]
    public void ASlicedSpriteSmallerThanItsBordersShrinksThemInsteadOfOverlapping()
    {
        var quads = Draw(Sprite(160, 160, border: 56), Vector2.Zero, new Vector2(80, 0), new Vector2(0, 80), 80, 80, 1f, DrawStyle.Sliced);

        // Only the four corners are left, meeting in the middle, each still showing a whole corner of the picture.
        Assert.Equal(4, quads.Count);
        // Two borders need 112 pixels and only 80 are there, so each shrinks to 56 × 80 / 112 = 40
        // and nothing is left for the middle patches.
        Assert.All(quads, q => Assert.Equal(40f, q.TopRight.X - q.BottomLeft.X, 4));
        Assert.Contains(quads, q => q.BottomLeft == new Vector2(40, 40) && q.TopRight == new Vector2(80, 80));
        Assert.All(quads, q => Assert.Equal(56f / 160f, MathF.Abs(q.U1 - q.U0), 5));
    }

    [Fact]
    public void ATiledSpriteRepeatsAtItsOwnSizeAndCutsTheLastTile()
    {
        // A 100 × 50 px tile over 250 × 50: two whole tiles and half of a third.
        var quads = Draw(Sprite(100, 50), Vector2.Zero, new Vector2(250, 0), new Vector2(0, 50), 250, 50, 1f, DrawStyle.Tiled);

        Assert.Equal(3, quads.Count);
        // Tiles start at 0, 100 and 200. The last has 50 of its 100 pixels left, so its U range
        // stops at 0.5 instead of the picture being squeezed.
        var last = quads.Single(q => q.BottomLeft.X == 200f);
        Assert.Equal(250f, last.TopRight.X, 4);
        Assert.Equal((0f, 0.5f), (last.U0, last.U1));
        Assert.All(quads, q => Assert.Equal((0f, 1f), (q.V0, q.V1)));
    }

    [Fact]
    public void ARotatedShapeCarriesEveryPatchWithIt()
    {
        // The same panel turned a quarter: its along-x side points up.
        var quads = Draw(Sprite(160, 160, border: 56), new Vector2(5, 5), new Vector2(0, 400), new Vector2(-200, 0), 400, 200, 1f, DrawStyle.Sliced);

        var corner = quads.Single(q => q.BottomLeft == new Vector2(5, 5));
        // Here 56 along x means up and 56 along y means left, so the corner opposite (5, 5) is
        // (-51, 61), and the one reached along x alone is (5, 61).
        Assert.Equal(new Vector2(5 - 56, 5 + 56), corner.TopRight);
        Assert.Equal(new Vector2(5, 5 + 56), corner.BottomRight);
    }

    [Fact]
    public void NoPictureDrawsAFlatRectangleOfTheColour()
    {
        var quads = Draw(null, Vector2.Zero, new Vector2(30, 0), new Vector2(0, 10), 30, 10, 1f, DrawStyle.Sliced);
        // Sliced is asked for, but without a sprite there are no borders to cut at, so one quad
        // covers the whole shape.
        Assert.Equal((new Vector2(0, 0), new Vector2(30, 10)), (Assert.Single(quads).BottomLeft, quads[0].TopRight));
    }

    /// <summary>
    /// The picture fills its own rectangle, and the one border value is used for all four sides.
    /// </summary>
    private static Sprite Sprite(int width, int height, int border = 0) =>
        new("test", "/nowhere/test.png", width, height, new Rect(0, 0, width, height), new Vector2(0.5f), 100f, new Vector4(border));

    /// <summary>
    /// The texture is null throughout, as the sink never draws; the quads come back in the order
    /// they were emitted.
    /// </summary>
    private static List<RecordedQuad> Draw(Sprite? sprite, Vector2 origin, Vector2 alongX, Vector2 alongY, float width, float height, float unitsPerPixel, DrawStyle style)
    {
        var sink = new RecordingSink();
        SpriteGeometry.Draw(sink, null, sprite, origin, alongX, alongY, width, height, unitsPerPixel, style, White);
        return sink.Quads;
    }

    private sealed class RecordingSink : IQuadSink
    {
        public List<RecordedQuad> Quads { get; } = [];

        /// <summary>
        /// The texture and colour are not recorded, so these tests say nothing about them.
        /// </summary>
        public void Quad(Texture2D? quadTexture, Vector2 bl, Vector2 br, Vector2 tl, Vector2 tr, float u0, float v0, float u1, float v1, XnaColor colour) =>
            Quads.Add(new RecordedQuad(Round(bl), Round(br), Round(tl), Round(tr), u0, v0, u1, v1));

        // Sums of fractions land a hair off whole pixels; compare at a thousandth.
        private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));
    }

    /// <summary>
    /// Bottom and top are meant in the shape's own axes, so in a turned shape BottomRight can lie
    /// straight above BottomLeft.
    /// </summary>
    private readonly record struct RecordedQuad(Vector2 BottomLeft, Vector2 BottomRight, Vector2 TopLeft, Vector2 TopRight, float U0, float V0, float U1, float V1);
}
