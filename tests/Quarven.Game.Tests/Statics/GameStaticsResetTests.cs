using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using Quarven.Engine;

namespace Quarven.Game.Tests.Statics;

/// <summary>
/// Every static field of the game that a run can change goes back to its declared initial
/// value with one call, <see cref="GameStatics.ResetAll"/>: so a second run in one process
/// (tests, the headless runner, a co-op loopback) starts exactly as a fresh process would.
/// </summary>
/// <remarks>
/// The rule for which fields count: every static field of the game assembly, except
/// <list type="bullet">
/// <item>constants, and <c>readonly</c> fields: tables and registries filled once at start
///   (level names, timeline verbs), never run state;</item>
/// <item>fields the compiler made for itself (lambda caches, closures), which hold no state;</item>
/// <item>caches of content built from code (animator controllers, clips): the same
///   whatever run builds them;</item>
/// <item>the reset hooks of <see cref="GameStatics"/> itself: registration, not run state.</item>
/// </list>
/// The declared initial values come from a second copy of the game assembly loaded into a
/// context of its own, whose statics nothing has touched. Every counted field is first
/// dirtied here, then <see cref="GameStatics.ResetAll"/> runs, then each is compared.
/// </remarks>
[Collection(GameStaticsCollection.Name)]
public sealed class GameStaticsResetTests
{
    private static readonly Type[] ContentCacheTypes = [typeof(AnimatorController), typeof(AnimationClip)];

    private static bool Counts(FieldInfo f) =>
        !f.IsLiteral && !f.IsInitOnly
        && !IsCompilerGenerated(f.DeclaringType!)
        && !(f.Name.StartsWith('<') && !f.Name.EndsWith(">k__BackingField", StringComparison.Ordinal))
        && !ContentCacheTypes.Contains(f.FieldType)
        && f.DeclaringType != typeof(GameStatics);

    private static bool IsCompilerGenerated(Type t)
    {
        for (Type? x = t; x is not null; x = x.DeclaringType)
            if (x.IsDefined(typeof(CompilerGeneratedAttribute), false) || x.Name.Contains('<')) return true;
        return false;
    }

    private static IEnumerable<FieldInfo> CountedFields(Assembly game) =>
        game.GetTypes()
            .Where(t => !t.IsGenericTypeDefinition)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(Counts);

    [Fact]
    public void A_full_reset_returns_every_static_of_the_game_to_its_declared_initial_value()
    {
        Assembly game = typeof(GameStatics).Assembly;
        var fresh = new IsolatedGame(game.Location);
        var fields = CountedFields(game).ToList();
        // Put back afterwards whatever the reset missed, so a failure here breaks no other test.
        var before = fields.Select(f => f.GetValue(null)).ToArray();
        try
        {
            Assert.True(fields.Count > 30, $"only {fields.Count} statics found: the walk is broken");

            using (var engine = new Engine.Engine())
            {
                foreach (var f in fields) Dirty(f);
                GameStatics.ResetAll();
            }

            var wrong = new List<string>();
            foreach (var f in fields)
            {
                object? initial = fresh.InitialValue(f);
                object? now = f.GetValue(null);
                if (!SameValue(initial, now))
                    wrong.Add($"{f.DeclaringType!.FullName}.{f.Name} is {Show(now)} after GameStatics.ResetAll(), " +
                              $"but declared as {Show(initial)}: put it back in {f.DeclaringType!.Name}.ResetStatics() " +
                              $"(add that method if the class has none, and call it from GameStatics.ResetAll)");
            }
            Assert.True(wrong.Count == 0, string.Join(Environment.NewLine, wrong));
        }
        finally
        {
            fresh.Unload();
            for (int i = 0; i < fields.Count; i++) fields[i].SetValue(null, before[i]);
            GameStatics.ResetAll();
        }
    }

    /// <summary>Gives the field a value no reset would leave by accident.</summary>
    private static void Dirty(FieldInfo f)
    {
        Type t = f.FieldType;
        object? value = f.GetValue(null);
        object? dirty = t switch
        {
            _ when t == typeof(int) => (int)value! + 7,
            _ when t == typeof(float) => (float)value! + 7.5f,
            _ when t == typeof(double) => (double)value! + 7.5,
            _ when t == typeof(long) => (long)value! + 7,
            _ when t == typeof(bool) => !(bool)value!,
            _ when t == typeof(string) => value + "dirty",
            _ when t.IsEnum => Enum.ToObject(t, Convert.ToInt64(value) + 1),
            _ when typeof(Delegate).IsAssignableFrom(t) => AnyDelegate(t),
            _ when value is IList list && !list.IsFixedSize => AddOne(list, t),
            _ when value is not null => null,
            _ when t.IsClass && !t.IsAbstract => RuntimeHelpers.GetUninitializedObject(t),
            _ => value,
        };
        f.SetValue(null, dirty);
    }

    private static IList AddOne(IList list, Type listType)
    {
        Type element = listType.IsGenericType ? listType.GetGenericArguments()[0] : typeof(object);
        list.Add(element.IsValueType ? Activator.CreateInstance(element) : null);
        return list;
    }

    private static Delegate AnyDelegate(Type t)
    {
        var invoke = t.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
        return Expression.Lambda(t, Expression.Default(invoke.ReturnType), parameters).Compile();
    }

    private static bool SameValue(object? a, object? b)
    {
        if (a is null || b is null) return a is null && b is null;
        Type ta = a.GetType();
        if (ta.IsPrimitive || a is string || a is decimal) return a.Equals(b);
        if (ta.IsEnum) return a.ToString() == b.ToString() && Convert.ToInt64(a) == Convert.ToInt64(b);
        if (a is ICollection ca && b is ICollection cb) return ca.Count == cb.Count;
        if (ta.IsValueType) return a.ToString() == b.ToString();
        return true; // both set: the same kind of object, built by the reset
    }

    private static string Show(object? v) => v switch
    {
        null => "null",
        ICollection c => $"a collection of {c.Count}",
        string s => $"\"{s}\"",
        _ when v.GetType().IsValueType => v.ToString() ?? "",
        _ => "a " + v.GetType().Name,
    };

    /// <summary>A copy of the game assembly whose statics nothing has run on.</summary>
    private sealed class IsolatedGame
    {
        private readonly AssemblyLoadContext context;
        private readonly Assembly assembly;

        public IsolatedGame(string path)
        {
            context = new AssemblyLoadContext("fresh game statics", isCollectible: true);
            assembly = context.LoadFromAssemblyPath(path);
        }

        public object? InitialValue(FieldInfo f)
        {
            var type = assembly.GetType(f.DeclaringType!.FullName!, throwOnError: true)!;
            return type.GetField(f.Name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)!.GetValue(null);
        }

        public void Unload() => context.Unload();
    }
}

/// <summary>Tests that dirty every game static do not run alongside tests that use them.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStaticsCollection
{
    public const string Name = "Game statics";
}
