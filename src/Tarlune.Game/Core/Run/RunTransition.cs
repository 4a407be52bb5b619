using System.Collections.Immutable;

namespace Tarlune.Game.Core.Run;

/// <summary>
/// One row of the run's table: in any mode of <paramref name="From"/>, <paramref name="On"/> moves the
/// run to <paramref name="To"/> (null: it stays where it is). <paramref name="Exit"/> runs while the
/// run is still in its old mode, <paramref name="Enter"/> once it is in the new one: whoever hears an
/// event raised by the first still reads the old mode, and by the second the new.
/// </summary>
internal sealed record RunTransition(
    ImmutableArray<RunMode> From,
    RunEvent On,
    RunMode? To,
    Action<GameMasterManager>? Exit = null,
    Action<GameMasterManager>? Enter = null);
