/*
 * Drives the player's car up the road and keeps the score of the demo. While not paused, each
 * frame chooses a lane, eases the sideways speed towards it, moves and turns the car, then updates
 * tyre marks, traffic, labels and the distance bar from the new position. The traffic cars move
 * themselves; this code reads their positions, counts those it passes and puts those left behind
 * back ahead. The scene builder fills the public fields, and most uses of them allow for null or
 * an empty list.
 */
using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Rendering;
using Tarlune.Engine.Ui;
using Tarlune.Game.Core;

namespace Tarlune.Desktop.Demo;

/// <summary>
/// Drives the demo: the player's car runs up the road and swerves into free lanes, sliding a little
/// and laying tyre marks on hard swerves; traffic that falls behind the view comes back ahead; each
/// car passed counts a point and a coin on the labels.
/// </summary>
internal sealed class DemoDriver : Component, ISummaryReporter
{
    private const float Speed = 7f;
    private const float MaxSideSpeed = 3.4f;
    /// <summary>
    /// Compared with the sideways speed without its sign, so left and right swerves mark the road
    /// alike.
    /// </summary>
    private const float MarkSideSpeed = 1.25f;

    public Camera? view;
    public Text? scoreLabel;
    public Text? coinLabel;
    public Text? pauseLabel;
    public GameObject? pauseCover;
    public UiRect? distanceFill;
    public UiRect? distanceTrack;
    public List<DemoTrafficCar> traffic = [];
    /// <summary>
    /// Read two at a time: entries 0 and 1 are one pair of wheels, 2 and 3 the next. Whoever fills
    /// the list must keep that order.
    /// </summary>
    public List<TrailRenderer> marks = [];

    private int lane = 2;
    private float sideSpeed;
    private float nextSwerve = 1f;
    private int markPair = -1;
    private bool marking;
    private int score;
    private int coins = 50;
    /// <summary>
    /// Starts at a value the score never has, so the first refresh writes the label even for a
    /// score of 0.
    /// </summary>
    private int shownScore = -1;
    private int shownCoins = -1;
    private bool paused;

    /// <summary>Stops or restarts the demo; the button under the road calls this.</summary>
    public void TogglePause()
    {
        paused = !paused;
        for (var i = 0; i < traffic.Count; i++)
        {
            // The cars move in their own frame method, so the paused flag, which only stops this
            // component, would leave them driving.
            traffic[i].Enabled = !paused;
        }
        if (pauseLabel is not null)
        {
            pauseLabel.Content = paused ? "RESUME" : "PAUSE";
        }
        pauseCover?.SetActive(paused);
    }

    protected override void OnActivate()
    {
        lane = 2;
        RefreshLabels();
    }

    protected override void OnFrame()
    {
        if (paused)
        {
            return;
        }
        // Nothing above this runs while paused, so the swerve timer and sideways speed keep their
        // values and the drive resumes where it stopped.
        var dt = Host.Time.DeltaTime;
        var position = Transform.LocalPosition;
        ChooseLane(position.Y);

        // Wanted speed grows with the distance to the lane centre: 0.5 units away asks for 1.6
        // units a second, and beyond about 1.06 units the limit of 3.4 applies.
        var wanted = System.Math.Clamp((RoadGeometry.LaneCentre(lane) - position.X) * 3.2f, -MaxSideSpeed, MaxSideSpeed);
        // Closes part of the gap to the wanted speed, one twelfth at 60 frames a second. The cap
        // at 1 stops a long frame from overshooting.
        sideSpeed += (wanted - sideSpeed) * MathF.Min(1f, dt * 5f);
        position.X += sideSpeed * dt;
        position.Y += Speed * dt;
        Transform.LocalPosition = position;
        // Pointing a little further into the turn than it travels reads as a slide.
        Transform.LocalRotation = -MathF.Atan2(sideSpeed, Speed) * (180f / MathF.PI) * 1.7f;

        UpdateMarks();
        RecycleTraffic(position.Y);
        RefreshLabels();
        if (distanceFill is not null && distanceTrack is not null)
        {
            // One kilometre stone every 100 units of road.
            var part = position.Y % 100f / 100f;
            // The fill's width is set directly: at height 250 the part is 0.5, half the track.
            // Zero height adds nothing to the vertical stretch.
            distanceFill.SizeDelta = new Vector2(distanceTrack.Size.X * part, 0f);
        }
    }

    /// <summary>
    /// Keeps the lane until the timer runs out or a car blocks it; a blocked lane overrides the
    /// timer.
    /// </summary>
    private void ChooseLane(float y)
    {
        nextSwerve -= Host.Time.DeltaTime;
        var blocked = Blocked(lane, y);
        if (!blocked && nextSwerve > 0f)
        {
            return;
        }
        // Swerve to a free neighbouring lane, either side at random; stay when neither is free.
        var first = Host.Random.Range(0, 2) == 0 ? -1 : 1;
        for (var attempt = 0; attempt < 2; attempt++)
        {
            var candidate = lane + (attempt == 0 ? first : -first);
            // In lane 0 with the left side drawn first, candidate -1 fails the range check and
            // lane 1 is tried next.
            if (candidate >= 0 && candidate < RoadGeometry.LaneCount && !Blocked(candidate, y))
            {
                lane = candidate;
                break;
            }
        }
        nextSwerve = Host.Random.Range(0.8f, 1.7f);
    }

    private bool Blocked(int candidate, float y)
    {
        for (var i = 0; i < traffic.Count; i++)
        {
            var car = traffic[i];
            var ahead = car.Transform.LocalPosition.Y - y;
            // The window reaches behind the player too, so it does not cut into a car beside it:
            // for a length of 1.3 it runs from -2.2 to 6.5.
            if (car.lane == candidate && ahead > -car.length - 0.9f && ahead < 6.5f)
            {
                return true;
            }
        }
        return false;
    }

    private void UpdateMarks()
    {
        var hard = MathF.Abs(sideSpeed) > MarkSideSpeed;
        // Acts only when a slide starts or ends. Fewer than two marks also stops here, before the
        // division by the number of pairs below.
        if (hard == marking || marks.Count < 2)
        {
            return;
        }
        marking = hard;
        if (hard)
        {
            // A fresh pair for every slide, so a new mark never joins the last one across the gap.
            markPair = (markPair + 1) % (marks.Count / 2);
            marks[markPair * 2].Clear();
            marks[markPair * 2 + 1].Clear();
        }
        marks[markPair * 2].Emitting = hard;
        marks[markPair * 2 + 1].Emitting = hard;
    }

    private void RecycleTraffic(float y)
    {
        var half = view is null ? 6f : view.OrthographicSize;
        var bottom = (view?.Transform.Position.Y ?? y) - half;
        var top = (view?.Transform.Position.Y ?? y) + half;
        for (var i = 0; i < traffic.Count; i++)
        {
            var car = traffic[i];
            var carY = car.Transform.LocalPosition.Y;
            // The flag makes each car count once until PlaceAt clears it.
            if (!car.passed && carY < y)
            {
                car.passed = true;
                score++;
                coins++;
            }
            if (carY < bottom - car.length - 2f)
            {
                // Arguments are evaluated left to right, so the lane search has set the height
                // before it is passed on.
                car.PlaceAt(FreeLaneNear(top + 2f + Host.Random.Range(0f, 7f), out var at), at);
            }
        }
    }

    private int FreeLaneNear(float y, out float at)
    {
        at = y;
        var start = Host.Random.Range(0, RoadGeometry.LaneCount);
        // Starts at a random lane and wraps round, so with five lanes a start of 3 tries 3, 4, 0,
        // 1, 2.
        for (var step = 0; step < RoadGeometry.LaneCount; step++)
        {
            var candidate = (start + step) % RoadGeometry.LaneCount;
            var free = true;
            for (var i = 0; i < traffic.Count; i++)
            {
                var other = traffic[i];
                if (other.lane == candidate && MathF.Abs(other.Transform.LocalPosition.Y - y) < 4f)
                {
                    free = false;
                    break;
                }
            }
            if (free)
            {
                return candidate;
            }
        }
        // With a car within 4 units in every lane, falls back to the first lane tried, 5 units
        // further up.
        at = y + 5f;
        return start;
    }

    /// <summary>
    /// Makes new text only when a number has changed. A missing label leaves its shown value alone,
    /// so one assigned later is still filled in.
    /// </summary>
    private void RefreshLabels()
    {
        if (scoreLabel is not null && shownScore != score)
        {
            shownScore = score;
            scoreLabel.Content = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (coinLabel is not null && shownCoins != coins)
        {
            shownCoins = coins;
            coinLabel.Content = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public void Report(IDictionary<string, object?> summary)
    {
        summary["demoScore"] = score;
        summary["demoCoins"] = coins;
        summary["demoDistance"] = MathF.Round(Transform.LocalPosition.Y, 2);
    }

    /// <summary>Lane the car is heading for, for tests.</summary>
    public int TargetLane => lane;

    public Vector2 Position => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);
}
