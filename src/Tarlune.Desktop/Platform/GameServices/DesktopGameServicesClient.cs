using Tarlune.Desktop.Platform.Leaderboard;
using Tarlune.Leaderboard.Client;
using Tarlune.Desktop.Platform.Overlays;
using Tarlune.Engine.Platform;
using Tarlune.Game.Daily;
using Tarlune.Leaderboard.Board;

namespace Tarlune.Desktop.Platform.GameServices;

/// <summary>
/// The desktop's game services over one leaderboard store, the embedded board in the data folder or
/// a leaderboard server. The first sign-in asks the player for a name and keeps the profile the board
/// hands out; later sign-ins use that profile without a word, and a returning player is signed in
/// that way as soon as the game switches the services on. A refusal, a timeout or no server makes
/// the sign-in or the score fail, never a crash. The board screen is an overlay of its own.
/// </summary>
internal sealed class DesktopGameServicesClient : IGameServicesClient, IDisposable
{
    /// <summary>Rows of the board screen.</summary>
    public const int TopCount = 10;

    private readonly MainThreadLeaderboard board;
    private readonly ProfileStore profiles;
    private readonly List<Action<bool>> waiting = new(2);
    private Task lastCall = Task.CompletedTask;
    private volatile bool disposed;
    private PlayerProfile? profile;
    private bool signedIn;
    private bool signingIn;
    private bool activated;
    private bool debugLogging;
    private bool toldToUpdate;

    public DesktopGameServicesClient(OverlayLayer layer, MainThreadLeaderboard board, ProfileStore profiles)
    {
        Layer = layer;
        this.board = board;
        this.profiles = profiles;
        NameEntry = new NameEntryOverlay(layer);
        Screen = new LeaderboardOverlay(layer, this);
        Notice = new NoticeOverlay(layer);
    }

    public OverlayLayer Layer { get; }

    /// <summary>Which board this is, for the player: "local" or the server's address.</summary>
    public string Location => board.Store.Location;

    public NameEntryOverlay NameEntry { get; }

    public LeaderboardOverlay Screen { get; }

    /// <summary>Tells the player when the board could not be reached, since a failed sign-in shows nothing else.</summary>
    public NoticeOverlay Notice { get; }

    /// <summary>The signed-in player, or null.</summary>
    public PlayerProfile? Player => signedIn ? profile : null;

    public bool IsSignedIn => signedIn;

    /// <summary>
    /// A name to sign in with, without asking (a scripted run's --player): registered on first use,
    /// and registered again when the kept profile has another name.
    /// </summary>
    public string? PlayerName { get; set; }

    /// <summary>Where a record the player asked to watch goes: the window plays it, with its title.</summary>
    public Action<byte[], string>? WatchRequested { get; set; }

    /// <summary>
    /// Fetches the record behind the row at <paramref name="place"/> of the all-time or the day's board
    /// and hands it to the window to watch; a record the board does not keep, one of another version
    /// of the game, or a row that changed since it was shown is said on the board's screen instead.
    /// </summary>
    internal void Watch(bool daily, DateOnly day, int place, string name)
    {
        var board = daily ? "TODAY'S BOARD" : "ALL TIME";
        InTurn(() => this.board.Call((store, cancellation) => daily ? store.DailyRecordAsync(day, place, cancellation) : store.TopRecordAsync(place, cancellation), result =>
        {
            if (!result.Succeeded)
            {
                Diagnostic($"Game services: the record of row {place} could not be watched: {result.Reason}");
                Screen.Say(result.Failure == LeaderboardFailure.Refused ? Sentence(result.Reason) : "The board could not be reached: " + result.Reason);
                return;
            }
            var row = result.Value!;
            if (row.Name != name)
            {
                Screen.Say("The board has changed since it was shown: look again");
                return;
            }
            if (Engine.Replay.ReplayFile.PeekSimulationVersion(row.Record) is { } version && version != Game.GameEntry.SimulationVersion)
            {
                Screen.Say($"{name}'s run was driven on version {version} of the game, and this one plays version {Game.GameEntry.SimulationVersion}: it plays differently here, so it cannot be watched");
                return;
            }
            Screen.Say("");
            Diagnostic($"Game services: watching row {place} of the {Location} board, {name} with {row.Score}");
            WatchRequested?.Invoke(row.Record!, $"{name} · {row.Score} · {board}");
        }));
    }

    private static string Sentence(string reason) => reason.Length == 0 ? reason : char.ToUpperInvariant(reason[0]) + reason[1..];

    /// <summary>The record given with --ghost: the rival of every board, in place of the board's rows.</summary>
    public BoardRecord? RivalRecord { get; init; }

    /// <summary>Where the record of the best run comes from, sent with each score; none, and scores go alone.</summary>
    public BestRunRecord? BestRun { get; set; }

    public void SetDebugLogging(bool enabled) => debugLogging = enabled;

    /// <summary>Switches the services on; a returning player is signed in at once, silently.</summary>
    public void Activate()
    {
        if (activated)
        {
            return;
        }
        activated = true;
        Diagnostic($"Game services: the {Location} board");
        if (PlayerName is not null)
        {
            SignIn(_ => { }, askForName: true);
        }
        else if (LoadProfile() is not null)
        {
            SignIn(_ => { }, askForName: false);
        }
    }

    public void SignIn(Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        SignIn(done, askForName: true);
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (!signedIn || profile is null)
        {
            Diagnostic($"Game services: score {score} not sent, nobody is signed in");
            Layer.Host.Post(() => done(false));
            return;
        }
        var player = profile;
        // Taken now: the record ends with the crash that made this score.
        var record = BestRun?.RecordFor(score);
        if (DailyBoard.TryParseId(leaderboardId, out var day))
        {
            // The seed the host's generator was last started on: a daily run starts it on its day's.
            var seed = Layer.Host.Random.Seed;
            InTurn(() => board.SubmitDaily(player, score, day, seed, result =>
            {
                if (result.Succeeded)
                {
                    Diagnostic($"Game services: daily score {score} to {leaderboardId} on the {Location} board, best of the day {result.Value.DailyBest}");
                    done(true);
                    return;
                }
                Diagnostic($"Game services: daily score {score} to {leaderboardId} failed: {result.Reason}");
                if (result.Failure == LeaderboardFailure.Refused)
                {
                    // The day's board would not take it (a clock a day off, say): it is still a score for the all-time board.
                    Submit(player, score, "the all-time board", done, record);
                    return;
                }
                done(false);
            }, record));
            return;
        }
        Submit(player, score, leaderboardId, done, record);
    }

    private void Submit(PlayerProfile player, long score, string leaderboardId, Action<bool> done, byte[]? record)
    {
        InTurn(() => board.Submit(player, score, result =>
        {
            Diagnostic(result.Succeeded
                ? $"Game services: score {score} to {leaderboardId} on the {Location} board, best {result.Value}"
                : $"Game services: score {score} to {leaderboardId} failed: {result.Reason}");
            if (!result.Succeeded)
            {
                ScriptedFailure($"score {score} was not taken by the {Location} board: {result.Reason}");
                if (result.Failure == LeaderboardFailure.Refused && result.Reason.Contains(BoardRules.UpdateTheGame, StringComparison.Ordinal))
                {
                    TellToUpdate();
                }
            }
            done(result.Succeeded);
        }, record));
    }

    public void ShowLeaderboard() => Screen.Open();

    /// <summary>Rows looked through for the player's own: as many as one read of the board hands out.</summary>
    private const int RowsSearched = BoardRules.MaxTopCount;

    /// <summary>
    /// The record of a run on the all-time board or a day's: the player's own best comes from this
    /// data folder when it keeps it (the record taken at the crash that set it, whether or not the
    /// board took it), else from the board; the first row and the row above the player's from the board.
    /// </summary>
    public void LoadRecord(string leaderboardId, BoardRecordRow row, Action<BoardRecord> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        DateOnly? day = DailyBoard.TryParseId(leaderboardId, out var parsed) ? parsed : null;
        var name = Player?.Name;
        if (row != BoardRecordRow.Own && RivalRecord is { } rival)
        {
            Layer.Host.Post(() => done(rival));
            return;
        }
        if (row == BoardRecordRow.Own && KeptOwnRecord(day) is { } kept)
        {
            Layer.Host.Post(() => done(kept));
            return;
        }
        if (row == BoardRecordRow.Own && name is null)
        {
            Layer.Host.Post(() => done(BoardRecord.Missing("none of yours kept here")));
            return;
        }
        InTurn(() => board.Call((store, cancellation) => RecordOfAsync(store, day, row, name, cancellation), result =>
        {
            if (result.Succeeded)
            {
                done(result.Value!);
                return;
            }
            Diagnostic($"Game services: no record of the {row} row of {leaderboardId} on the {Location} board: {result.Reason}");
            // In few words, for a line under a button; the whole reason is in the log.
            done(BoardRecord.Missing(result.Failure switch
            {
                LeaderboardFailure.TimedOut => "the board did not answer",
                LeaderboardFailure.Refused => "no record of it on the board",
                _ => "the board is out of reach",
            }));
        }));
    }

    private BoardRecord? KeptOwnRecord(DateOnly? day)
    {
        var prefs = Layer.Host.Preferences;
        if (day is { } date)
        {
            return BestRun?.DailyRecordFor(date) is { } daily
                ? new BoardRecord(Player?.Name ?? "", prefs.GetInt(Game.Core.GlobalConstant.prefDailyBest, 0), 0, daily, null) { IsOwn = true }
                : null;
        }
        var best = prefs.GetInt(Game.Core.GlobalConstant.prefHighScore, 0);
        return best > 0 && BestRun?.RecordFor(best) is { } record
            ? new BoardRecord(Player?.Name ?? "", best, 0, record, null) { IsOwn = true }
            : null;
    }

    /// <summary>Finds the place of the row asked for on the board, then that row's record.</summary>
    private static async Task<BoardRecord> RecordOfAsync(ILeaderboardStore store, DateOnly? day, BoardRecordRow row, string? name, CancellationToken cancellation)
    {
        var place = 1;
        if (row != BoardRecordRow.First)
        {
            var rows = day is { } date ? await store.DailyTopAsync(date, RowsSearched, cancellation) : await store.TopAsync(RowsSearched, cancellation);
            var own = -1;
            for (var i = 0; i < rows.Count && name is not null; i++)
            {
                if (rows[i].Name == name)
                {
                    own = i + 1;
                    break;
                }
            }
            switch (row)
            {
                case BoardRecordRow.Own when own < 0:
                    return BoardRecord.Missing("none of yours on the board");
                case BoardRecordRow.Own:
                    place = own;
                    break;
                case BoardRecordRow.AboveOwn when own == 1:
                    return BoardRecord.Missing("you lead: nobody is above you");
                case BoardRecordRow.AboveOwn when rows.Count == 0:
                    return BoardRecord.Missing("nobody on the board yet");
                default:
                    // Not among the rows read: the last of them is the next to pass.
                    place = own > 0 ? own - 1 : rows.Count;
                    break;
            }
        }
        var found = day is { } of ? await store.DailyRecordAsync(of, place, cancellation) : await store.TopRecordAsync(place, cancellation);
        return new BoardRecord(found.Name, found.Score, found.Rank, found.Record, null) { IsOwn = name is not null && found.Name == name };
    }

    /// <summary>Waits until every board call asked for so far has answered (or <paramref name="timeout"/> passes), for a run about to end.</summary>
    public bool WaitForCalls(TimeSpan timeout)
    {
        try
        {
            return lastCall.Wait(timeout);
        }
        catch (AggregateException)
        {
            // A failed call has answered too; its failure went to its callback.
            return true;
        }
    }

    /// <summary>Asks the board for its top rows and, when signed in, the player's place; the screen is filled when they come.</summary>
    internal void Fetch(Action<LeaderboardResult<IReadOnlyList<BoardRow>>> top, Action<LeaderboardResult<PlayerStanding?>>? standing)
    {
        InTurn(() => board.Top(TopCount, top));
        if (standing is not null && Player is { } player)
        {
            InTurn(() => board.Standing(player, standing));
        }
    }

    /// <summary>Asks for the top rows of <paramref name="day"/>'s daily board.</summary>
    internal void FetchDaily(DateOnly day, Action<LeaderboardResult<IReadOnlyList<BoardRow>>> top) =>
        InTurn(() => board.DailyTop(day, TopCount, top));

    public void Dispose()
    {
        disposed = true;
        board.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    private void SignIn(Action<bool> done, bool askForName)
    {
        if (signedIn)
        {
            Layer.Host.Post(() => done(true));
            return;
        }
        waiting.Add(done);
        if (signingIn)
        {
            return;
        }
        signingIn = true;
        var stored = LoadProfile();
        if (stored is not null && PlayerName is not null && stored.Name != PlayerName)
        {
            stored = null;
            profile = null;
        }
        if (stored is null)
        {
            if (PlayerName is { } name)
            {
                Register(name);
            }
            else if (askForName)
            {
                AskForName();
            }
            else
            {
                Finish(false, "no profile for this board yet");
            }
            return;
        }
        // The board confirms the profile is still one it knows: a reset board, or another server, asks again.
        InTurn(() => board.Standing(stored, result =>
        {
            if (!result.Succeeded)
            {
                if (askForName)
                {
                    Unreachable(result.Failure, result.Reason);
                }
                Finish(false, result.Reason);
            }
            else if (result.Value is null)
            {
                TakeBack(stored, askForName);
            }
            else
            {
                profile = stored;
                Finish(true, $"signed in as {stored.Name}");
            }
        }));
    }

    /// <summary>
    /// The board no longer knows the player (a board set aside and started anew, a reset server). A
    /// board that can takes them back as they were, with their stored best; otherwise the profile is
    /// kept as retired, never dropped, and the player joins again.
    /// </summary>
    private void TakeBack(PlayerProfile stored, bool askForName)
    {
        InTurn(() => board.Call((store, cancellation) => store.RestoreAsync(stored, cancellation), restored =>
        {
            if (restored.Succeeded && restored.Value)
            {
                profile = stored;
                Layer.Host.Log.Warning($"Game services: the {Location} board no longer knew {stored.Name}; they are taken back under the same id");
                Finish(true, $"signed in as {stored.Name}");
                SendStoredBest(stored);
                return;
            }
            try
            {
                profiles.Retire(board.Store.ProfileKey);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Layer.Host.Log.Warning($"Game services: the profiles in {profiles.FilePath} cannot be written: {e.Message}");
            }
            profile = null;
            if (PlayerName is { } name)
            {
                Register(name);
            }
            else if (askForName)
            {
                AskForName();
            }
            else
            {
                Finish(false, "the board no longer knows this profile");
            }
        }));
    }

    /// <summary>Sends the best this data folder holds, with its record, to a board that lost it.</summary>
    private void SendStoredBest(PlayerProfile player)
    {
        var best = Layer.Host.Preferences.GetInt(Game.Core.GlobalConstant.prefHighScore, 0);
        if (best > 0)
        {
            Submit(player, best, "the all-time board", _ => { }, BestRun?.RecordFor(best));
        }
    }

    /// <summary>What was set aside on the way to the board, for the board screen: damaged profile files and a damaged board.</summary>
    public IReadOnlyList<string> SetAsideNotes
    {
        get
        {
            var notes = new List<string>(profiles.Notes);
            if (board.Store.SetAsideNote is { } note)
            {
                notes.Add(note);
            }
            return notes;
        }
    }

    private void AskForName()
    {
        Diagnostic("Game services: asking the player for a name");
        NameEntry.Ask(Register, () => Finish(false, "the player cancelled"));
    }

    private void Register(string name)
    {
        NameEntry.SetBusy(true);
        var key = board.Store.ProfileKey;
        IReadOnlyList<PlayerProfile> retired;
        try
        {
            retired = profiles.RetiredOn(key);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            retired = [];
        }
        InTurn(() => board.Call((store, cancellation) => BoardJoin.JoinAsync(store, name, retired, id => Holds(key, id), cancellation), result =>
        {
            NameEntry.SetBusy(false);
            if (result.Succeeded)
            {
                profile = result.Value!;
                try
                {
                    profiles.Save(board.Store.ProfileKey, profile);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Signed in for this session; the next one asks again.
                    Layer.Host.Log.Warning($"Game services: the profile could not be kept in {profiles.FilePath}: {e.Message}");
                }
                NameEntry.Close();
                Finish(true, $"joined the {Location} board as {profile.Name}");
            }
            else if (result.Failure == LeaderboardFailure.Refused && PlayerName is null)
            {
                // A name the board will not take: the player can pick another.
                NameEntry.ShowProblem(result.Reason);
            }
            else
            {
                NameEntry.Close();
                Unreachable(result.Failure, result.Reason);
                Finish(false, result.Reason);
            }
        }));
    }

    /// <summary>
    /// Says on screen, once a session, that the board takes only a newer game's records: every score
    /// is refused so until the player updates, and each run would say it again.
    /// </summary>
    private void TellToUpdate()
    {
        if (toldToUpdate)
        {
            return;
        }
        toldToUpdate = true;
        // Short enough for the notice's two lines, whatever the board's address.
        Notice.Say("The board runs a newer version: " + BoardRules.UpdateTheGame);
    }

    /// <summary>Says on screen why the board could not be joined or reached.</summary>
    private void Unreachable(LeaderboardFailure failure, string reason)
    {
        var board = Location == "local" ? "This computer's board" : "The board at " + new Uri(Location).Authority;
        Notice.Say(failure switch
        {
            LeaderboardFailure.TimedOut => board + " did not answer in time",
            LeaderboardFailure.Refused => board + " said no: " + reason,
            _ => board + " cannot be reached",
        });
    }

    /// <summary>
    /// Starts a board call once the calls asked for before it have answered, so the board a player
    /// opens right after a score was sent already holds that score.
    /// </summary>
    private void InTurn(Func<Task> call)
    {
        // Only the main thread asks, so the chain needs no lock.
        // A call still waiting its turn when the game closes is dropped, as the board drops those under way.
        lastCall = lastCall.ContinueWith(_ => disposed ? Task.CompletedTask : call(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
    }

    private bool Holds(string key, string id)
    {
        try
        {
            return profiles.Holds(key, id);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unsure whose entry it is: take nothing over.
            return true;
        }
    }

    private PlayerProfile? LoadProfile()
    {
        try
        {
            return profile ??= profiles.Load(board.Store.ProfileKey);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Layer.Host.Log.Warning($"Game services: the profiles in {profiles.FilePath} cannot be read: {e.Message}");
            return null;
        }
    }

    private void Finish(bool success, string reason)
    {
        signingIn = false;
        signedIn = success;
        Diagnostic(success ? $"Game services: {reason}" : $"Game services: sign-in failed: {reason}");
        if (!success)
        {
            ScriptedFailure($"{PlayerName} could not sign in to the {Location} board: {reason}");
        }
        // Everyone who asked while the sign-in was under way hears its outcome.
        for (var i = 0; i < waiting.Count; i++)
        {
            var callback = waiting[i];
            Layer.Host.Post(() => callback(success));
        }
        waiting.Clear();
    }

    /// <summary>
    /// A run scripted with --player has nobody to see a notice: what it asked for and did not get is a
    /// warning, which a headless run prints.
    /// </summary>
    private void ScriptedFailure(string text)
    {
        if (PlayerName is not null)
        {
            Layer.Host.Log.Warning("Game services: " + text);
        }
    }

    /// <summary>A line of the client's own diagnostics, written while the game has them switched on.</summary>
    internal void Diagnostic(string text)
    {
        if (debugLogging)
        {
            Layer.Host.Log.Info(text);
        }
    }
}
