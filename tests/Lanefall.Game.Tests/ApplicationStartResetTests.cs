using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Lanefall.Content;
using Lanefall.Engine;
using Lanefall.Engine.Hosting;

namespace Lanefall.Game.Tests;

/// <summary>
/// The reset at application start, guarded as one rule: every mutable static of the engine, the game
/// and the content is found by reflection, changed, and found back at its first value once a new
/// application has started. A static added without its reset fails here, naming the field.
/// </summary>
public sealed class ApplicationStartResetTests
{
    /// <summary>Statics that are not state of a run, so no reset is owed.</summary>
    private static readonly HashSet<string> s_notState = new(StringComparer.Ordinal)
    {
        // The thread's running application: every new application sets it before anything else.
        "Lanefall.Engine.Application.t_current",

        // Reflection and wait caches: what they hold follows from the types and the durations asked
        // for, the same in every run.
        "Lanefall.Engine.Cloning.ObjectCloner.FieldCache",
        "Lanefall.Engine.Cloning.ObjectCloner.RecordFieldCache",
        "Lanefall.Engine.Component+MethodCache.Cache",
        "Lanefall.Engine.Lifecycle.HasUpdateCache",
        "Lanefall.Engine.Routines.Wait.ScaledCache",
        "Lanefall.Engine.Routines.Wait.UnscaledCache",
    };

    private static readonly Assembly[] s_assemblies = [typeof(Application).Assembly, GameAssembly.Assembly, ContentAssembly.Assembly];

    [Fact]
    public void Every_mutable_static_is_back_at_its_first_value_in_a_new_application()
    {
        StartApplication();
        var statics = MutableStatics().Where(s => !s_notState.Contains(s.Name)).ToList();
        Assert.NotEmpty(statics);
        var first = statics.Select(s => s.Read()).ToList();

        var unchangeable = statics.Where(s => !s.Change()).Select(s => s.Name).ToList();
        Assert.True(unchangeable.Count == 0, "The test cannot change these statics; teach it how: " + string.Join(", ", unchangeable));

        StartApplication();

        var notReset = statics.Where((s, i) => !s.IsBackAt(first[i])).Select(s => s.Name).ToList();
        Assert.True(notReset.Count == 0, "Not reset at application start: " + string.Join(", ", notReset));
    }

    [Fact]
    public void The_guard_finds_the_statics_it_must_reset()
    {
        // A sample of each shape the search must see: a public field, a private static list, an
        // auto-property's backing field, a generic base closed by the game's type.
        var names = MutableStatics().Select(s => s.Name).ToHashSet(StringComparer.Ordinal);

        Assert.Contains("Lanefall.Game.Hero.PlayerController.isLock", names);
        Assert.Contains("Lanefall.Game.UI.UIManager.s_onBossFightTap", names);
        Assert.Contains("Lanefall.Game.Core.Toolboxes+Singletoner`1[Lanefall.Game.Core.EntitySystem]._instance", names);
    }

    private static void StartApplication() =>
        _ = new HeadlessHost(new ApplicationOptions { StartupAssemblies = s_assemblies });

    private static IEnumerable<Static> MutableStatics()
    {
        foreach (var type in s_assemblies.SelectMany(a => a.GetTypes()).SelectMany(Closed))
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.Name.StartsWith('<'))
            {
                continue;
            }

            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral)
                {
                    continue;
                }

                if (!field.IsInitOnly)
                {
                    yield return new Static(field);
                }
                else if (field.GetValue(null) is { } value && IsGrowingCollection(value))
                {
                    // A read-only field that holds a list the game adds to is state all the same.
                    yield return new Static(field);
                }
            }
        }
    }

    // Generic definitions have no statics of their own: their closed forms do, one set per type
    // argument, so close each by the types that derive from it.
    private static IEnumerable<Type> Closed(Type type)
    {
        if (!type.IsGenericTypeDefinition)
        {
            yield return type;
            yield break;
        }

        foreach (var derived in s_assemblies.SelectMany(a => a.GetTypes()))
        {
            for (var b = derived.BaseType; b != null; b = b.BaseType)
            {
                if (b.IsGenericType && !b.ContainsGenericParameters && b.GetGenericTypeDefinition() == type)
                {
                    yield return b;
                }
            }
        }
    }

    // Arrays are the tables the code is written with (sizes fixed); a collection with an Add grows.
    private static bool IsGrowingCollection(object value) =>
        value is not Array && value is not string && CountOf(value) is not null && AddMethod(value.GetType()) is not null;

    private static int? CountOf(object? value) =>
        value?.GetType().GetProperty("Count", BindingFlags.Public | BindingFlags.Instance)?.GetValue(value) as int?;

    private static MethodInfo? AddMethod(Type type) =>
        type.GetMethods(BindingFlags.Public | BindingFlags.Instance).FirstOrDefault(m => m.Name == "Add" && m.GetParameters().Length == 1);

    /// <summary>A value of <paramref name="type"/> unlike its default; null when the test cannot make one.</summary>
    private static object? Sentinel(Type type)
    {
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            var invoke = type.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            return Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
        }

        if (Nullable.GetUnderlyingType(type) is { } underlying)
        {
            // A value where there was none (a boxed value stores into the nullable field).
            return underlying.IsPrimitive || underlying.IsEnum ? Changed(underlying, Activator.CreateInstance(underlying)) : Sentinel(underlying);
        }

        if (type.IsValueType)
        {
            // A struct (a handle) with one of its numbers changed.
            var boxed = RuntimeHelpers.GetUninitializedObject(type);
            var number = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).FirstOrDefault(f => f.FieldType.IsPrimitive);
            if (number is null)
            {
                return null;
            }

            number.SetValue(boxed, Changed(number.FieldType, number.GetValue(boxed)));
            return boxed;
        }

        return type == typeof(string) ? "changed"
            : type.IsAbstract || type.IsInterface ? null
            : RuntimeHelpers.GetUninitializedObject(type);
    }

    private static object Changed(Type type, object? value) =>
        type == typeof(bool) ? !(bool)value!
        : type.IsEnum ? Enum.ToObject(type, Convert.ToInt64(value, null) + 1)
        : Convert.ChangeType(Convert.ToDouble(value, null) + 1, type, null);

    private sealed class Static(FieldInfo field)
    {
        public string Name { get; } = field.DeclaringType!.ToString() + "." + field.Name;

        public object? Read()
        {
            var value = field.GetValue(null);
            return field.IsInitOnly ? CountOf(value) : value;
        }

        /// <summary>Puts a value other than the current one into the static; false when it does not know how.</summary>
        public bool Change()
        {
            var value = field.GetValue(null);
            if (field.IsInitOnly)
            {
                var add = AddMethod(value!.GetType())!;
                var item = Sentinel(add.GetParameters()[0].ParameterType);
                if (item is null)
                {
                    return false;
                }

                add.Invoke(value, [item]);
                return true;
            }

            var type = field.FieldType;
            var changed = type.IsPrimitive || type.IsEnum ? Changed(type, value)
                : value is not null && !type.IsValueType ? null
                : Sentinel(type);
            if (changed is null && value is null)
            {
                return false;
            }

            field.SetValue(null, changed);
            return !Equals(field.GetValue(null), value) || CountOf(value) is not null;
        }

        public bool IsBackAt(object? first)
        {
            var now = Read();
            if (field.IsInitOnly || field.FieldType.IsValueType || field.FieldType == typeof(string))
            {
                return Equals(now, first);
            }

            // A reference put back by the reset may be a new object: null must be null again, a live
            // object live again, and a collection as long as it was.
            return (now is null) == (first is null) && CountOf(now) == CountOf(first);
        }
    }
}
