using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Furrowdale.Engine.Console;

/// <summary>
/// What a script may touch: members declared by the engine's and the game's own types, and plain values
/// (numbers, text, enums, vectors) and collections of those. Framework and library objects (database
/// connections and commands, streams, processes, delegates, reflection) are never walked into or called,
/// so a script line cannot load native code, run SQL or write a file the game did not mean to write.
/// </summary>
internal static class ConsoleReach
{
    private static readonly ConcurrentDictionary<Type, bool> Verdicts = new();
    private static readonly ConcurrentDictionary<Assembly, bool> OwnAssemblies = new();
    private static readonly Assembly Engine = typeof(ConsoleReach).Assembly;

    private static readonly HashSet<Type> PlainStructs =
    [
        typeof(decimal), typeof(Vector2), typeof(Vector3), typeof(Vector4), typeof(Quaternion),
        typeof(DateTime), typeof(TimeSpan),
    ];

    /// <summary>True for numbers, text, enums and vectors (and nullable ones).</summary>
    public static bool IsPlain(Type t)
    {
        if (Nullable.GetUnderlyingType(t) is { } inner) t = inner;
        return t.IsPrimitive && t != typeof(nint) && t != typeof(nuint) || t.IsEnum || t == typeof(string) || PlainStructs.Contains(t);
    }

    /// <summary>True when the console may hold a value of this type: plain, the game's own, or a collection of those.</summary>
    public static bool Allows(Type t) => Verdicts.GetOrAdd(t, Judge);

    /// <summary>True for a type the engine or the game declares (not a delegate, not kept out of reach).</summary>
    public static bool IsOwn(Type t)
    {
        if (!IsOwnAssembly(t.Assembly) || typeof(Delegate).IsAssignableFrom(t)) return false;
        if (t.Namespace == typeof(ConsoleReach).Namespace) return false; // the console does not script itself
        for (var d = t; d != null; d = d.DeclaringType)
            if (d.IsDefined(typeof(OutOfConsoleReachAttribute), true)) return false;
        for (var b = t.BaseType; b != null && b != typeof(object) && b != typeof(ValueType) && b != typeof(Enum); b = b.BaseType)
            if (!IsOwnAssembly(b.Assembly) && !IsCollection(b)) return false;
        return !t.IsGenericType || t.GetGenericArguments().All(Allows);
    }

    /// <summary>Arrays and the framework's generic collections whose elements the console may hold.</summary>
    public static bool IsCollection(Type t)
    {
        // Elements typed object are checked one by one as they are read.
        static bool Element(Type e) => e == typeof(object) || Allows(e);
        if (t.IsArray) return t.GetArrayRank() == 1 && Element(t.GetElementType()!);
        return t.IsGenericType && t.Namespace is { } ns && ns.StartsWith("System.Collections", StringComparison.Ordinal)
            && t.GetGenericArguments().All(Element);
    }

    /// <summary>Throws (exit 2) unless the member may be read or written from a script.</summary>
    public static void CheckMember(string path, MemberInfo member, Type holder)
    {
        if (member.IsDefined(typeof(OutOfConsoleReachAttribute), true) || !IsOwnOrPlainMember(member, holder))
            throw Refused(path, member.Name, $"a member of {Describe(member.DeclaringType ?? holder)}");
        var type = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
        if (type != typeof(object) && !Allows(type)) throw Refused(path, member.Name, $"a {Describe(type)}");
    }

    /// <summary>Throws (exit 2) unless a value read along a path may be held by the console.</summary>
    public static void CheckValue(string path, string name, object? value)
    {
        if (value != null && !Allows(value.GetType())) throw Refused(path, name, $"a {Describe(value.GetType())}");
    }

    /// <summary>Throws (exit 2) unless the method may be called from a script.</summary>
    public static void CheckMethod(string path, MethodInfo m)
    {
        var owner = m.DeclaringType!;
        if (!IsOwn(owner) || m.IsDefined(typeof(OutOfConsoleReachAttribute), true) || m.IsSpecialName && m.Name.StartsWith("set_", StringComparison.Ordinal) && IsInitOnly(m))
            throw Refused(path, m.Name, $"a method of {Describe(owner)}");
        var ret = m.ReturnType;
        if (ret != typeof(void) && ret != typeof(System.Collections.IEnumerator) && ret != typeof(object) && !Allows(ret))
            throw Refused(path, m.Name, $"a method that hands out a {Describe(ret)}");
        foreach (var p in m.GetParameters())
            if (!Allows(p.ParameterType) && p.ParameterType != typeof(object))
                throw Refused(path, m.Name, $"a method that takes a {Describe(p.ParameterType)}");
    }

    /// <summary>A property whose setter only runs while the object is being built (<c>init</c>).</summary>
    public static bool IsInitOnly(PropertyInfo p) => p.SetMethod is { } s && IsInitOnly(s);

    private static bool IsInitOnly(MethodInfo setter) =>
        setter.ReturnParameter.GetRequiredCustomModifiers().Contains(typeof(IsExternalInit));

    private static bool IsOwnOrPlainMember(MemberInfo member, Type holder)
    {
        if (member.DeclaringType is { } d && IsOwn(d)) return true;
        // Plain values and collections show their parts (a vector's Y, a list's Count), nothing else.
        if (!IsPlain(holder) && !IsCollection(holder) && holder != typeof(string)) return false;
        return member switch
        {
            FieldInfo f => f.IsPublic && !f.IsStatic && IsPlain(f.FieldType),
            PropertyInfo p => p.GetMethod is { IsPublic: true, IsStatic: false } && IsPlain(p.PropertyType),
            _ => false,
        };
    }

    private static bool Judge(Type t) => IsPlain(t) || IsOwn(t) || IsCollection(t);

    private static bool IsOwnAssembly(Assembly a) => OwnAssemblies.GetOrAdd(a, x =>
    {
        if (x == Engine) return true;
        if (x.IsDynamic) return false;
        var name = Engine.GetName().Name;
        try { return x.GetReferencedAssemblies().Any(r => r.Name == name); }
        catch (Exception) { return false; }
    });

    private static string Describe(Type t)
    {
        if (!t.IsGenericType) return IsOwn(t) ? t.Name : t.FullName ?? t.Name;
        var name = (t.Namespace is { } ns ? ns + "." : "") + t.Name[..t.Name.IndexOf('`')];
        return $"{name}<{string.Join(", ", t.GetGenericArguments().Select(Describe))}>";
    }

    private static ConsoleException Refused(string path, string member, string what) =>
        ConsoleException.Invalid($"{path}: '{member}' is {what}, out of the console's reach (scripts reach only the game's own objects and plain values)");
}
