namespace Tarlune.Game.Scenes.Menu;

/// <summary>How a panel moves into one of its poses.</summary>
internal enum Motion
{
    /// <summary>Arrives with a cubic ease-out.</summary>
    Arrive,

    /// <summary>Leaves with a cubic ease-in.</summary>
    Leave,

    /// <summary>Arrives past the pose and settles back.</summary>
    Land,
}
