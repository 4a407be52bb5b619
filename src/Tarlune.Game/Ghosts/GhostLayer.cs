using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Math;
using Tarlune.Engine.Platform;
using Tarlune.Engine.Rendering;
using Tarlune.Engine.Ui;
using Tarlune.Game.Core;
using Tarlune.Game.Core.Run;
using Tarlune.Game.Daily;

namespace Tarlune.Game.Ghosts;

/// <summary>
/// The ghosts of a daily run: at car select it asks the game services for the records of the
/// player's own best of the day and of the rival the player chose (today's leader, or the driver just
/// above), checks and plans each on a worker (<see cref="GhostPlan"/>), and readies a game of its own
/// for each (<see cref="GhostRun"/>); when the player's run starts they start with it, and after
/// every frame of the player's run each is stepped to the game time the player has driven and shown
/// where it is on the road. Under car select a line says who will be raced, or why one is not.
/// Everything here sits under a root the simulation's hash leaves out (<see cref="Tag"/>): it only
/// reads the player's game, never changes it, so a run hashes the same with ghosts and without.
/// </summary>
public sealed class GhostLayer : Component
{
    /// <summary>The tag of the layer's root: no part of the player's simulation.</summary>
    public const string Tag = "Ghosts";

    /// <summary>The colour of the player's own ghost, and of the rival's.</summary>
    public static readonly Color OwnTint = Color.FromHex("#5CE6D3");
    public static readonly Color RivalTint = Color.FromHex("#FF8FE0");

    public const string OwnLabel = "YOU";

    /// <summary>How long a ghost whose run is over stays, fading, where it crashed.</summary>
    public const float OverFadeSeconds = 1.5f;

    internal GhostSlot[] slots = [];
    internal Text? status;
    internal UiRect? statusUnder;
    internal string? assetsRoot;

    private readonly CancellationTokenSource closing = new();
    private GameMasterManager? director;
    private GhostChoice asked = GhostChoice.Off;
    private DateOnly askedDay;
    private bool running;
    private double runStart;
    private Vector3 carStart;
    private string statusText = "";
    private int changes;
    private int changesShown = -1;
    private int askedOwnBest;

    /// <summary>The ghosts, own first; for tests.</summary>
    internal IReadOnlyList<GhostSlot> Slots => slots;

    /// <summary>What the line under car select says now, empty while it is not shown.</summary>
    public string Status => status is { GameObject.ActiveSelf: true } ? status.Content : "";

    /// <summary>Waits for work of the layer's workers: a test's way to wait for the ghosts without frames.</summary>
    internal Task Work { get; private set; } = Task.CompletedTask;

    protected override void OnAfterFrame()
    {
        var run = RunState.Of(Host);
        var choice = run.IsDaily ? GhostChoices.Read(Host.Preferences) : GhostChoice.Off;
        director ??= GameMasterManager.GetInstance(Host);
        if (director is null)
        {
            return;
        }
        var started = run.IsStarted;
        if (!started)
        {
            // Read outside the simulation: the road the next run will be dealt is today's.
            var today = DailySeed.Today(Host.UnrecordedWallClock);
            if (choice != asked || (choice != GhostChoice.Off && today != askedDay))
            {
                Choose(choice, today);
            }
            else if (choice != GhostChoice.Off && director.DailyBest(today) != askedOwnBest && !slots[0].Preparing)
            {
                // A run just set a new best of the day: that is the player's ghost from now on.
                slots[0].Clear();
                AskOwn(today);
            }
        }
        if (started && !running)
        {
            BeginRun();
        }
        else if (!started && running)
        {
            EndRun();
        }
        running = started;
        if (started)
        {
            Follow(run.HasEnded);
        }
        ShowStatus(!started && choice != GhostChoice.Off);
    }

    protected override void OnDestroyed()
    {
        closing.Cancel();
        foreach (var slot in slots)
        {
            slot.Clear();
        }
        closing.Dispose();
    }

    /// <summary>Drops the ghosts of the last choice and asks for this one's.</summary>
    private void Choose(GhostChoice choice, DateOnly day)
    {
        changes++;
        asked = choice;
        askedDay = day;
        foreach (var slot in slots)
        {
            slot.Clear();
        }
        if (choice == GhostChoice.Off)
        {
            return;
        }
        AskOwn(day);
        Ask(slots[1], choice == GhostChoice.Leader ? BoardRecordRow.First : BoardRecordRow.AboveOwn, day);
    }

    private void AskOwn(DateOnly day)
    {
        askedOwnBest = director!.DailyBest(day);
        Ask(slots[0], BoardRecordRow.Own, day);
    }

    private void Ask(GhostSlot slot, BoardRecordRow row, DateOnly day)
    {
        var ask = slot.Ask;
        slot.Row = row;
        slot.Preparing = true;
        Host.Platform.GameServices.LoadRecord(DailyBoard.Id(day), row, answer => Arrived(slot, ask, answer, day));
    }

    private void Arrived(GhostSlot slot, int ask, BoardRecord answer, DateOnly day)
    {
        if (IsDestroyed || ask != slot.Ask)
        {
            return;
        }
        changes++;
        slot.Source = answer;
        slot.Label = slot.IsOwn ? OwnLabel : TagName(answer.Name);
        if (answer.Record is null)
        {
            if (slot.IsOwn)
            {
                Host.Log.Info($"Ghosts: no record of your best today: {answer.Problem}");
            }
            Refused(slot, slot.IsOwn ? "no run of yours today yet" : answer.Problem ?? "the board gave no record");
            return;
        }
        if (!slot.IsOwn && answer.IsOwn)
        {
            Refused(slot, "you lead today's board");
            return;
        }
        if (!slot.IsOwn && slots[0].Source?.Record is { } own && own.AsSpan().SequenceEqual(answer.Record))
        {
            Refused(slot, "that is your own run");
            return;
        }
        var root = assetsRoot;
        var cancellation = closing.Token;
        Run(() =>
        {
            var plan = GhostPlan.Make(answer, day, root, cancellation);
            return (plan, GhostRun.Start(plan, root, cancellation));
        }, slot, ask, (plan, run) =>
        {
            slot.Plan = plan;
            slot.Ready = run;
        });
    }

    /// <summary>Another game of the ghost's record, played up to its run's start, for the next run.</summary>
    private void Prepare(GhostSlot slot)
    {
        if (slot.Plan is not { } plan || slot.Ready is not null || slot.Preparing)
        {
            return;
        }
        slot.Preparing = true;
        var root = assetsRoot;
        var cancellation = closing.Token;
        Run(() => (plan, GhostRun.Start(plan, root, cancellation)), slot, slot.Ask, (_, run) => slot.Ready = run);
    }

    /// <summary>
    /// Does <paramref name="work"/> on a worker (a worker's flow of code: the ghost's host is never the
    /// newest host of the player's) and hands its outcome back at the start of a frame of the player's.
    /// </summary>
    private void Run(Func<(GhostPlan, GhostRun)> work, GhostSlot slot, int ask, Action<GhostPlan, GhostRun> done)
    {
        var host = Host;
        var cancellation = closing.Token;
        var task = Task.Run(() =>
        {
            try
            {
                var (plan, run) = work();
                host.Post(() =>
                {
                    if (IsDestroyed || ask != slot.Ask || cancellation.IsCancellationRequested)
                    {
                        run.Dispose();
                        return;
                    }
                    slot.Preparing = false;
                    changes++;
                    done(plan, run);
                    if (running && slot.Racing is null && slot.Ready is { } ready)
                    {
                        // Ready after the run began: it joins, catching up over a few frames.
                        slot.Racing = ready;
                        slot.Ready = null;
                    }
                });
            }
            catch (OperationCanceledException)
            {
            }
            catch (GhostRefusedException refused)
            {
                host.Post(() =>
                {
                    if (!IsDestroyed && ask == slot.Ask)
                    {
                        Refused(slot, refused.Message);
                    }
                });
            }
            catch (Exception failure)
            {
                host.Post(() =>
                {
                    if (!IsDestroyed && ask == slot.Ask)
                    {
                        Host.Log.Warning($"Ghosts: the record of {slot.Label} could not be played: {failure.GetType().Name}: {failure.Message}");
                        Refused(slot, "its record could not be played");
                    }
                });
            }
        }, CancellationToken.None);
        Work = Task.WhenAll(Work, task);
    }

    /// <summary>A board name as a tag shows it: in capitals, and cut short with an ellipsis past what fits.</summary>
    public static string TagName(string name)
    {
        var upper = name.ToUpperInvariant();
        var info = new System.Globalization.StringInfo(upper);
        return info.LengthInTextElements <= MaxTagLetters ? upper : info.SubstringByTextElements(0, MaxTagLetters - 1) + "…";
    }

    /// <summary>What fits the tag's name at its size beside the score: nine wide capitals.</summary>
    public const int MaxTagLetters = 9;

    private void Refused(GhostSlot slot, string problem)
    {
        changes++;
        slot.Preparing = false;
        slot.Problem = problem;
        Host.Log.Info($"Ghosts: {(slot.IsOwn ? "your best" : slot.Label)} is not raced: {problem}");
    }

    private void BeginRun()
    {
        runStart = Host.Time.State.FixedTime;
        carStart = director!.MainCar!.Transform.Position;
        foreach (var slot in slots)
        {
            slot.Racing = slot.Ready;
            slot.Ready = null;
        }
    }

    private void EndRun()
    {
        foreach (var slot in slots)
        {
            slot.Racing?.Dispose();
            slot.Racing = null;
            slot.View.Hide();
            Prepare(slot);
        }
    }

    /// <summary>Each ghost stepped to the game time the player has driven, and shown where it is on the player's road.</summary>
    private void Follow(bool playerCrashed)
    {
        var camera = Camera.Main(Host);
        var car = director!.MainCar!.Transform.Position;
        // Physics time, as the ghosts are stepped by: the cars only move in physics steps.
        var elapsed = Host.Time.State.FixedTime - runStart;
        var scale = Host.Ui.ScaleFactor;
        var canvas = Host.Ui.CanvasSize;
        for (var i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            if (slot.Racing is not { } ghost || camera is null || playerCrashed)
            {
                slot.View.Hide();
                continue;
            }
            ghost.Advance(elapsed);
            var fade = 1f;
            if (ghost.IsOver)
            {
                // Where it crashed, fading out over a moment and a half of the player's driving.
                fade = 1f - (float)System.Math.Clamp((elapsed - ghost.Driven) / OverFadeSeconds, 0, 1);
                if (fade <= 0f)
                {
                    slot.View.Hide();
                    continue;
                }
            }
            var offset = ghost.Offset;
            var world = new Vector3(carStart.X + offset.X, carStart.Y + offset.Y, 0f);
            var ahead = offset.Y - (car.Y - carStart.Y);
            slot.View.Show(slot.Label, ghost.Score, world, ghost.Rotation, ahead, camera, scale, canvas, fade);
        }
        // Two tags on one spot (both ghosts level with the player, or out of sight ahead in one lane):
        // the rival's goes under the player's own (over it at the bottom edge).
        var nudge = Vector2.Zero;
        if (slots.Length == 2 && slots[0].View.CarShown && slots[1].View.CarShown)
        {
            var a = slots[0].View.TagPosition;
            var b = slots[1].View.TagPosition;
            if (MathF.Abs(a.X - b.X) < GhostView.TagSize.X && MathF.Abs(a.Y - b.Y) < GhostView.TagSize.Y)
            {
                var down = slots[1].View.Edge < 0 ? GhostView.TagSize.Y : -GhostView.TagSize.Y;
                nudge = new Vector2(0f, a.Y + down - b.Y);
            }
        }
        for (var i = 0; i < slots.Length; i++)
        {
            if (slots[i].View.CarShown)
            {
                slots[i].View.PlaceTag(i == 1 ? nudge : Vector2.Zero);
            }
        }
    }

    /// <summary>The line under car select: who will be raced, or why not.</summary>
    private void ShowStatus(bool shown)
    {
        if (status is null)
        {
            return;
        }
        if (!shown)
        {
            if (status.GameObject.ActiveSelf)
            {
                status.GameObject.SetActive(false);
            }
            return;
        }
        if (changes != changesShown)
        {
            // Written when a ghost's state changes, not every frame.
            changesShown = changes;
            statusText = StatusText();
            status.Content = statusText;
        }
        if (!status.GameObject.ActiveSelf)
        {
            status.GameObject.SetActive(true);
        }
        if (statusUnder is { } under)
        {
            // In the choice's lower part, under its word, wherever car select's animation has it.
            var rect = under.Rect;
            status.UiRect.AnchoredPosition = new Vector2(rect.X + (rect.Width * 0.5f), rect.Y + StatusRise);
            status.Color = status.Color.WithAlpha(under.GameObject.ActiveInHierarchy ? 1f : 0f);
        }
    }

    /// <summary>The line's centre above the bottom of the choice, in canvas units.</summary>
    private const float StatusRise = 48f;

    private string StatusText()
    {
        var lines = new string[slots.Length];
        for (var i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            var who = slot.IsOwn ? "Your best" : slot.Row == BoardRecordRow.First ? "Today's leader" : "Next up";
            lines[i] = slot switch
            {
                { Problem: { } problem } => $"{who}: {problem}",
                { Plan: { } plan } => slot.IsOwn ? $"{who}: {plan.Score}" : $"{who}: {slot.Label} · {plan.Score}",
                _ => $"{who}: looking...",
            };
        }
        return string.Join("\n", lines);
    }
}
