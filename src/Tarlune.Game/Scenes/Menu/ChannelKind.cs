namespace Tarlune.Game.Scenes.Menu;

/// <summary>How a channel of a panel's poses goes from one pose's value to the next.</summary>
internal enum ChannelKind
{
    /// <summary>Along the move's eased curve.</summary>
    Eased,

    /// <summary>An active flag: on for the whole move if either end has it on.</summary>
    Shown,

    /// <summary>Off for the whole move, the new value once it ends.</summary>
    Settled,

    /// <summary>Unchanged when both ends agree; otherwise off for the whole move, the new value once it ends.</summary>
    Swapped,
}
