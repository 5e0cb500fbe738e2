/*
 * Turns a typed reference into a class name, an optional object name and a list of steps, then
 * follows those steps by reflection to read a value, write one or find whose method to call. Parse
 * builds the instance, since the constructor is private; Get, Set and MethodOwner then start at
 * ResolveRoot, which decides whether a static member, a component or a named object is the
 * starting point. From there ReadMember and ReadIndex take one hop at a time, with ConsoleReach
 * asked about the member and about the value read. Set does its own walk and remembers the holders
 * it passed, because a change inside a struct must be carried back outwards. Problems surface as
 * ConsoleException, Invalid for a path that does not fit and Failed for a state that stops it.
 */
using System.Collections;
using System.Reflection;
using System.Text;
using Furrowdale.Engine.Core;

namespace Furrowdale.Engine.Console;

/// <summary>
/// A reference like <c>GameLogic@Level.stats.MsgToShow[0]</c>: a class (simple type name), optionally the
/// object that holds it, then fields or properties separated by dots, each optionally indexed.
/// <c>GameObject@NAME</c> and <c>Transform@NAME</c> reach an object and its transform directly.
/// </summary>
public sealed class MemberPath
{
    /// <summary>
    /// DeclaredOnly limits a lookup to one type's own members, so FindMember climbs the base types
    /// itself. That climb is also what finds private members of a base class, which reflection does
    /// not return when asked on the derived type.
    /// </summary>
    private const BindingFlags Members = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private MemberPath(string text, string className, string? objectName, List<Step> steps)
    {
        Text = text;
        ClassName = className;
        ObjectName = objectName;
        Steps = steps;
    }

    public string Text { get; }
    public string ClassName { get; }
    public string? ObjectName { get; }
    /// <summary>
    /// Empty only when Parse was told that no member is needed. Set reads the first step
    /// unconditionally, so it must be given a path that has one.
    /// </summary>
    internal IReadOnlyList<Step> Steps { get; }

    /// <summary>
    /// One name with the indexes that follow it: grid[1][2] is a single step holding 1 and 2. An
    /// index is an int when typed bare and a string when typed in quotes.
    /// </summary>
    internal readonly record struct Step(string Name, IReadOnlyList<object> Indexes);

    /// <summary>True when the word can only be meant as a class reference (a dot or an @ after a name).</summary>
    public static bool LooksLikePath(Token word) =>
        !word.Quoted && word.Raw.Length > 0 && (char.IsLetter(word.Raw[0]) || word.Raw[0] == '_') && word.Raw.IndexOfAny(['.', '@']) > 0;

    /// <summary>Parses <c>Class[@Object][.member[index]...]</c> from the word as typed.</summary>
    public static MemberPath Parse(Token word, bool needsMember = true)
    {
        // Works on the raw word, because the quotes inside it are needed to tell where an object
        // name or a key ends.
        string s = word.Raw;
        int i = 0;
        string cls = Identifier(s, ref i, "a class name");
        string? obj = null;
        if (i < s.Length && s[i] == '@')
        {
            i++;
            // A bare object name runs up to the next dot, brackets included, so a name that
            // contains a dot has to be quoted: Door@"Gate v1.2".open.
            obj = i < s.Length && s[i] == '"' ? QuotedAt(s, ref i) : UntilDot(s, ref i);
            if (obj.Length == 0) throw ConsoleException.Invalid($"'{s}': an object name must follow @");
        }
        var steps = new List<Step>();
        while (i < s.Length)
        {
            if (s[i] != '.') throw ConsoleException.Invalid($"'{s}': expected '.' at column {i + 1}");
            i++;
            string name = Identifier(s, ref i, "a field name");
            var indexes = new List<object>();
            while (i < s.Length && s[i] == '[')
            {
                i++;
                // A quoted key may contain ] or a dot, since QuotedAt stops at the closing quote.
                // A bare index is cut at the next ] and must parse as an int; -1 passes here, as
                // it can be a dictionary key, and is refused for lists when the element is read.
                if (i < s.Length && s[i] == '"') indexes.Add(QuotedAt(s, ref i));
                else
                {
                    int start = i;
                    while (i < s.Length && s[i] != ']') i++;
                    var n = s[start..i];
                    if (!int.TryParse(n, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var index))
                        throw ConsoleException.Invalid($"'{s}': index '{n}' is not a whole number or a quoted key");
                    indexes.Add(index);
                }
                // Catches both a word that ends too early and stray characters after a quoted key,
                // as in ["a"x].
                if (i >= s.Length || s[i] != ']') throw ConsoleException.Invalid($"'{s}': missing ']'");
                i++;
            }
            steps.Add(new Step(name, indexes));
        }
        // Callers that accept a bare reference such as GameObject@NAME pass needsMember as false.
        if (needsMember && steps.Count == 0) throw ConsoleException.Invalid($"'{s}': name a field after the class, as in {cls}.field");
        return new MemberPath(s, cls, obj, steps);
    }

    // ---- reading and writing -----------------------------------------------------------------------

    /// <summary>The value at the end of the path.</summary>
    public object? Get()
    {
        var chain = Walk(Steps.Count);
        return chain.Value;
    }

    /// <summary>Writes the value the word converts to at the end of the path; returns what was written.</summary>
    public object? Set(Token word)
    {
        var (type, root, _) = ResolveRoot(Steps[0].Name);
        // The two lists grow together: holders[k] is the object that slots[k] is read from and
        // later written to.
        var holders = new List<object?>();
        var slots = new List<Slot>();
        object? current = root;
        Type currentType = type;
        // Follows the same route as Walk and reads the final slot too, although it is about to be
        // replaced. A bad index, a missing dictionary key or a property without a getter is
        // therefore refused before anything is written.
        for (int s = 0; s < Steps.Count; s++)
        {
            var step = Steps[s];
            // A null is blamed on the step that produced it, not on the one that needed it. At the
            // first step null is legitimate: it means a static member.
            if (current == null && s > 0) throw NullOn(s - 1, Steps[s - 1].Name);
            // The runtime type goes first, so members of a derived class are found even when the
            // field is declared as its base.
            var member = Reachable(current?.GetType() ?? currentType, step.Name);
            holders.Add(current);
            slots.Add(new Slot(member, null));
            current = ReadMember(member, current, step.Name);
            currentType = MemberType(member);
            foreach (var index in step.Indexes)
            {
                if (current == null) throw NullOn(s, step.Name);
                holders.Add(current);
                slots.Add(new Slot(null, index));
                var (value, elementType) = ReadIndex(current, index, step.Name);
                current = value;
                currentType = elementType;
            }
        }
        var leaf = slots[^1];
        // The word is converted to the declared type of the slot, not to the type of its present
        // value. This comes before the first write, so a word that does not fit changes nothing.
        var targetType = leaf.Member != null ? MemberType(leaf.Member) : ElementType(holders[^1]!);
        if (!Values.TryConvert(word, targetType, out var converted, out var error))
            throw ConsoleException.Invalid($"{Text}: {error}");
        object? written = converted;
        for (int k = slots.Count - 1; k >= 0; k--)
        {
            var holder = holders[k];
            WriteSlot(slots[k], holder, written);
            // A struct read through a field or property is a copy: store it back into its own holder.
            if (holder == null || !holder.GetType().IsValueType || k == 0) break;
            written = holder;
        }
        // Not the last value written, which may be a whole struct that was stored back.
        return converted;
    }

    /// <summary>
    /// For a call: the type whose method the last step names, and the object to call it on (null when the
    /// class has no instance to give, so only static methods fit).
    /// </summary>
    internal (Type Type, object? Instance) MethodOwner()
    {
        if (Steps.Count > 1)
        {
            var (value, type) = Walk(Steps.Count - 1);
            if (value == null) throw ConsoleException.Failed($"{Text}: {Steps[^2].Name} is null");
            if (!ConsoleReach.IsOwn(value.GetType())) ConsoleReach.CheckValue(Text, Steps[^2].Name, value);
            if (!ConsoleReach.IsOwn(value.GetType()))
                throw ConsoleException.Invalid($"{Text}: '{Steps[^2].Name}' holds a plain value, which has no methods a script may call");
            return (value.GetType(), value);
        }
        // These two are found by object name through ResolveRoot and skip OwnClass; without an
        // object name ResolveRoot throws.
        if (ClassName == nameof(GameObject) || ClassName == nameof(Transform))
        {
            var (t, instance, _) = ResolveRoot(null);
            return (t, instance);
        }
        var cls = OwnClass();
        // Overloads count together: one instance method of that name is enough to require an
        // object. All is true for an empty sequence, so a name without a public method also counts
        // as static and no instance is searched for; FlattenHierarchy adds the public static
        // methods of base classes.
        bool onlyStatic = cls.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy)
            .Where(m => string.Equals(m.Name, Steps[0].Name, StringComparison.OrdinalIgnoreCase)).All(m => m.IsStatic);
        if (ObjectName == null && (onlyStatic || !typeof(Component).IsAssignableFrom(cls))) return (cls, null);
        return (cls, FindInstance(cls, ClassName, ObjectName));
    }

    /// <summary>
    /// Exactly one of the two is set: Member for a field or property, Index for an element. Set and
    /// WriteSlot tell the kinds apart by whether Member is null.
    /// </summary>
    private readonly record struct Slot(MemberInfo? Member, object? Index);

    /// <summary>
    /// Reads the first count steps; with 0 it returns the root itself. The type returned is the
    /// declared one, so it is known even when the value is null.
    /// </summary>
    private (object? Value, Type Type) Walk(int count)
    {
        var (type, root, _) = ResolveRoot(count > 0 ? Steps[0].Name : null);
        object? current = root;
        Type currentType = type;
        for (int s = 0; s < count; s++)
        {
            var step = Steps[s];
            if (current == null && s > 0) throw NullOn(s - 1, Steps[s - 1].Name);
            var member = Reachable(current?.GetType() ?? currentType, step.Name);
            current = ReadMember(member, current, step.Name);
            currentType = MemberType(member);
            foreach (var index in step.Indexes)
            {
                // An index needs something to index into, so a null here is reported under the
                // name of the current step.
                var holder = current ?? throw NullOn(s, step.Name);
                (current, currentType) = ReadIndex(holder, index, step.Name);
            }
        }
        return (current, currentType);
    }

    /// <summary>The class, and the instance the first member is read from (null for a static member).</summary>
    private (Type Type, object? Instance, MemberInfo? First) ResolveRoot(string? firstMember)
    {
        // Checked before OwnClass, so these two names, in exactly this case, are not looked up in
        // TypeIndex.
        if (ClassName == nameof(GameObject) || ClassName == nameof(Transform))
        {
            if (ObjectName == null) throw ConsoleException.Invalid($"{Text}: say which object, as in {ClassName}@NAME");
            var go = ObjectLookup.Find(ObjectName);
            return ClassName == nameof(GameObject) ? (typeof(GameObject), go, null) : (typeof(Transform), go.Transform, null);
        }
        var type = OwnClass();
        // The first member is looked up on the class, before there is any instance, because
        // whether it is static decides if an instance is needed at all.
        var first = firstMember == null ? null : Reachable(type, firstMember);
        // A static member works with no instance in the scene, or with several. If an object was
        // named, the search below still runs, so a wrong name is reported even for a static
        // member.
        if (first != null && IsStatic(first) && ObjectName == null) return (type, null, first);
        return (type, FindInstance(type, ClassName, ObjectName), first);
    }

    /// <summary>The class the path starts from, refused when it is kept out of the console's reach.</summary>
    private Type OwnClass()
    {
        var type = TypeIndex.Resolve(ClassName);
        if (!ConsoleReach.IsOwn(type))
            throw ConsoleException.Invalid($"{Text}: class '{ClassName}' is out of the console's reach (it works with files, processes or the console itself)");
        return type;
    }

    /// <summary>The member a step names, when a script may touch it.</summary>
    private MemberInfo Reachable(Type holder, string name)
    {
        // FindMember also gives null when a loosely matched name is ambiguous, so that case is
        // reported as unknown too.
        var member = FindMember(holder, name) ?? throw UnknownMember(holder, name);
        ConsoleReach.CheckMember(Text, member, holder);
        return member;
    }

    /// <summary>The one component of <paramref name="type"/> in the running scenes (on the named object when given).</summary>
    internal static Component FindInstance(Type type, string className, string? objectName)
    {
        if (!typeof(Component).IsAssignableFrom(type))
            throw ConsoleException.Invalid($"{className} is not a component; only its static members can be reached");
        // Inactive objects count as well, and the object name must match exactly, including case.
        var found = new List<Component>();
        foreach (var c in GameObject.FindObjectsOfType<Component>(includeInactive: true))
            if (type.IsInstanceOfType(c) && (objectName == null || c.GameObject.Name == objectName)) found.Add(c);
        if (found.Count == 1) return found[0];
        if (found.Count == 0)
            throw ConsoleException.Invalid(objectName == null
                ? $"no object in scene '{SceneManager.ActiveSceneName}' has a {className}"
                : $"no object named '{objectName}' has a {className}");
        // Several matches under a given name are settled by taking the first one found; without a
        // name the choice is left to the user.
        if (objectName != null) return found[0];
        // Lists at most six names: with eight matches the message shows six and then an ellipsis.
        var names = found.Take(6).Select(c => c.GameObject.Name);
        throw ConsoleException.Invalid($"{found.Count} objects have a {className} ({string.Join(", ", names)}{(found.Count > 6 ? ", …" : "")}); pick one with {className}@NAME");
    }

    internal static MemberInfo? FindMember(Type type, string name)
    {
        // An exact match wins, starting from the most derived type, so a member that hides a base
        // member is the one found. On one level a field goes before a property, and indexers are
        // passed over.
        for (var t = type; t != null; t = t.BaseType)
        {
            var f = t.GetField(name, Members);
            if (f != null) return f;
            var p = t.GetProperty(name, Members);
            if (p != null && p.GetIndexParameters().Length == 0) return p;
        }
        // Forgiving about case, but only when exactly one member matches.
        var loose = new List<MemberInfo>();
        // Collects over the whole chain, so an overridden property is counted once per
        // declaration: if both base and derived declare Score, the word score has two matches and
        // gives null, while Score was already found above.
        for (var t = type; t != null; t = t.BaseType)
            foreach (var m in t.GetMembers(Members))
                if ((m is FieldInfo || m is PropertyInfo { } pi && pi.GetIndexParameters().Length == 0) &&
                    string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase) && !m.Name.Contains('<'))
                    loose.Add(m);
        return loose.Count == 1 ? loose[0] : null;
    }

    /// <summary>
    /// A property is judged by its getter, or by its setter when there is no getter.
    /// </summary>
    private static bool IsStatic(MemberInfo m) => m switch
    {
        FieldInfo f => f.IsStatic,
        PropertyInfo p => (p.GetMethod ?? p.SetMethod)?.IsStatic ?? false,
        _ => false,
    };

    /// <summary>
    /// The cast holds because FindMember returns nothing but fields and properties.
    /// </summary>
    private static Type MemberType(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    private object? ReadMember(MemberInfo m, object? holder, string name)
    {
        // Reflection cannot read an instance member without a target, so this turns the case into
        // a message that says how to name the object.
        if (holder == null && !IsStatic(m)) throw ConsoleException.Invalid($"{Text}: {name} belongs to an object; say which with {ClassName}@NAME");
        object? value;
        try
        {
            // A struct comes back as a boxed copy, which is why Set has to store it again. An
            // exception thrown inside a getter arrives wrapped, so the message is taken from the
            // inner one.
            value = m switch
            {
                FieldInfo f => f.GetValue(IsStatic(m) ? null : holder),
                PropertyInfo p when p.GetMethod != null => p.GetValue(IsStatic(m) ? null : holder),
                _ => throw ConsoleException.Invalid($"{Text}: {name} cannot be read"),
            };
        }
        catch (TargetInvocationException e) { throw ConsoleException.Failed($"{Text}: reading {name} failed: {e.InnerException?.Message}"); }
        // Checked before the value is handed on, so a path cannot step through a value that
        // ConsoleReach refuses.
        ConsoleReach.CheckValue(Text, name, value);
        return value;
    }

    private void WriteSlot(Slot slot, object? holder, object? value)
    {
        try
        {
            if (slot.Member is FieldInfo f)
            {
                // Refuses readonly and const fields. This also applies when a changed struct is
                // stored back: the earlier write touched a copy, so the readonly field keeps its
                // value.
                if (f.IsInitOnly || f.IsLiteral) throw ConsoleException.Invalid($"{Text}: {f.Name} is read-only");
                f.SetValue(f.IsStatic ? null : holder, value);
            }
            else if (slot.Member is PropertyInfo p)
            {
                // SetMethod includes non-public setters, so a property with a private setter can
                // be written, while an init-only one is refused.
                if (p.SetMethod == null || ConsoleReach.IsInitOnly(p)) throw ConsoleException.Invalid($"{Text}: {p.Name} is read-only");
                p.SetValue(p.SetMethod.IsStatic ? null : holder, value);
            }
            else WriteIndex(holder!, slot.Index!, value);
        }
        catch (TargetInvocationException e) { throw ConsoleException.Failed($"{Text}: writing failed: {e.InnerException?.Message}"); }
        catch (ArgumentException e) { throw ConsoleException.Invalid($"{Text}: {e.Message}"); }
    }

    /// <summary>
    /// Gives an element the same value check that ReadMember gives a member, labelled with its
    /// index, as in stats["hp"].
    /// </summary>
    private (object? Value, Type Type) ReadIndex(object holder, object index, string name)
    {
        var read = ReadElement(holder, index, name);
        ConsoleReach.CheckValue(Text, $"{name}[{Values.Show(index)}]", read.Value);
        return read;
    }

    private (object? Value, Type Type) ReadElement(object holder, object index, string name)
    {
        // Array goes before IList because arrays implement both. Characters of a string can be
        // read this way, but WriteIndex has no case for them, so they cannot be written.
        switch (holder)
        {
            case Array a when index is int i:
                if (i < 0 || i >= a.Length) throw OutOfRange(name, i, a.Length);
                return (a.GetValue(i), a.GetType().GetElementType()!);
            case IList l when index is int i:
                if (i < 0 || i >= l.Count) throw OutOfRange(name, i, l.Count);
                return (l[i], ElementType(l));
            case string str when index is int i:
                if (i < 0 || i >= str.Length) throw OutOfRange(name, i, str.Length);
                return (str[i], typeof(char));
            // Accepts both kinds of index, as DictionaryKey converts them to the key type. A
            // missing key is an error and is not treated as null.
            case IDictionary d:
                var key = DictionaryKey(d, index, name);
                if (!d.Contains(key)) throw ConsoleException.Failed($"{Text}: {name} has no key {Values.Show(index)}");
                return (d[key], ElementType(d));
            default:
                throw ConsoleException.Invalid($"{Text}: {name} cannot be indexed with {Values.Show(index)}");
        }
    }

    private void WriteIndex(object holder, object index, object? value)
    {
        // Has no range check of its own: Set has already read the same slot through ReadElement,
        // which refuses an index out of range or a key that is absent.
        switch (holder)
        {
            case Array a when index is int i: a.SetValue(value, i); break;
            case IList l when index is int i: l[i] = value; break;
            case IDictionary d: d[DictionaryKey(d, index, "")] = value; break;
            default: throw ConsoleException.Invalid($"{Text}: cannot write through index {Values.Show(index)}");
        }
    }

    private object DictionaryKey(IDictionary d, object index, string name)
    {
        // The key goes through the same conversion as a typed word: ["5"] finds the key 5 in a
        // dictionary with int keys, and [5] finds "5" in one with string keys. Raw can stay empty
        // because TryConvert looks at Text and Quoted alone.
        var keyType = d.GetType().IsGenericType ? d.GetType().GetGenericArguments()[0] : typeof(object);
        var word = new Token(Convert.ToString(index, System.Globalization.CultureInfo.InvariantCulture)!, "", index is string);
        if (!Values.TryConvert(word, keyType, out var key, out var err) || key == null) throw ConsoleException.Invalid($"{Text}: {name}: {err}");
        return key;
    }

    /// <summary>
    /// The last type argument is the element of a List&lt;T&gt; and the value of a Dictionary&lt;K,
    /// V&gt;. A non-generic class that derives from a generic list gives object, and a word written
    /// to it is then read as a literal.
    /// </summary>
    private static Type ElementType(object holder)
    {
        var t = holder.GetType();
        if (t.IsArray) return t.GetElementType()!;
        if (t.IsGenericType)
        {
            var args = t.GetGenericArguments();
            return args[^1];
        }
        return typeof(object);
    }

    private ConsoleException UnknownMember(Type type, string name) =>
        ConsoleException.Invalid($"{type.Name} has no field or property '{name}'");

    private ConsoleException NullOn(int step, string name) =>
        ConsoleException.Failed($"{Text}: {name} is null");

    private ConsoleException OutOfRange(string name, int index, int count) =>
        ConsoleException.Failed($"{Text}: index {index} is outside {name} (it holds {count})");

    /// <summary>
    /// Leaves i on the first character that is not part of the name. Digits are allowed in first
    /// place too, and the column in the message counts from 1.
    /// </summary>
    private static string Identifier(string s, ref int i, string what)
    {
        int start = i;
        while (i < s.Length && (char.IsLetterOrDigit(s[i]) || s[i] == '_')) i++;
        if (i == start) throw ConsoleException.Invalid($"'{s}': expected {what} at column {start + 1}");
        return s[start..i];
    }

    /// <summary>
    /// Returns an empty string when a dot or the end follows at once; Parse turns that into an
    /// error.
    /// </summary>
    private static string UntilDot(string s, ref int i)
    {
        int start = i;
        while (i < s.Length && s[i] != '.') i++;
        return s[start..i];
    }

    /// <summary>
    /// Expects i on the opening quote and leaves it just after the closing one. A backslash makes
    /// the next character literal, so "a\"b" yields a"b.
    /// </summary>
    private static string QuotedAt(string s, ref int i)
    {
        var sb = new StringBuilder();
        i++;
        while (i < s.Length)
        {
            char c = s[i++];
            if (c == '\\' && i < s.Length) { sb.Append(s[i++]); continue; }
            if (c == '"') return sb.ToString();
            sb.Append(c);
        }
        throw ConsoleException.Invalid($"'{s}': unterminated quote");
    }
}
