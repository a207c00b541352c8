using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json.Serialization;

namespace Ludo.Game.Tests.RunStateChecks;

/// <summary>
/// Every static field of the game's assembly found by reflection: the run-wide state that a test
/// must put back. Values are compared through a printed form, so that a copy of the game loaded
/// afresh in a context of its own gives the values a fresh run starts with.
/// </summary>
public static class GameStatics
{
    /// <summary>The static fields of the game (auto-property backing fields included; compiler caches of lambdas not).</summary>
    public static IEnumerable<FieldInfo> Of(Assembly game) =>
        game.GetTypes()
            .Where(t => !t.IsGenericTypeDefinition && !IsCompilerMade(t))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && (!f.Name.Contains('<') || f.Name.EndsWith(">k__BackingField", StringComparison.Ordinal)));

    public static string NameOf(FieldInfo field) => field.DeclaringType!.FullName + "." + field.Name;

    /// <summary>Each static field's printed value in a fresh load of the game, its types initialised and nothing else run.</summary>
    public static Dictionary<string, string> Fresh(Assembly game)
    {
        var context = new GameLoadContext();
        try
        {
            Assembly fresh = context.Copy(game);
            var values = new Dictionary<string, string>();
            foreach (FieldInfo field in Of(fresh))
            {
                RuntimeHelpers.RunClassConstructor(field.DeclaringType!.TypeHandle);
                values[NameOf(field)] = Print(field.GetValue(null));
            }
            return values;
        }
        finally
        {
            context.Unload();
        }
    }

    /// <summary>
    /// Changes a field to another value of its type. A read-only field keeps its object, but the
    /// state the object carries (the dice counters) is changed instead.
    /// </summary>
    public static void Change(FieldInfo field)
    {
        object? value = field.GetValue(null);
        if (!field.IsInitOnly)
        {
            field.SetValue(null, Other(field.FieldType, value));
            return;
        }
        if (value == null || !IsOwnClass(value.GetType())) return;
        foreach (FieldInfo inner in InstanceFields(value.GetType()))
        {
            if (inner.GetValue(value) is Array array)
                for (int i = 0; i < array.Length; i++) array.SetValue(Other(array.GetType().GetElementType()!, array.GetValue(i)), i);
            else if (!inner.IsInitOnly)
                inner.SetValue(value, Other(inner.FieldType, inner.GetValue(value)));
        }
    }

    /// <summary>A value of the type that prints otherwise than <paramref name="value"/>.</summary>
    private static object? Other(Type type, object? value)
    {
        if (type == typeof(bool)) return !(bool)value!;
        if (type == typeof(string)) return value + "(changed)";
        if (type.IsEnum) return Enum.ToObject(type, Convert.ToInt64(value, CultureInfo.InvariantCulture) + 1);
        if (type.IsPrimitive) return Convert.ChangeType(Convert.ToDouble(value, CultureInfo.InvariantCulture) + 7, type, CultureInfo.InvariantCulture);
        if (Nullable.GetUnderlyingType(type) is Type inner) return value == null ? Activator.CreateInstance(inner) : null;
        if (type.IsValueType) throw new NotSupportedException($"no other value is known for a static of {type}; teach this test one");
        if (value != null) return null;
        if (typeof(Delegate).IsAssignableFrom(type)) return Lambda(type);
        if (type.IsArray) return Array.CreateInstance(type.GetElementType()!, 1);
        Type concrete = type.IsAbstract || type.IsInterface ? ConcreteFor(type) : type;
        return RuntimeHelpers.GetUninitializedObject(concrete);
    }

    private static Delegate Lambda(Type type)
    {
        MethodInfo invoke = type.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
        return Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
    }

    private static Type ConcreteFor(Type type) =>
        AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => a.GetName().Name?.StartsWith("Ludo.", StringComparison.Ordinal) == true)
            .SelectMany(a => a.GetTypes())
            .FirstOrDefault(t => !t.IsAbstract && !t.IsInterface && !t.IsGenericTypeDefinition && type.IsAssignableFrom(t))
        ?? throw new NotSupportedException($"no class of ours is a {type}");

    /// <summary>The value as text: scalars as they are, arrays element by element, our own objects field by field.</summary>
    public static string Print(object? value, int depth = 0)
    {
        switch (value)
        {
            case null: return "null";
            case string s: return "\"" + s + "\"";
            case Delegate d: return "delegate " + d.Method.DeclaringType?.FullName + "." + d.Method.Name;
            case Array a when depth < 3: return "[" + string.Join(", ", a.Cast<object?>().Select(e => Print(e, depth + 1))) + "]";
            case IFormattable f when value.GetType().IsPrimitive || value.GetType().IsEnum: return f.ToString(null, CultureInfo.InvariantCulture);
        }
        Type type = value.GetType();
        if (type.IsPrimitive || type.IsValueType || !IsOwnClass(type) || depth >= 2) return type.IsValueType ? value.ToString()! : type.FullName!;
        var text = new StringBuilder(type.FullName).Append(" {");
        foreach (FieldInfo field in InstanceFields(type)) text.Append(' ').Append(field.Name).Append('=').Append(Print(field.GetValue(value), depth + 1));
        return text.Append(" }").ToString();
    }

    // Classes of the game and its rules; the engine's and the runtime's objects are printed by their type.
    private static bool IsOwnClass(Type type) => type.Assembly.GetName().Name is "Ludo.Game" or "Ludo.Rules";

    private static IEnumerable<FieldInfo> InstanceFields(Type type)
    {
        for (Type? t = type; t != null && IsOwnClass(t); t = t.BaseType)
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return f;
    }

    // A generated JSON context's statics are caches of type metadata, no state of a run.
    private static bool IsCompilerMade(Type type) => type.Name.Contains('<') || type.IsDefined(typeof(CompilerGeneratedAttribute))
        || type.IsSubclassOf(typeof(JsonSerializerContext));
}
