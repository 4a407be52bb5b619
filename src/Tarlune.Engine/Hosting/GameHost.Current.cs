namespace Tarlune.Engine.Hosting;

/// <summary>
/// Which host the code running now belongs to, for a game whose code names state by a static name
/// (a singleton, a static event) and means its own host's: several hosts can live in one process,
/// stepped one after another or side by side, on one thread or on several.
/// </summary>
public sealed partial class GameHost
{
    // The host whose work is running on this thread: a frame, a scene load, the build of objects, a
    // handler it calls. Set and put back around that work, so a host stepped inside another's frame
    // (a play-test in an editor) hands the thread back when it is done.
    [ThreadStatic]
    private static GameHost? running;

    // The newest host made in this flow of code (it follows awaits), for code that drives one host
    // from outside its frames, such as a test or a tool that reaches the game through its statics.
    private static readonly AsyncLocal<GameHost?> NewestInFlow = new();

    /// <summary>
    /// The host whose frame, scene load, object build or handler is running on this thread; outside
    /// all of them, the newest host made in this flow of code that is not torn down; otherwise null.
    /// </summary>
    public static GameHost? Current
    {
        get
        {
            if (running is { } host)
            {
                return host;
            }
            return NewestInFlow.Value is { disposed: false } newest ? newest : null;
        }
    }

    /// <summary>
    /// Makes this host <see cref="Current"/> on this thread until the scope is disposed, when the
    /// host that was current before is again: for work done on the host's behalf outside its own
    /// calls (a tool that calls into the game between frames).
    /// </summary>
    public CurrentScope MakeCurrent()
    {
        var previous = running;
        running = this;
        return new CurrentScope(previous);
    }

    /// <summary>Puts back the host that was current before <see cref="MakeCurrent"/>.</summary>
    public readonly struct CurrentScope : IDisposable
    {
        private readonly GameHost? previous;

        internal CurrentScope(GameHost? previous) => this.previous = previous;

        public void Dispose() => running = previous;
    }

    private void BecomeNewestInFlow() => NewestInFlow.Value = this;

    private void LeaveFlow()
    {
        if (NewestInFlow.Value == this)
        {
            NewestInFlow.Value = null;
        }
    }
}
