using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Input;
using Tarlune.Engine.Physics;
using Tarlune.Engine.Rendering;
using Tarlune.Engine.Ui;
using Tarlune.Game.Core;
using Tarlune.Game.Core.Run;
using Tarlune.Game.Ui;
using Tarlune.Game.Vehicles;

namespace Tarlune.Game.AutoPlay;

/// <summary>
/// Plays the game through the pointer as a player would, from the title on: it presses play there;
/// through the first-play tutorial it holds a finger on the road and then drags it from the middle to
/// the left and over to the right, as the hand shows; at car select it presses whatever control a
/// tutorial spotlight shows, and otherwise buys the cheapest look it can afford through the outfit
/// button and the confirmation, then presses play; it keeps the finger down and drags it over the
/// lane with the most time before traffic; it leaves a training run once traffic has been met for a
/// while; after a crash it watches the count-up and presses continue. It presses only controls that
/// are on screen, settled and not covered, reads only what the screen shows, and chooses nothing at random.
/// </summary>
public sealed class AutoPlayer(GameHost host, ScriptedPointer pointer) : IAutoPlayer
{
    /// <summary>Game seconds a training run lasts before the driver takes the way out.</summary>
    public const float TrainingSeconds = 16f;

    /// <summary>Game seconds between a crash and the press that closes the game-over panel: the count-up is over by then.</summary>
    public const float WaitAfterCrash = 1.8f;

    /// <summary>Game seconds a dialog stays up before the answer, as long as a player takes to read it.</summary>
    public const float ReadingTime = 0.5f;

    // A lane with this much time before its next car is as good as an empty one.
    private const float ComfortableSeconds = 2.5f;
    private const float SideMargin = 0.12f;

    private ActiveSet<SimpleCarController>? traffic;
    private readonly SceneLookup<MainMenuController> titles = new(host);
    private readonly SceneLookup<MenuController> menus = new(host);
    private MainMenuController? title;
    private Button? titlePlay;
    private readonly TutorialHands hands = new(pointer);
    private MenuController? menu;
    private Button? training;
    private Button? play;
    private Button? closeGameOver;
    private Button? accept;
    private Button? closeAnnounce;
    private Transform? trainingBody;
    private Button? lastTarget;
    private Vector2 lastTargetCentre;
    private bool clicking;
    private float dialogSince = -1f;
    private Button? spotlit;
    private float spotlitSince;
    private float playerHalfWidth;
    private float playerHalfLength;
    private readonly RunTally tally = new(host);
    private bool wasEnded;
    private float endedAt;
    private bool wasRunning;
    private float startedAt;

    public void BeforeFrame()
    {
        tally.BeforeFrame();
        if (AtTitle())
        {
            return;
        }
        var director = GameMasterManager.GetInstance(host);
        var car = director?.MainCar;
        if (director is null || car is null || car.IsDestroyed)
        {
            return;
        }
        traffic ??= host.ActiveComponents<SimpleCarController>();
        FindControls();
        var now = host.Time.Time;
        var mode = RunState.Of(host).Mode;
        var started = mode.IsStarted();
        var ended = mode.HasEnded();

        if (started && !wasRunning)
        {
            startedAt = now;
        }
        if (ended && !wasEnded)
        {
            endedAt = now;
        }
        wasRunning = started;
        wasEnded = ended;

        // A click is a press in one frame and a release in the next.
        if (clicking)
        {
            pointer.Release();
            clicking = false;
            return;
        }
        if ((!started || ended) && pointer.IsPressed)
        {
            // The steering finger comes off the glass first.
            pointer.Release();
            return;
        }
        if (ended)
        {
            if (now - endedAt >= WaitAfterCrash)
            {
                TryClick(closeGameOver);
            }
            return;
        }
        if (!started)
        {
            ChooseAtCarSelect(director, now);
            return;
        }
        if (mode.IsTutorialRun() && hands.Guide(director.tutorialMenu))
        {
            return;
        }
        if (InTrainingRun() && now - startedAt >= TrainingSeconds && training is not null)
        {
            if (pointer.IsPressed)
            {
                pointer.Release();
                return;
            }
            TryClick(training);
            return;
        }
        Drive(car);
    }

    /// <summary>On the title: play, once it can be pressed. False when this is not the title.</summary>
    private bool AtTitle()
    {
        if (title is null || title.IsDestroyed)
        {
            title = titles.Find();
            titlePlay = Find(title?.Transform, "Play Button");
        }
        if (title is null)
        {
            return false;
        }
        if (clicking)
        {
            pointer.Release();
            clicking = false;
            return true;
        }
        // A moment on the title, as a player takes it in, before play.
        var now = host.Time.Time;
        if (titlePlay is null || !KeyShortcut.IsPressable(titlePlay))
        {
            dialogSince = -1f;
            return true;
        }
        if (dialogSince < 0f)
        {
            dialogSince = now;
        }
        if (now - dialogSince >= ReadingTime)
        {
            TryClick(titlePlay);
        }
        return true;
    }

    /// <summary>The training display is up: this run is a training run.</summary>
    private bool InTrainingRun() => trainingBody is { GameObject.ActiveInHierarchy: true };

    /// <summary>The control in the hole of the shop tutorial's spotlight that is up, if one is.</summary>
    private static Button? Spotlit(GameMasterManager director)
    {
        var panel = director.tutorialShopMenu;
        if (panel is not { ActiveInHierarchy: true })
        {
            return null;
        }
        var covers = panel.Transform;
        for (var i = 0; i < covers.ChildCount; i++)
        {
            var cover = covers.GetChild(i);
            if (cover.GameObject.ActiveInHierarchy && cover.FindInHierarchy("Hole")?.GameObject.GetComponent<SpotlightFollower>()?.target is { } target)
            {
                return target.GameObject.GetComponent<Button>() ?? target.GameObject.GetComponentInChildren<Button>();
            }
        }
        return null;
    }

    private void ChooseAtCarSelect(GameMasterManager director, float now)
    {
        if (director.confirmMenu is { ActiveInHierarchy: true } || director.announceMenu is { ActiveInHierarchy: true })
        {
            if (dialogSince < 0f)
            {
                dialogSince = now;
            }
            if (now - dialogSince >= ReadingTime)
            {
                TryClick(director.confirmMenu!.ActiveInHierarchy ? accept : closeAnnounce);
            }
            return;
        }
        if (Spotlit(director) is { } shown)
        {
            // A spotlight is read like a dialog before its control is pressed.
            if (shown != spotlit)
            {
                spotlit = shown;
                spotlitSince = now;
            }
            if (now - spotlitSince >= ReadingTime)
            {
                TryClick(shown);
            }
            return;
        }
        spotlit = null;
        dialogSince = -1f;
        var wanted = CheapestAffordable(director);
        // The outfit buttons move with the play button: once it has settled, so have they.
        TryClick(wanted >= 0 ? menu!.buttonCars[wanted].GetComponent<Button>() : play, play);
    }

    /// <summary>The car button of the cheapest look not yet owned that the coins pay for, or -1.</summary>
    private int CheapestAffordable(GameMasterManager director)
    {
        if (menu is null)
        {
            return -1;
        }
        var coins = host.Preferences.GetInt(GlobalConstant.prefMoneyOwn, 0);
        var best = -1;
        for (var k = 0; k < menu.buttonCars.Length; k++)
        {
            var outfit = menu.outfitCollection[k];
            if (!director.IsOwned(outfit) && outfit.price <= coins && (best < 0 || outfit.price < menu.outfitCollection[best].price))
            {
                best = k;
            }
        }
        return best;
    }

    /// <summary>Presses a control at its centre once it is on screen, uncovered and (it, or <paramref name="settling"/>) has stopped moving.</summary>
    private void TryClick(Button? target, Button? settling = null)
    {
        settling ??= target;
        if (target is null || settling is null || !Settled(settling) || !KeyShortcut.IsPressable(target))
        {
            return;
        }
        var rect = target.GetComponent<UiRect>()!.ScreenRect;
        pointer.Press(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        clicking = true;
        lastTarget = null;
    }

    /// <summary>Pressable now and where it was when last looked at, so panels are not pressed mid-slide.</summary>
    private bool Settled(Button target)
    {
        if (!KeyShortcut.IsPressable(target))
        {
            lastTarget = null;
            return false;
        }
        // Where it is, not how large: a control that breathes in place is still.
        var centre = target.GetComponent<UiRect>()!.ScreenRect.Center;
        var still = target == lastTarget && Vector2.DistanceSquared(centre, lastTargetCentre) < 0.25f;
        lastTarget = target;
        lastTargetCentre = centre;
        return still;
    }

    private void FindControls()
    {
        if (menu is { IsDestroyed: false })
        {
            return;
        }
        menu = menus.Find();
        var root = menu?.Transform;
        trainingBody = root?.FindInHierarchy("Training HUD")?.FindInHierarchy("Body");
        play = Find(root, "Play Button");
        training = Find(root, "Training Button");
        closeGameOver = Find(root, "Continue Button");
        accept = Find(root, "Accept Button");
        closeAnnounce = Find(root, "OK Button");
    }

    /// <summary>A button under <paramref name="root"/> by its object's name, shown or hidden.</summary>
    private static Button? Find(Transform? root, string name) => root?.FindInHierarchy(name)?.GameObject.GetComponent<Button>();

    private void Drive(CarController car)
    {
        var screen = host.Screen;
        var fingerY = screen.Height * 0.25f;
        var lane = ChooseLane(car);
        var aim = Camera.Main(host)?.WorldToScreenPoint(new Vector3(lane, 0f, 0f)).X ?? screen.Width * 0.5f;
        if (!pointer.IsPressed)
        {
            pointer.Press(aim, fingerY);
        }
        else
        {
            pointer.MoveTo(aim, fingerY);
        }
    }

    /// <summary>The lane centre to steer for: the one whose way there stays clear longest, nearer lanes first.</summary>
    private float ChooseLane(CarController car)
    {
        var position = car.Transform.Position;
        var speed = car.rigid?.Velocity.Y ?? 0f;
        var current = car.ClosestStandarLanePosition(position.X);
        var lanes = RoadGeometry.LaneCount;
        playerHalfWidth = car.boxSize.X * 0.5f;
        playerHalfLength = car.boxSize.Y * 0.5f;
        var here = Clearance(current, position, speed);
        if (here >= ComfortableSeconds)
        {
            return current;
        }
        var best = current;
        var bestScore = here;
        for (var k = 0; k < lanes; k++)
        {
            var target = RoadGeometry.LaneCentre(k);
            if (target == current)
            {
                continue;
            }
            var score = float.PositiveInfinity;
            var step = target > current ? 1f : -1f;
            var hops = 0;
            for (var x = current + step; ; x += step)
            {
                hops++;
                // Each lane crossed costs time the car spends beside its traffic.
                score = MathF.Min(score, Clearance(x, position, speed) - 0.25f * (hops - 1));
                if (x == target)
                {
                    break;
                }
            }
            if (score > bestScore + 0.05f || (score >= bestScore - 0.05f && MathF.Abs(target - current) < MathF.Abs(best - current) && score > here))
            {
                best = target;
                bestScore = score;
            }
        }
        return best;
    }

    /// <summary>Seconds until the player's car, driving on, would reach the first traffic car in lane <paramref name="laneX"/>.</summary>
    private float Clearance(float laneX, Vector3 player, float playerSpeed)
    {
        var set = traffic!;
        var soonest = float.PositiveInfinity;
        for (var i = 0; i < set.Count; i++)
        {
            var other = set[i];
            if (other is null)
            {
                continue;
            }
            var box = other.GetComponent<BoxCollider2D>();
            if (box is null)
            {
                continue;
            }
            var at = other.Transform.Position;
            var halfWidth = box.Size.X * 0.5f;
            var halfLength = box.Size.Y * 0.5f;
            if (MathF.Abs(at.X - laneX) > halfWidth + playerHalfWidth + SideMargin)
            {
                continue;
            }
            var gap = at.Y - halfLength - (player.Y + playerHalfLength);
            if (at.Y + halfLength < player.Y - playerHalfLength - 0.3f)
            {
                continue;
            }
            float seconds;
            if (gap <= 0.3f)
            {
                seconds = 0f;
            }
            else
            {
                var closing = playerSpeed - other.CurrentSpeed;
                seconds = closing > 0.1f ? gap / closing : float.PositiveInfinity;
            }
            soonest = MathF.Min(soonest, seconds);
        }
        return soonest;
    }

    /// <summary>What the tally counted (the same figures a replay of this play reports).</summary>
    public void Report(IDictionary<string, object?> summary) => tally.Report(summary);
}
