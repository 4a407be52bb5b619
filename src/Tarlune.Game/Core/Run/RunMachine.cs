namespace Tarlune.Game.Core.Run;

/// <summary>
/// A director's run: its <see cref="RunMode"/>, moved only by <see cref="Fire"/> along the
/// director's <see cref="RunTable"/>. An event fired from inside a row's action is handled at once,
/// inside it, as a call would be.
/// </summary>
internal sealed class RunMachine(GameMasterManager owner, RunTable table)
{
    public RunMode Mode { get; private set; }

    /// <summary>Handles <paramref name="on"/>: false, with nothing done, when the table has no row for it in this mode.</summary>
    public bool Fire(RunEvent on)
    {
        if (table.Find(Mode, on) is not { } row)
        {
            return false;
        }
        row.Exit?.Invoke(owner);
        if (row.To is { } to)
        {
            Mode = to;
        }
        row.Enter?.Invoke(owner);
        return true;
    }
}
