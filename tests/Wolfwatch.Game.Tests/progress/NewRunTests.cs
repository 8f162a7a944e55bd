using System.Collections.Immutable;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Player;
using Wolfwatch.Game.Progress;

namespace Wolfwatch.Game.Tests.Progress;

/// <summary>
/// Every static field of the game's components (and of <see cref="Preferences"/> and <see cref="GameManager"/>) is
/// either data that cannot change or a run-wide value that <see cref="NewRun.Reset"/> puts back. "Back" means the
/// value a fresh start of the application has: the test reads it from a second copy of the game's assembly, loaded
/// untouched beside this one.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class NewRunTests
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private sealed class FreshLoad : AssemblyLoadContext
    {
        public FreshLoad() : base("fresh game", isCollectible: true) { }

        // Only the game is loaded again; the engine and the framework are the ones already in use.
        protected override Assembly? Load(AssemblyName name) => null;
    }

    /// <summary>The classes whose static fields are the run's state: the components, the saved progress, the session.</summary>
    private static IEnumerable<Type> StateClasses(Assembly game) =>
        game.GetTypes()
            .Where(t => t.IsClass && (IsComponent(t) || t.FullName is "Wolfwatch.Game.Progress.Preferences" or "Wolfwatch.Game.Progress.GameManager"))
            .OrderBy(t => t.FullName, StringComparer.Ordinal);

    private static bool IsComponent(Type t)
    {
        for (var b = t.BaseType; b != null; b = b.BaseType)
            if (b == typeof(Component)) return true;
        return false;
    }

    private static string NameOf(FieldInfo f) => $"{f.DeclaringType!.FullName}.{f.Name}";

    /// <summary>
    /// Data that cannot change: a constant, or a read-only field of an immutable type. Immutable types are the
    /// primitives, enums, strings and decimals; structs whose fields are all of immutable types (held in a
    /// read-only field, such a struct cannot be changed in place); <see cref="ImmutableArray{T}"/> of an immutable
    /// type; and sealed classes whose fields are all read-only and of immutable types. Arrays and lists are not:
    /// anyone may write into them, so a table is kept in an <see cref="ImmutableArray{T}"/>.
    /// </summary>
    private static bool IsFixedData(FieldInfo f) => f.IsLiteral || (f.IsInitOnly && IsImmutable(f.FieldType, new HashSet<Type>()));

    private static bool IsImmutable(Type t, HashSet<Type> seen)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)) return true;
        if (!seen.Add(t)) return true;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(ImmutableArray<>)) return IsImmutable(t.GetGenericArguments()[0], seen);
        if (t.IsArray || t.IsInterface || t.IsAbstract) return false;
        var fields = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        if (t.IsValueType) return fields.All(x => IsImmutable(x.FieldType, seen));
        return t.IsSealed && fields.All(x => x.IsInitOnly && IsImmutable(x.FieldType, seen));
    }

    private static List<FieldInfo> RunState(Assembly game) =>
        StateClasses(game).SelectMany(t => t.GetFields(Statics)).Where(f => !IsFixedData(f)).ToList();

    /// <summary>A value of the field's type that differs from <paramref name="now"/>.</summary>
    private static object Other(Type type, object? now)
    {
        if (type == typeof(bool)) return !(bool)now!;
        if (type == typeof(int)) return (int)now! + 7;
        if (type == typeof(float)) return (float)now! + 7.5f;
        if (type == typeof(double)) return (double)now! + 7.5;
        if (type == typeof(long)) return (long)now! + 7L;
        if (type == typeof(string)) return now as string == "changed" ? "changed again" : "changed";
        if (type.IsEnum)
        {
            foreach (var v in Enum.GetValues(type)) if (!v.Equals(now)) return v;
            throw new InvalidOperationException($"{type} has one value only.");
        }
        if (type.IsArray) return Array.CreateInstance(type.GetElementType()!, 1);
        if (type == typeof(IKeyValueStore)) return new MemoryKeyValueStore();
        // A class-wide event: a listener left behind by an earlier run.
        if (typeof(Delegate).IsAssignableFrom(type)) return System.Linq.Expressions.Expression.Lambda(type, System.Linq.Expressions.Expression.Empty()).Compile();
        if (!type.IsValueType && !type.IsAbstract && !type.IsInterface) return RuntimeHelpers.GetUninitializedObject(type);
        throw new InvalidOperationException($"The test cannot make a value of {type} yet; teach it one.");
    }

    private static string Describe(object? v) => v switch
    {
        null => "null",
        string s => $"\"{s}\"",
        _ when v.GetType().IsValueType => v.ToString()!,
        _ => "a " + v.GetType().Name,
    };

    /// <summary>Equal for values and texts; for objects, both missing or both of the same class (never the same object).</summary>
    private static bool SameStart(object? fresh, object? now)
    {
        if (fresh == null || now == null) return fresh == null && now == null;
        if (fresh.GetType().IsValueType || fresh is string) return fresh.Equals(now);
        return fresh.GetType().FullName == now.GetType().FullName;
    }

    [Fact]
    public void The_reset_puts_every_static_field_of_the_components_back_to_a_fresh_start()
    {
        var game = typeof(NewRun).Assembly;
        var fields = RunState(game);

        // The run-wide values the game is known to have are among those found, so the search looks where it should.
        foreach (var known in new[]
                 {
                     "Wolfwatch.Game.Player.PlayerControll.power", "Wolfwatch.Game.Player.GPButtonsController.enemiesPower",
                     "Wolfwatch.Game.Missions.GameLogicScript.instance", "Wolfwatch.Game.Missions.GameLogicScript.isLevel2Completed",
                     "Wolfwatch.Game.Missions.RemainingTime.time", "Wolfwatch.Game.Progress.Preferences._instance",
                     "Wolfwatch.Game.Progress.GameManager.instance",
                 })
            Assert.Contains(known, fields.Select(NameOf));

        var load = new FreshLoad();
        try
        {
            var freshGame = load.LoadFromAssemblyPath(game.Location);
            var freshValues = RunState(freshGame).ToDictionary(NameOf, f => f.GetValue(null));

            var faults = new List<string>();
            foreach (var f in fields)
            {
                if (f.IsInitOnly)
                {
                    faults.Add($"{NameOf(f)} is read-only but of a type that can change ({f.FieldType.Name}); hold it in an immutable type");
                    continue;
                }
                var sentinel = Other(f.FieldType, f.GetValue(null));
                f.SetValue(null, sentinel);
                NewRun.Reset();
                var now = f.GetValue(null);
                var fresh = freshValues[NameOf(f)];
                if ((!f.FieldType.IsValueType && ReferenceEquals(now, sentinel)) || !SameStart(fresh, now))
                    faults.Add($"{NameOf(f)} is {Describe(now)} after the reset; a fresh start has {Describe(fresh)}");
            }
            Assert.True(faults.Count == 0, "Not put back by NewRun.Reset:\n" + string.Join("\n", faults));
        }
        finally
        {
            load.Unload();
            NewRun.Reset();
        }
    }

    [Fact]
    public void Read_only_data_of_the_components_is_told_apart_from_run_state()
    {
        Assert.True(IsImmutable(typeof(System.Numerics.Vector3), new HashSet<Type>()));
        Assert.True(IsImmutable(typeof(ImmutableArray<string>), new HashSet<Type>()));
        Assert.False(IsImmutable(typeof(string[]), new HashSet<Type>()));
        Assert.False(IsImmutable(typeof(List<int>), new HashSet<Type>()));
        Assert.False(IsImmutable(typeof(IReadOnlyList<int>), new HashSet<Type>()));
        Assert.False(IsImmutable(typeof(ActionMap), new HashSet<Type>()));
        Assert.Contains("ForwardStep", typeof(PlayerControll).GetFields(Statics).Where(IsFixedData).Select(f => f.Name));
        Assert.DoesNotContain("power", typeof(PlayerControll).GetFields(Statics).Where(IsFixedData).Select(f => f.Name));
    }

    [Fact]
    public void The_saved_progress_after_a_reset_lives_on_the_store_it_was_given()
    {
        var store = new RecordingStore().With("Coins", 40);
        GameLogicScript.Fire = true;
        NewRun.Reset(store);
        Assert.Same(store, Preferences.Store);
        Assert.Equal(40, Preferences.Instance.Coins);
        Preferences.Instance.Coins = 45;
        Assert.Equal(45, store.Peek("Coins"));
        Assert.False(GameLogicScript.Fire);
    }
}
