using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Game.Audio;
using Tarlune.Game.Core;
using Tarlune.Game.Services;
using Tarlune.Game.Ui;
using Tarlune.Game.Vehicles;

namespace Tarlune.Game;

/// <summary>
/// The game's own state that outlives any one component, one per host: the registered director and
/// services, the events the scene's parts talk through, the player's car as the traffic and the road
/// see it, and the tutorial flag. The game names these by static names (<c>GameMasterManager.instance</c>,
/// <c>GameMasterManager.OnScoreChange</c>, …); each is a facade over the session of
/// <see cref="GameHost.Current"/>, the host whose code is running. So several games live in one
/// process, stepped one after another or side by side, and tearing a host down drops its session
/// whole: a subscriber a scene forgot to remove goes with its host.
/// </summary>
public sealed class GameSession
{
    /// <summary>The director registered in the game scene (<see cref="GameMasterManager.instance"/>).</summary>
    public GameMasterManager? Director;

    public GameMasterManager.GameProcessEvent? OnReset;
    public GameMasterManager.GameProcessEvent? OnStart;
    public GameMasterManager.GameProcessEvent? OnScoreChange;
    public GameMasterManager.GameProcessEvent? OnCollide;
    public GameMasterManager.GameProcessEvent? OnUpdateCarUnlock;
    public GameMasterManager.GameProcessEvent? OnSelectOtherCar;
    public GameMasterManager.GameProcessEvent? OnMoneyChange;

    /// <summary>Whether the car-select panel came up without its opening animation (<see cref="GameMasterManager.tutorialRunFirstHand"/>).</summary>
    public bool TutorialRunFirstHand;

    public MenuController.MenuEvent? OnTrainingButtonTap;
    public MenuController.MenuEvent? OnStartGame;
    public MenuController.MenuEvent? OnOffTraining;

    /// <summary>Every counted touch of the player's car (<see cref="CarController.OnCollide"/>).</summary>
    public CarController.GameProcessEvent? OnCarCollide;

    /// <summary>
    /// The player's car, published by the director for the traffic and the road segments
    /// (<see cref="SimpleCarController.mainCarTransform"/>, <see cref="LaneSelfController.mainCarTransform"/>).
    /// </summary>
    public Transform? PlayerCar;

    public SoundController? Sound;
    public GooglePlayServiceCustom? GameServices;
    public AdmobDemo? Ads;

    /// <summary>The session of this host.</summary>
    public static GameSession Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Shared<GameSession>();
    }

    /// <summary>The session of the host whose code is running, or null when no host is.</summary>
    public static GameSession? Current => GameHost.Current is { } host ? host.Shared<GameSession>() : null;

    /// <summary>
    /// The session a subscription or a registration goes to; outside every host it has nowhere to go,
    /// and would be lost without a word, so it is refused.
    /// </summary>
    internal static GameSession For(string what) => Current
        ?? throw new InvalidOperationException($"{what} was reached outside any game host: no host is running on this thread and none was made in this flow of code");
}
