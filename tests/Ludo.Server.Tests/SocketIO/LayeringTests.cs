/*
 * Uses reflection to collect the types that each Socket.IO layer type names, and fails if one lies
 * in another Ludo namespace. ReferencedTypes reads bases and signatures itself and hands each
 * method body to TokensIn, which decodes the IL and yields the members it mentions. A second test
 * runs the same scan on a known offender, to prove that an empty result means something.
 */
using System.Reflection;
using System.Reflection.Emit;
using Ludo.Server.SocketIO;

namespace Ludo.Server.Tests.SocketIO;

/// <summary>The Socket.IO layer knows nothing of the game: no type of it, compiler-made ones included, touches a game type.</summary>
public sealed class LayeringTests
{
    /// <summary>
    /// NonPublic brings in private and compiler-made members. DeclaredOnly leaves out inherited
    /// ones; the base type itself is recorded separately.
    /// </summary>
    const BindingFlags Everything = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Keyed by the signed 16-bit value, so two-byte opcodes have negative keys: ceq is 0xFE01,
    /// stored as -511.
    /// </summary>
    static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(op => op.Value);

    /// <summary>
    /// System.String passes, and so does a type without a namespace;
    /// Ludo.Server.Hosting.ServerSettings does not.
    /// </summary>
    static bool IsOwnLayerOrOutside(Type type) =>
        type.Namespace is not { } ns || !ns.StartsWith("Ludo", StringComparison.Ordinal) || ns.StartsWith("Ludo.Server.SocketIO", StringComparison.Ordinal);

    [Fact]
    public void Socket_io_types_reference_nothing_of_the_game()
    {
        // GetTypes also returns nested types, which report the namespace of their outer type, so
        // closures and async state machines are scanned too.
        var layer = typeof(SocketIOServer).Assembly.GetTypes().Where(t => t.Namespace?.StartsWith("Ludo.Server.SocketIO") == true).ToList();
        // Guards against an empty pass: if the namespace filter matched nothing, there would be no
        // offences to find.
        Assert.Contains(layer, t => t.Namespace == "Ludo.Server.SocketIO.Engine");

        var offences = layer
            .SelectMany(type => ReferencedTypes(type).Where(used => !IsOwnLayerOrOutside(used)).Select(used => $"{type.FullName} uses {used.FullName}"))
            .Distinct()
            .ToList();
        Assert.Empty(offences);
    }

    [Fact]
    public void The_check_sees_a_game_type_used_only_inside_a_method_body()
    {
        var offending = ReferencedTypes(typeof(UsesTheGameInside)).Where(t => !IsOwnLayerOrOutside(t));
        Assert.Contains(typeof(Ludo.Server.Hosting.ServerSettings), offending);
    }

    /// <summary>
    /// Peek returns a string, so ServerSettings appears only in its IL and a scan of signatures
    /// alone would miss it.
    /// </summary>
    static class UsesTheGameInside
    {
        public static string Peek() => typeof(Ludo.Server.Hosting.ServerSettings).Name;
    }

    /// <summary>Every type a type names: its bases, members' signatures, locals and the tokens in its IL.</summary>
    static IEnumerable<Type> ReferencedTypes(Type type)
    {
        var found = new HashSet<Type>();
        // Unwraps arrays, by-refs, pointers and generic arguments. Dictionary<string,
        // ServerSettings[]> adds the open Dictionary, string, ServerSettings[] and ServerSettings.
        // Generic parameters are not added, as they name no real type.
        void Add(Type? t)
        {
            if (t is null) return;
            if (t.HasElementType) Add(t.GetElementType());
            if (t.IsGenericType && !t.IsGenericTypeDefinition)
                foreach (var argument in t.GetGenericArguments()) Add(argument);
            if (!t.IsGenericParameter) found.Add(t.IsGenericType ? t.GetGenericTypeDefinition() : t);
        }
        Add(type.BaseType);
        foreach (var i in type.GetInterfaces()) Add(i);
        foreach (var field in type.GetFields(Everything)) Add(field.FieldType);
        foreach (var property in type.GetProperties(Everything)) Add(property.PropertyType);
        foreach (var e in type.GetEvents(Everything)) Add(e.EventHandlerType);
        // Property and event accessors are among the methods, so their bodies are covered here as
        // well.
        foreach (var method in type.GetMethods(Everything).Cast<MethodBase>().Concat(type.GetConstructors(Everything)))
        {
            if (method is MethodInfo info) Add(info.ReturnType);
            foreach (var parameter in method.GetParameters()) Add(parameter.ParameterType);
            // Abstract and extern methods have no IL body.
            if (method.GetMethodBody() is not { } body) continue;
            foreach (var local in body.LocalVariables) Add(local.LocalType);
            // A Type is itself a MemberInfo, so it is tried first; a field or method counts as a
            // use of the type that declares it.
            foreach (var member in TokensIn(method, body.GetILAsByteArray()!))
                Add(member as Type ?? member.DeclaringType);
        }
        return found;
    }

    /// <summary>The types and members the IL names, walked opcode by opcode.</summary>
    static IEnumerable<MemberInfo> TokensIn(MethodBase method, byte[] il)
    {
        var module = method.Module;
        // Tokens in generic code may refer to type parameters, which ResolveMember can resolve
        // only when given the arguments of the enclosing type and method.
        var typeArgs = method.DeclaringType?.IsGenericType == true ? method.DeclaringType.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var at = 0;
        while (at < il.Length)
        {
            // 0xFE marks a two-byte opcode: bytes FE 01 combine to 0xFE01, while a lone 2A is
            // looked up as 0x2A. Every operand must then be skipped by its exact size, or operand
            // bytes would be read as opcodes.
            short value = il[at] == 0xFE ? (short)(0xFE00 | il[at + 1]) : il[at];
            at += il[at] == 0xFE ? 2 : 1;
            var op = OpCodesByValue[value];
            switch (op.OperandType)
            {
                case OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok:
                    var member = module.ResolveMember(BitConverter.ToInt32(il, at), typeArgs, methodArgs);
                    if (member is not null) yield return member;
                    at += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a four-byte count and then one four-byte target per case, so
                    // three cases take 4 + 12 = 16 bytes.
                    at += 4 + 4 * BitConverter.ToInt32(il, at);
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    at += 8;
                    break;
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    at += 1;
                    break;
                case OperandType.InlineVar:
                    at += 2;
                    break;
                // The remaining operands take four bytes: long branches, 32-bit integers, floats,
                // strings and signatures.
                default:
                    at += 4;
                    break;
            }
        }
    }
}
