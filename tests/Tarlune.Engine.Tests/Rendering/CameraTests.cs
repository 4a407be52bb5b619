/*
 * Checks the engine's Camera in a headless host: its view rectangle, its conversions between world
 * and screen points, and the choice Camera.Main makes. MakeCamera adds a camera object to the
 * host, and each test then asks the camera or Camera.Main about it. The expected pixels and widths
 * are worked out from the screen size given to HeadlessHost.
 */
using System.Numerics;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Rendering;

namespace Tarlune.Engine.Tests.Rendering;

public sealed class CameraTests
{
    private static Camera MakeCamera(HeadlessHost headless, Vector3 position, float size = 5f, string tag = "Untagged")
    {
        var cameraObject = headless.Host.CreateObject("Camera");
        cameraObject.Tag = tag;
        cameraObject.Transform.Position = position;
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = size;
        return camera;
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)]
    public void World_and_screen_points_round_trip_with_the_origin_at_the_bottom_left(int width, int height)
    {
        using var headless = new HeadlessHost(width, height);
        var camera = MakeCamera(headless, new Vector3(3f, 10f, -10f));
        var view = camera.ViewRect;

        // The orthographic size is half the height, so 5 gives 10; the width follows the screen's
        // shape, 10 * 1080 / 1920 = 5.625 in the first case.
        Assert.Equal(10f, view.Height, 4);
        Assert.Equal(10f * width / height, view.Width, 4);

        var bottomLeft = camera.WorldToScreenPoint(new Vector3(view.X, view.Y, 0f));
        Assert.Equal(0f, bottomLeft.X, 3);
        Assert.Equal(0f, bottomLeft.Y, 3);
        // Z is the distance from the camera, which stands at -10 while the point is at 0.
        Assert.Equal(10f, bottomLeft.Z, 4);

        var centre = camera.WorldToScreenPoint(new Vector3(3f, 10f, 0f));
        Assert.Equal(new Vector3(width / 2f, height / 2f, 10f), centre);

        // The 10 handed in is that same distance, so it leads back to world Z 0.
        var topRight = camera.ScreenToWorldPoint(new Vector3(width, height, 10f));
        Assert.Equal(view.XMax, topRight.X, 4);
        Assert.Equal(view.YMax, topRight.Y, 4);
        Assert.Equal(0f, topRight.Z, 4);

        var world = new Vector3(-1.3f, 12.7f, 0f);
        var back = camera.ScreenToWorldPoint(camera.WorldToScreenPoint(world));
        Assert.Equal(world.X, back.X, 4);
        Assert.Equal(world.Y, back.Y, 4);
        Assert.Equal(world.Z, back.Z, 4);
    }

    [Fact]
    public void Main_prefers_the_tagged_active_camera_and_falls_back_to_any_active_one()
    {
        using var headless = new HeadlessHost(540, 960);
        var host = headless.Host;
        Assert.Null(Camera.Main(host));

        var plain = MakeCamera(headless, Vector3.Zero);
        var tagged = MakeCamera(headless, Vector3.Zero, tag: Camera.MainCameraTag);
        Assert.Same(tagged, Camera.Main(host));

        // An inactive camera loses its claim even with the tag.
        tagged.GameObject.SetActive(false);
        Assert.Same(plain, Camera.Main(host));

        // A size of 0 would leave a view with no height.
        Assert.Throws<ArgumentOutOfRangeException>(() => plain.OrthographicSize = 0f);
    }
}
