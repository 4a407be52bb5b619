/*
 * Checks how PoolingSystem builds, hands out, grows and takes back copies of its templates. The
 * constructor sets up five kinds that differ in copy count, in whether they may grow and in
 * whether they carry an effect component. Nothing is built until the first FindObjectByName, so a
 * test that reads Copies must ask for an object first. The Recorder on the templates notes the
 * calls each copy receives, and the tests compare that list and the active state of the objects.
 */
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Game.Pool;

namespace Tarlune.Game.Tests;

public sealed class PoolTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so each one starts with
    /// its own host and an unbuilt pool.
    /// </summary>
    private readonly HeadlessHost headless = new(seed: 1);
    private readonly PoolingSystem pool;

    public PoolTests()
    {
        var host = headless.Host;
        pool = host.CreateObject("Pool").AddComponent<PoolingSystem>();
        // The tests address these kinds by position: 0 Plain, 1 Counted, 2 Fixed, 3 Empty, 4
        // Closed. Changing the order breaks them.
        pool.PoolMember =
        [
            Kind("Plain", copies: 2, expandable: true, template: Template(host, "plain", effect: false)),
            Kind("Counted", copies: 1, expandable: true, template: Template(host, "counted", effect: true)),
            Kind("Fixed", copies: 1, expandable: false, template: Template(host, "fixed", effect: true)),
            Kind("Empty", copies: 0, expandable: true, template: Template(host, "empty", effect: true)),
            Kind("Closed", copies: 0, expandable: false, template: Template(host, "closed", effect: true)),
        ];
    }

    public void Dispose() => headless.Dispose();

    [Fact]
    public void The_first_request_builds_every_kind_inactive_and_names_the_copies()
    {
        Assert.False(pool.IsBuilt);
        var first = pool.FindObjectByName("Plain");
        Assert.True(pool.IsBuilt);
        Assert.Equal(2, pool.PoolMember[0].Copies!.Count);
        Assert.True(first!.ActiveSelf);
        Assert.False(pool.PoolMember[0].Copies![1].ActiveSelf);
        // The request was for Plain, yet the Counted copy exists and knows its name and pool. It
        // has no Active call, because it was not handed out.
        var counted = pool.PoolMember[1].Copies![0].GetComponent<Recorder>()!;
        Assert.Equal(["AssignName Counted"], counted.Calls);
        Assert.Same(pool, counted.Pool);
        Assert.Empty(pool.PoolMember[3].Copies!);
    }

    [Fact]
    public void The_earliest_inactive_copy_is_handed_out_and_notified()
    {
        var a = pool.FindObjectByName("Plain")!;
        var b = pool.FindObjectByName("Plain")!;
        Assert.NotSame(a, b);
        // Both copies are in play here. Only the first comes back, so the next request must return
        // that one and not a new copy.
        pool.ReturnObjectToPool("Plain", a);
        Assert.False(a.ActiveSelf);
        Assert.Same(a, pool.FindObjectByName("Plain"));

        var counted = pool.FindObjectByName("Counted")!;
        Assert.Equal(["AssignName Counted", "Active"], counted.GetComponent<Recorder>()!.Calls);
    }

    [Fact]
    public void A_kind_with_every_copy_in_play_grows_by_one_only_when_it_may()
    {
        var first = pool.FindObjectByName("Counted")!;
        // The single copy is still active, so this request has to add a second. The new copy gets
        // its name before it is activated, in the same order as one built at the start.
        var grown = pool.FindObjectByName("Counted")!;
        Assert.NotSame(first, grown);
        Assert.Equal(2, pool.PoolMember[1].Copies!.Count);
        Assert.True(grown.ActiveSelf);
        Assert.Equal(["AssignName Counted", "Active"], grown.GetComponent<Recorder>()!.Calls);
        // Switched off directly, without telling the pool. That is enough to make the copy
        // available again: the next request finds it and the count stays at 2.
        grown.SetActive(false);
        Assert.Same(grown, pool.FindObjectByName("Counted"));
        Assert.Equal(2, pool.PoolMember[1].Copies!.Count);

        // Fixed has one copy and may not grow, so its second request yields null. Empty starts
        // with none but may grow, so its first request succeeds; Closed has none and may not grow.
        Assert.NotNull(pool.FindObjectByName("Fixed"));
        Assert.Null(pool.FindObjectByName("Fixed"));
        Assert.NotNull(pool.FindObjectByName("Empty"));
        Assert.Null(pool.FindObjectByName("Closed"));
    }

    [Fact]
    public void An_unknown_name_yields_nothing_every_time()
    {
        Assert.Null(pool.FindObjectByName("Nobody"));
        Assert.Null(pool.FindObjectByName("Nobody"));
        // This is the name of the template object, not of the kind. It differs from "Plain" only
        // in case, so the lookup must be case-sensitive.
        Assert.Null(pool.FindObjectByName("plain"));
    }

    [Fact]
    public void Reset_before_the_first_request_does_nothing_and_after_it_sends_every_copy_back()
    {
        pool.ResetObject();
        Assert.False(pool.IsBuilt);

        var plain = pool.FindObjectByName("Plain")!;
        var counted = pool.FindObjectByName("Counted")!;
        // A copy that was built but never requested. The reset must reach it too, although it is
        // already inactive.
        var idle = pool.PoolMember[2].Copies![0];
        pool.ResetObject();
        // Plain has no Recorder to switch it off in Reset, so here the pool itself must have done
        // it.
        Assert.False(plain.ActiveSelf);
        Assert.False(counted.ActiveSelf);
        Assert.Equal("Reset", counted.GetComponent<Recorder>()!.Calls[^1]);
        Assert.Equal("Reset", idle.GetComponent<Recorder>()!.Calls[^1]);
    }

    [Fact]
    public void Returning_a_copy_that_is_already_inactive_changes_nothing()
    {
        var copy = pool.FindObjectByName("Counted")!;
        pool.ReturnObjectToPool("Counted", copy);
        pool.ReturnObjectToPool("Counted", copy);
        Assert.False(copy.ActiveSelf);
        Assert.Same(copy, pool.FindObjectByName("Counted"));
        // The double return must not list the copy twice, and the request after it must not have
        // grown the kind.
        Assert.Single(pool.PoolMember[1].Copies!);
    }

    private static ObjectToPool Kind(string name, int copies, bool expandable, GameObject template) => new()
    {
        objectSample = new PoolObjectPrefab { name = name, prefab = template },
        minimumNumberRequire = copies,
        expandable = expandable,
        autoRememberName = true,
    };

    /// <summary>
    /// The template is switched off so that it takes no part in the scene itself. With effect false
    /// it carries no Recorder, which covers objects that have nothing to notify.
    /// </summary>
    private static GameObject Template(GameHost host, string name, bool effect)
    {
        var template = host.CreateObject(name);
        template.SetActive(false);
        if (effect)
        {
            template.AddComponent<Recorder>();
        }
        return template;
    }

    private sealed class Recorder : Component, ISelfDestroyEffect
    {
        public List<string> Calls { get; } = [];

        public PoolingSystem? Pool { get; private set; }

        public void AssignName(string name, PoolingSystem pool)
        {
            Calls.Add("AssignName " + name);
            Pool = pool;
        }

        /// <summary>
        /// Switches its own object off, so a copy with this component is free again after a reset
        /// by its own doing.
        /// </summary>
        public void Reset()
        {
            Calls.Add("Reset");
            GameObject.SetActive(false);
        }

        public void Active() => Calls.Add("Active");
    }
}
