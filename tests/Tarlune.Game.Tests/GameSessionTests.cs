using System.Reflection;
using System.Runtime.CompilerServices;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Game.Audio;
using Tarlune.Game.Core;
using Tarlune.Game.Services;
using Tarlune.Game.Ui;
using Tarlune.Game.Vehicles;
using Tarlune.Game.Verification;

namespace Tarlune.Game.Tests;

public sealed class GameSessionTests
{
    private const BindingFlags StaticFields = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// The game's state lives in its host's <see cref="GameSession"/>: a static field that can
    /// change, or a read-only one whose contents can, would be one set for every host in the
    /// process. The static names the game keeps are facades with nothing behind them.
    /// </summary>
    [Fact]
    public void No_static_field_of_the_game_holds_state()
    {
        var problems = new List<string>();
        foreach (var type in typeof(GameSession).Assembly.GetTypes())
        {
            if (IsCompilerMade(type) || type.ContainsGenericParameters || IsJsonReader(type))
            {
                continue;
            }
            foreach (var field in type.GetFields(StaticFields))
            {
                var name = type.FullName + "." + field.Name;
                if (field.IsLiteral)
                {
                    continue;
                }
                if (!field.IsInitOnly)
                {
                    problems.Add($"{name}: a static that can change is one for every host in the process; keep it in GameSession");
                }
                else if (!IsImmutable(field.FieldType))
                {
                    problems.Add($"{name}: a read-only static of {field.FieldType.Name} can still change inside; keep it in GameSession");
                }
            }
        }
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
        // The walk looked where the facades are: the names are there, as events and properties.
        Assert.NotNull(typeof(GameMasterManager).GetEvent(nameof(GameMasterManager.OnCollide), BindingFlags.Static | BindingFlags.Public));
        Assert.NotNull(typeof(GameMasterManager).GetProperty(nameof(GameMasterManager.instance), BindingFlags.Static | BindingFlags.Public));
    }

    [Fact]
    public void Two_games_side_by_side_keep_their_directors_events_and_services_apart()
    {
        using var a = new GameTestHost(seed: 3).Started();
        using var b = new GameTestHost(seed: 4).Started();
        Assert.NotSame(a.Director, b.Director);
        foreach (var game in (GameTestHost[])[a, b])
        {
            using (game.Host.MakeCurrent())
            {
                Assert.Same(game.Director, GameMasterManager.instance);
                Assert.Same(game.Host, SoundController.instance!.Host);
                Assert.Same(game.Host, GooglePlayServiceCustom.instance!.Host);
                Assert.Same(game.Host, AdmobDemo.instance!.Host);
                Assert.Same(game.Car.Transform, SimpleCarController.mainCarTransform);
                Assert.Same(game.Car.Transform, LaneSelfController.mainCarTransform);
            }
        }
        // Between frames the code of a test reaches the newest host it made; in a frame, the host stepping.
        Assert.Same(b.Director, GameMasterManager.instance);
        var probe = a.Host.CreateObject("Probe").AddComponent<DirectorProbe>();
        a.Step();
        Assert.Same(a.Director, probe.Seen);

        var scores = (A: 0, B: 0);
        var starts = (A: 0, B: 0);
        var touches = (A: 0, B: 0);
        using (a.Host.MakeCurrent())
        {
            GameMasterManager.OnScoreChange += () => scores.A++;
            MenuController.OnStartGame += () => starts.A++;
            CarController.OnCollide += () => touches.A++;
        }
        using (b.Host.MakeCurrent())
        {
            GameMasterManager.OnScoreChange += () => scores.B++;
            MenuController.OnStartGame += () => starts.B++;
            CarController.OnCollide += () => touches.B++;
        }
        b.Director.AddScore(1);
        a.Director.StartTheGame();
        a.Step();
        b.Step();
        Assert.Equal((0, 1), scores);
        Assert.Equal((1, 0), starts);

        b.Director.StartTheGame();
        b.Crash();
        a.Step();
        Assert.Equal((0, 1), touches);
        Assert.True(b.Director.gameEnded);
        Assert.False(a.Director.gameEnded);
    }

    /// <summary>A subscriber a scene never removed is heard by its own host's events only, and is dropped with that host.</summary>
    [Fact]
    public void A_forgotten_subscriber_stays_in_its_host_and_goes_with_it()
    {
        var heard = 0;
        var first = new GameTestHost(seed: 3).Started();
        GameMasterManager.OnScoreChange += () => heard++;
        using var second = new GameTestHost(seed: 4).Started();
        second.Director.AddScore(1);
        second.Step();
        Assert.Equal(0, heard);
        first.Director.AddScore(1);
        Assert.Equal(1, heard);

        var session = GameSession.Of(first.Host);
        first.Dispose();
        Assert.Null(GameSession.Of(first.Host).OnScoreChange);
        Assert.NotSame(session, GameSession.Of(first.Host));
        second.Director.AddScore(1);
        Assert.Equal(1, heard);

        // With the newest host gone, code outside every host reaches none, and a subscription there is refused.
        second.Dispose();
        Assert.Null(GameMasterManager.instance);
        Assert.Null(SoundController.instance);
        Assert.Null(SimpleCarController.mainCarTransform);
        var refused = Assert.Throws<InvalidOperationException>(() => GameMasterManager.OnScoreChange += () => heard++);
        Assert.Contains("OnScoreChange was reached outside any game host", refused.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Two autoplayed games in one process, stepped frame about frame on one thread and on two threads
    /// at once, play exactly as each plays alone: the frame hashes of every frame are the same.
    /// </summary>
    [Fact]
    public async Task Two_autoplayed_games_side_by_side_play_frame_for_frame_as_each_alone()
    {
        const int Frames = 60 * 60 * 2;
        var alone = (A: Autoplayed.Run(5, Frames), B: Autoplayed.Run(6, Frames));
        Assert.NotEqual(alone.A, alone.B);
        Assert.True(alone.A.Distinct().Count() > Frames / 2, "the run stood still");

        using (var a = new Autoplayed(5))
        using (var b = new Autoplayed(6))
        {
            var interleaved = (A: new List<ulong>(Frames), B: new List<ulong>(Frames));
            for (var i = 0; i < Frames; i++)
            {
                interleaved.A.Add(a.Step());
                interleaved.B.Add(b.Step());
            }
            Assert.Equal(alone.A, interleaved.A);
            Assert.Equal(alone.B, interleaved.B);
        }

        var onThreads = await Task.WhenAll(Task.Run(() => Autoplayed.Run(5, Frames)), Task.Run(() => Autoplayed.Run(6, Frames)));
        Assert.Equal(alone.A, onThreads[0]);
        Assert.Equal(alone.B, onThreads[1]);
    }

    /// <summary>The game from its title, played by the autoplayer, as a headless run plays it.</summary>
    private sealed class Autoplayed : IDisposable
    {
        private readonly HeadlessHost headless;
        private readonly IAutoPlayer player;

        public Autoplayed(int seed)
        {
            headless = new HeadlessHost(540, 960, seed, dataFolder: null, assetsRoot: GameTestHost.AssetsRoot);
            GameEntry.RegisterScenes(headless.Host);
            headless.Host.Scenes.LoadNow(GameEntry.FirstSceneIndex);
            player = GameEntry.CreateAutoPlayer(headless.Host, headless.Pointer)!;
        }

        public static List<ulong> Run(int seed, int frames)
        {
            using var game = new Autoplayed(seed);
            var hashes = new List<ulong>(frames);
            for (var i = 0; i < frames; i++)
            {
                hashes.Add(game.Step());
            }
            return hashes;
        }

        public ulong Step()
        {
            player.BeforeFrame();
            headless.Step();
            return RunStateHash.Of(headless.Host);
        }

        public void Dispose() => headless.Dispose();
    }

    private sealed class DirectorProbe : Component
    {
        public GameMasterManager? Seen { get; private set; }

        protected override void OnFrame() => Seen = GameMasterManager.instance;
    }

    private static bool IsCompilerMade(Type type) =>
        type.Name.StartsWith('<') || type.GetCustomAttribute<CompilerGeneratedAttribute>() is not null
        || (type.DeclaringType is { } outer && IsCompilerMade(outer));

    // A JSON context made at build time holds its own default instance and options, which are
    // read-only once made: the generator's statics, not the game's.
    private static bool IsJsonReader(Type type) => typeof(System.Text.Json.Serialization.JsonSerializerContext).IsAssignableFrom(type);

    // An encoding changes only when its fallbacks are set, and the game sets none: a shared one is a constant.
    private static bool IsImmutable(Type type) =>
        type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal)
        || typeof(Delegate).IsAssignableFrom(type) || typeof(System.Text.Encoding).IsAssignableFrom(type)
        || (type.IsValueType && type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).All(f => f.IsInitOnly || IsImmutable(f.FieldType)));
}
