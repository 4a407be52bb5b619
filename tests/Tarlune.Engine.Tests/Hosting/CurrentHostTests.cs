/*
 * Checks which host GameHost.Current names while several are alive, and that shared state belongs
 * to one host. Watcher components note the current host in each callback, and the tests compare
 * those notes with the host that owns the component. The order in which hosts are made matters:
 * outside any host's code the newest is expected, so a test makes another host last to tell the
 * owner from that fallback.
 */
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;

namespace Tarlune.Engine.Tests.Hosting;

/// <summary>Which host <see cref="GameHost.Current"/> names: the one whose code is running, else the newest made in this flow of code.</summary>
public sealed class CurrentHostTests
{
    [Fact]
    public void A_host_is_current_for_its_own_handlers_frames_scene_loads_and_events_whichever_host_was_made_last()
    {
        using var first = new HeadlessHost();
        using var second = new HeadlessHost();
        Assert.Same(second.Host, GameHost.Current);

        // BuiltUnder is set by the scene's build function itself, so it covers the load, apart
        // from the component's callbacks.
        first.Host.Scenes.Register(0, "scene", host => host.CreateObject("built").AddComponent<Watcher>().BuiltUnder = GameHost.Current);
        first.Host.Scenes.LoadNow(0);
        var watcher = first.Host.Find("built")!.GetComponent<Watcher>()!;
        first.Step();
        Assert.All(new[] { watcher.BuiltUnder, watcher.RegisteredUnder, watcher.ActivatedUnder, watcher.FramedUnder }, seen => Assert.Same(first.Host, seen));

        // Switched on from outside any frame, it is still its host's code.
        watcher.GameObject.SetActive(false);
        // Switching off and on again makes OnBecameActive run here, outside a step, and replaces
        // whatever it noted during the load.
        watcher.GameObject.SetActive(true);
        Assert.Same(first.Host, watcher.BecameActiveUnder);

        Action? handlers = () => watcher.RaisedUnder = GameHost.Current;
        IsolatedEvent.Raise(handlers, first.Host, "Test", "Event", static h => h());
        Assert.Same(first.Host, watcher.RaisedUnder);
        // Once the first host's code has returned, the newest host must be current again.
        Assert.Same(second.Host, GameHost.Current);
    }

    [Fact]
    public void A_host_stepped_inside_another_hosts_frame_hands_the_thread_back()
    {
        using var outer = new HeadlessHost();
        using var inner = new HeadlessHost();
        var outerWatcher = outer.Host.CreateObject("outer").AddComponent<Watcher>();
        var stepsInner = outer.Host.CreateObject("steps inner").AddComponent<StepsAnother>();
        stepsInner.Other = inner;
        var innerWatcher = inner.Host.CreateObject("inner").AddComponent<Watcher>();

        // In the second frame the outer watcher runs after the inner host has been stepped at
        // least once, so an inner host left current would show in its note.
        outer.StepFrames(2);
        Assert.Same(inner.Host, innerWatcher.FramedUnder);
        Assert.Same(outer.Host, outerWatcher.FramedUnder);
        Assert.Same(outer.Host, stepsInner.AfterStepping);
    }

    [Fact]
    public async Task Each_thread_has_its_own_current_host_and_a_torn_down_host_is_current_nowhere()
    {
        using var here = new HeadlessHost();
        var there = await Task.Run(() =>
        {
            using var other = new HeadlessHost();
            var watcher = other.Host.CreateObject("there").AddComponent<Watcher>();
            other.StepFrames(3);
            // Compared inside the task, because the host is disposed as the task returns.
            return (Current: GameHost.Current == other.Host, Framed: watcher.FramedUnder == other.Host);
        });
        Assert.Equal((true, true), there);
        Assert.Same(here.Host, GameHost.Current);

        using (var older = new HeadlessHost())
        {
            using (older.Host.MakeCurrent())
            {
                Assert.Same(older.Host, GameHost.Current);
            }
        }
        // The host made after this one is already torn down, even though it had been made current,
        // so disposing this one leaves none to name.
        here.Dispose();
        Assert.Null(GameHost.Current);
    }

    [Fact]
    public void Shared_state_is_one_object_per_host_and_goes_with_its_host()
    {
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        var state = a.Host.Shared<List<int>>();
        Assert.Same(state, a.Host.Shared<List<int>>());
        Assert.NotSame(state, b.Host.Shared<List<int>>());
        // State is kept by its full type, so lists of different element types are separate
        // objects.
        Assert.NotSame((object)state, a.Host.Shared<List<string>>());
        a.Dispose();
        // A disposed host still answers, but with a new list: the old state went with the
        // teardown.
        Assert.NotSame(state, a.Host.Shared<List<int>>());
    }

    /// <summary>
    /// Each property keeps only the latest call's host, and null means the callback never ran.
    /// </summary>
    private sealed class Watcher : Component
    {
        public GameHost? BuiltUnder { get; set; }

        public GameHost? RegisteredUnder { get; private set; }

        public GameHost? BecameActiveUnder { get; private set; }

        public GameHost? ActivatedUnder { get; private set; }

        public GameHost? FramedUnder { get; private set; }

        public GameHost? RaisedUnder { get; set; }

        protected internal override void OnRegister() => RegisteredUnder = GameHost.Current;

        protected internal override void OnBecameActive() => BecameActiveUnder = GameHost.Current;

        protected internal override void OnActivate() => ActivatedUnder = GameHost.Current;

        protected internal override void OnFrame() => FramedUnder = GameHost.Current;
    }

    private sealed class StepsAnother : Component
    {
        public HeadlessHost? Other { get; set; }

        public GameHost? AfterStepping { get; private set; }

        protected internal override void OnFrame()
        {
            // Other must be set before the first frame. Current is read straight after the nested
            // step, while this host's frame is still running.
            Other!.Step();
            AfterStepping = GameHost.Current;
        }
    }
}
