using System.Reflection;
using System.Runtime.CompilerServices;
using Tarlune.Game.Core;

namespace Tarlune.Game.Tests;

public sealed class GameStaticsTests
{
    private const BindingFlags StaticFields = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Every static field of the game is dirtied, then <see cref="GameStatics.ResetAll"/> must bring it
    /// back. A static that holds state and is not reset there fails this test by name, and so does a
    /// read-only static of a type whose contents could change under it.
    /// </summary>
    [Fact]
    public void Every_static_of_the_game_is_reset_in_one_place()
    {
        var problems = new List<string>();
        var dirtied = new List<(FieldInfo Field, object? Fresh)>();
        GameStatics.ResetAll();
        try
        {
            foreach (var type in typeof(GameStatics).Assembly.GetTypes())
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
                    if (field.IsInitOnly)
                    {
                        if (!IsImmutable(field.FieldType))
                        {
                            problems.Add($"{name}: a read-only static of {field.FieldType.Name} can still change inside; keep state in components or reset it");
                        }
                        continue;
                    }
                    var fresh = field.GetValue(null);
                    if (Dirty(field.FieldType, fresh) is not { } dirty)
                    {
                        problems.Add($"{name}: this test cannot dirty a {field.FieldType.Name}; teach it to");
                        continue;
                    }
                    field.SetValue(null, dirty);
                    dirtied.Add((field, fresh));
                }
            }

            GameStatics.ResetAll();
            foreach (var (field, fresh) in dirtied)
            {
                if (!Equals(field.GetValue(null), fresh))
                {
                    problems.Add($"{field.DeclaringType!.FullName}.{field.Name} is not reset by GameStatics.ResetAll");
                }
            }
        }
        finally
        {
            foreach (var (field, fresh) in dirtied)
            {
                field.SetValue(null, fresh);
            }
        }
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
        // The known statics are there to be found, so the walk above looked at the right things.
        Assert.Contains(dirtied, d => d.Field.Name == nameof(GameMasterManager.OnCollide) && d.Field.DeclaringType == typeof(GameMasterManager));
        Assert.Contains(dirtied, d => d.Field.Name == nameof(GameMasterManager.instance));
    }

    [Fact]
    public void Tearing_a_game_host_down_resets_the_statics()
    {
        static void Listener()
        {
        }
        var game = new GameTestHost().Started();
        GameMasterManager.OnScoreChange += Listener;
        Assert.NotNull(GameMasterManager.instance);
        Assert.NotNull(Audio.SoundController.instance);
        game.Headless.Dispose();
        Assert.Null(GameMasterManager.instance);
        Assert.Null(Audio.SoundController.instance);
        Assert.Null(Vehicles.SimpleCarController.mainCarTransform);
        Assert.Null(typeof(GameMasterManager).GetField(nameof(GameMasterManager.OnScoreChange), StaticFields)!.GetValue(null));
        game.Dispose();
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

    /// <summary>A value of the field's type that differs from <paramref name="fresh"/>, or null when none can be made.</summary>
    private static object? Dirty(Type type, object? fresh)
    {
        if (type == typeof(bool))
        {
            return !(bool)fresh!;
        }
        if (type == typeof(int))
        {
            return (int)fresh! + 1;
        }
        if (type == typeof(float))
        {
            return (float)fresh! + 1f;
        }
        if (type == typeof(double))
        {
            return (double)fresh! + 1d;
        }
        if (type == typeof(string))
        {
            return fresh + "?";
        }
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            var extra = typeof(GameStaticsTests).GetMethod(nameof(Nothing), BindingFlags.Static | BindingFlags.NonPublic)!;
            return Delegate.CreateDelegate(type, extra, throwOnBindFailure: false) is { } added ? Delegate.Combine((Delegate?)fresh, added) : null;
        }
        if (!type.IsValueType && !type.IsAbstract)
        {
            return RuntimeHelpers.GetUninitializedObject(type);
        }
        return null;
    }

    private static void Nothing()
    {
    }
}
