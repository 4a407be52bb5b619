/*
 * Checks how a TrailRenderer lays points behind a moving object, drops them, builds its strip of
 * vertices and decides whether it can be seen. Tests move the object first and step the headless
 * host after, since it is the step that lays and expires points. MakeTrail gives a trail of
 * constant width, and Ys reads the points back as heights, oldest first.
 */
using System.Numerics;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Math;
using Tarlune.Engine.Rendering;

namespace Tarlune.Engine.Tests.Rendering;

public sealed class TrailRendererTests
{
    /// <summary>
    /// Seconds per step. A quarter is exact in binary, so ages add up without rounding and the
    /// expiry limit can be hit exactly.
    /// </summary>
    private const float Frame = 0.25f;

    /// <summary>
    /// The object only moves up in most tests, so the minimum distance can be read as a difference
    /// in y.
    /// </summary>
    private static TrailRenderer MakeTrail(HeadlessHost headless, float lifeTime = 1f, float minVertexDistance = 0.5f)
    {
        var trail = headless.Host.CreateObject("Tyre mark").AddComponent<TrailRenderer>();
        trail.LifeTime = lifeTime;
        trail.MinVertexDistance = minVertexDistance;
        trail.StartWidth = 0.2f;
        trail.EndWidth = 0.2f;
        return trail;
    }

    private static float[] Ys(TrailRenderer trail)
    {
        var ys = new float[trail.PointCount];
        for (var i = 0; i < ys.Length; i++)
        {
            ys[i] = trail.GetPoint(i).Position.Y;
        }
        return ys;
    }

    [Fact]
    public void Points_are_laid_after_the_minimum_distance_expire_oldest_first_and_clear_empties_the_strip()
    {
        using var headless = new HeadlessHost(540, 960);
        var trail = MakeTrail(headless);

        foreach (var y in new[] { 0f, 0.3f, 0.6f, 0.9f, 1.2f })
        {
            trail.Transform.Position = new Vector3(0f, y, 0f);
            headless.Step(Frame);
        }
        // 0.3 is too close to 0 and 0.9 too close to 0.6, so only the first, third and fifth steps
        // lay a point.
        Assert.Equal([0f, 0.6f, 1.2f], Ys(trail));
        // Laid two steps apart: 2 × 0.25 s.
        Assert.Equal(0.5f, trail.GetPoint(1).BirthTime - trail.GetPoint(0).BirthTime, 4);

        // Standing still: the point laid at 0.25 s goes once it is more than a second old.
        headless.StepFrames(2, Frame);
        // The clock is now at 1.75 s. The first point is 1.5 s old and gone; the one laid at 0.75
        // s is exactly 1 s old and stays.
        Assert.Equal([0.6f, 1.2f], Ys(trail));
        // At 2.75 s the last point is 1.5 s old, and an object that stands still has laid no new
        // one.
        headless.StepFrames(4, Frame);
        Assert.Equal(0, trail.PointCount);

        trail.Transform.Position = new Vector3(0f, 5f, 0f);
        headless.Step(Frame);
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
        // After Clear there is no earlier point to measure from, so this step lays one although
        // the object has not moved.
        headless.Step(Frame);
        Assert.Equal([5f], Ys(trail));

        // A move of 4 units would lay a point if the trail were emitting; the existing point is
        // still young enough to stay.
        trail.Emitting = false;
        trail.Transform.Position = new Vector3(0f, 9f, 0f);
        headless.Step(Frame);
        Assert.Equal([5f], Ys(trail));
    }

    [Fact]
    public void A_full_ring_gives_up_its_oldest_points()
    {
        using var headless = new HeadlessHost(540, 960);
        var trail = MakeTrail(headless, lifeTime: 100f, minVertexDistance: 0.1f);
        // Six points go into four places. The lifetime of 100 s rules out expiry, so only the
        // capacity can remove 0 and 1.
        trail.Capacity = 4;
        for (var y = 0; y < 6; y++)
        {
            trail.Transform.Position = new Vector3(0f, y, 0f);
            headless.Step(Frame);
        }
        Assert.Equal([2f, 3f, 4f, 5f], Ys(trail));
    }

    [Fact]
    public void The_strip_narrows_and_fades_from_the_newest_point_to_the_oldest()
    {
        using var headless = new HeadlessHost(540, 960);
        var trail = MakeTrail(headless);
        trail.StartWidth = 0.4f;
        trail.EndWidth = 0f;
        trail.EndColor = Color.Clear;
        var strip = new List<TrailVertex>();
        trail.GetStrip(strip);
        // A trail without points gives no vertices.
        Assert.Empty(strip);

        foreach (var y in new[] { 0f, 1f, 3f })
        {
            trail.Transform.Position = new Vector3(0f, y, 0f);
            headless.Step(Frame);
        }
        trail.GetStrip(strip);

        // Two vertices, left then right, for each of the three points. The middle one has 1/3 of
        // the width left: 0.4 / 3 / 2 = 2/30 to each side.
        Assert.Equal(6, strip.Count);
        // Moving up, the left edge is at −x. The middle point is 2 of 3 units from the newest.
        (float X, float Y, float U, float Alpha)[] expected =
        [
            (0f, 0f, 1f, 0f), (0f, 0f, 1f, 0f),
            (-2f / 30f, 1f, 2f / 3f, 1f / 3f), (2f / 30f, 1f, 2f / 3f, 1f / 3f),
            (-0.2f, 3f, 0f, 1f), (0.2f, 3f, 0f, 1f),
        ];
        for (var i = 0; i < strip.Count; i++)
        {
            Assert.Equal(expected[i].X, strip[i].Position.X, 4);
            Assert.Equal(expected[i].Y, strip[i].Position.Y, 4);
            Assert.Equal(expected[i].U, strip[i].U, 4);
            Assert.Equal(expected[i].Alpha, strip[i].Color.A, 4);
            // V is 0 on the left edge and 1 on the right.
            Assert.Equal(i % 2, strip[i].V);
        }
    }

    [Fact]
    public void Visible_only_with_points_inside_the_view_of_an_active_camera()
    {
        using var headless = new HeadlessHost(1080, 1920);
        var cameraObject = headless.Host.CreateObject("Camera");
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        cameraObject.AddComponent<Camera>().OrthographicSize = 5f;
        var trail = MakeTrail(headless);

        Assert.False(trail.IsVisible);

        // The view reaches y = 5; half the strip's width (0.1) over the edge still shows.
        trail.Transform.Position = new Vector3(0f, 5.05f, 0f);
        headless.Step(Frame);
        Assert.True(trail.IsVisible);

        // Without Clear the point at 5.05 would still be alive and keep the trail visible. From
        // 5.2 the strip reaches down to 5.1, just outside the view.
        trail.Clear();
        trail.Transform.Position = new Vector3(0f, 5.2f, 0f);
        headless.Step(Frame);
        Assert.False(trail.IsVisible);

        // The view is 5 × 1080 / 1920 ≈ 2.81 units wide to each side, so x = 2 is inside.
        trail.Transform.Position = new Vector3(2f, 0f, 0f);
        headless.Step(Frame);
        Assert.True(trail.IsVisible);
        // No step is needed: visibility is worked out from the cameras that are active when it is
        // read.
        cameraObject.SetActive(false);
        Assert.False(trail.IsVisible);
    }
}
