/*
 * Checks that raising an event through IsolatedEvent keeps one failing subscriber from silencing
 * the others. The test fills a static event, hands its delegate to Raise with a lambda that calls
 * one subscriber, and then compares the order of calls and the text in the host's memory log.
 */
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Logging;

namespace Tarlune.Engine.Tests.Core;

public sealed class IsolatedEventTests
{
    private delegate void Notification();

    private static event Notification? OnSomething;

    [Fact]
    public void Subscribers_run_in_order_and_one_that_throws_is_logged_by_name_while_the_rest_still_run()
    {
        using var headless = new HeadlessHost();
        var host = headless.Host;
        var heard = new List<string>();
        var listener = host.CreateObject("Listener").AddComponent<Listener>();
        listener.Heard = heard;
        void First() => heard.Add("first");
        void Last() => heard.Add("last");
        // The event is static and outlives the test, so it is emptied before use and again after
        // the raise; a leftover subscriber would add calls to the list.
        OnSomething = null;
        OnSomething += First;
        OnSomething += listener.Throw;
        OnSomething += Last;
        OnSomething += First;
        // Unsubscribing takes away the last matching subscription, not the first.
        OnSomething -= First;

        IsolatedEvent.Raise(OnSomething, host, "Owner", nameof(OnSomething), static h => h());
        OnSomething = null;

        Assert.Equal(["first", "listener", "last"], heard);
        Assert.Equal(1, host.ExceptionsLogged);
        var error = Assert.Single(host.MemoryLog.Entries, e => e.Level == LogLevel.Error);
        // The text names the exception type, the subscriber's type and method, the name of its
        // object, the event and the message, in that order.
        Assert.Equal("InvalidOperationException in subscriber Listener.Throw of \"Listener\" of the event Owner.OnSomething: broken listener", error.Text);
    }

    [Fact]
    public void Raising_with_no_subscriber_does_nothing()
    {
        using var headless = new HeadlessHost();
        // An event without subscribers is a null delegate, so Raise must accept null and log
        // nothing.
        IsolatedEvent.Raise<Notification>(null, headless.Host, "Owner", "OnNothing", static h => h());
        Assert.Empty(headless.Host.MemoryLog.Entries);
    }

    private sealed class Listener : Component
    {
        public List<string> Heard = [];

        public void Throw()
        {
            Heard.Add("listener");
            throw new InvalidOperationException("broken listener");
        }
    }
}
