/*
 * Checks where a SpriteRenderer puts its sprite in the world and which size it draws. Each test
 * builds its objects in a headless host and reads the geometry straight from the renderer, so no
 * frame is stepped. The shared sprite is twice as wide as high and has its pivot on the bottom
 * edge, so swapped axes or a wrong pivot change the expected numbers.
 */
using System.Numerics;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Math;
using Tarlune.Engine.Rendering;

namespace Tarlune.Engine.Tests.Rendering;

public sealed class SpriteRendererTests
{
    // 200 × 100 pixels at 100 per unit: 2 × 1 units, pivot at the bottom centre.
    private static readonly Sprite Car = new("car", "car.png", 200, 100, new Rect(0, 0, 200, 100), new Vector2(0.5f, 0f), 100f, Vector4.Zero);

    /// <summary>
    /// Compared to four decimals, because a rotation leaves rounding errors in the corners.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
    }

    [Fact]
    public void The_world_quad_follows_pivot_rotation_scale_and_flips()
    {
        using var headless = new HeadlessHost(540, 960);
        var parent = headless.Host.CreateObject("Car");
        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        parent.Transform.Position = new Vector3(1f, 1f, 0f);
        var body = headless.Host.CreateObject("Body", parent.Transform);
        body.Transform.LocalRotation = 90f;
        var renderer = body.AddComponent<SpriteRenderer>();
        renderer.Sprite = Car;

        var quad = renderer.GetWorldQuad();
        // The local corner (−1, 0) turns by 90° to (0, −1), doubles to (0, −2) and moves by (1, 1)
        // to (1, −1).
        AssertNear(new Vector2(1f, -1f), quad.BottomLeft);
        AssertNear(new Vector2(1f, 3f), quad.BottomRight);
        AssertNear(new Vector2(-1f, 3f), quad.TopRight);
        AssertNear(new Vector2(-1f, -1f), quad.TopLeft);

        // The flip mirrors about the pivot and the corners keep their sprite names, so bottom left
        // lands where bottom right was.
        renderer.FlipX = true;
        var flipped = renderer.GetWorldQuad();
        AssertNear(quad.BottomRight, flipped.BottomLeft);
        AssertNear(quad.TopLeft, flipped.TopRight);
    }

    [Fact]
    public void Size_follows_the_sprite_until_set_and_only_sliced_and_tiled_drawing_use_it()
    {
        using var headless = new HeadlessHost(540, 960);
        var renderer = headless.Host.CreateObject("Border").AddComponent<SpriteRenderer>();
        renderer.Sprite = Car;
        Assert.Equal(new Vector2(2f, 1f), renderer.Size);

        // The set size is stored at once, but the default draw mode still draws the sprite's own 2
        // × 1.
        renderer.Size = new Vector2(5f, 24f);
        Assert.Equal(new Vector2(2f, 1f), renderer.DrawnSize);
        renderer.DrawMode = SpriteDrawMode.Tiled;
        Assert.Equal(new Vector2(5f, 24f), renderer.DrawnSize);

        // The copy must carry size and draw mode, and share the same Sprite instance.
        var copy = headless.Host.Instantiate(renderer.GameObject).GetComponent<SpriteRenderer>()!;
        Assert.Equal(new Vector2(5f, 24f), copy.DrawnSize);
        Assert.Same(Car, copy.Sprite);
    }
}
