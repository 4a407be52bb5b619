using Tarlune.Engine.Hosting;

namespace Tarlune.Engine.Core;

/// <summary>
/// Raises a multicast event one subscriber at a time, in subscription order, each isolated from the
/// others: a subscriber that throws is logged with the event's and its own name, and the raise goes
/// on. The invocation list is walked in place, so a raise allocates nothing. The subscribers run as
/// the raising host's code (<see cref="GameHost.Current"/>), even when the raise comes from outside
/// its frames.
/// </summary>
public static class IsolatedEvent
{
    /// <summary>
    /// Calls every subscriber of <paramref name="handlers"/> through <paramref name="invoke"/> (pass a
    /// static lambda such as <c>static h =&gt; h()</c>, which the compiler caches). The names are only
    /// put together when a subscriber fails.
    /// </summary>
    public static void Raise<TDelegate>(TDelegate? handlers, GameHost host, string owner, string eventName, Action<TDelegate> invoke)
        where TDelegate : Delegate
    {
        if (handlers is null)
        {
            return;
        }
        using var current = host.MakeCurrent();
        foreach (var subscriber in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                invoke(subscriber);
            }
            catch (Exception e)
            {
                host.LogSubscriberException(owner + "." + eventName, subscriber, e);
            }
        }
    }

    /// <summary>"Type.Method", and the object's name when the subscriber is a component's method.</summary>
    public static string SubscriberName(Delegate subscriber)
    {
        var method = subscriber.Method;
        var name = (method.DeclaringType?.Name ?? "?") + "." + method.Name;
        return subscriber.Target is Component { IsDestroyed: false } component
            ? name + " of \"" + component.GameObject.Name + "\""
            : name;
    }
}
