/*
 * Translates between words typed in the console and typed values, in both directions, and decides
 * whether a value meets an expectation. TryConvert reads a word as a type the caller knows, and
 * Literal guesses the type from the look of the word when the target is plain object. Format and
 * Show print values, the latter with strings in quotes. Compare picks its rule from the type of
 * the actual value and hands the outcome to Order or Equality, which apply the operator. Parsing
 * and number formatting use the invariant culture, so scripts behave the same on any machine.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;

namespace Furrowdale.Engine.Console;

/// <summary>Reading console words as values of a given type, printing values, and comparing them.</summary>
public static class Values
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Absolute tolerance for comparing floating-point numbers (relative 1e-6 for large ones).</summary>
    public const double Tolerance = 1e-4;

    /// <summary>Converts a word to <paramref name="type"/>; false with a reason when it does not fit.</summary>
    public static bool TryConvert(Token word, Type type, out object? value, out string error)
    {
        // Set first so that a failure leaves value null. A true result can also carry null, when
        // the word was null and the type allows it.
        value = null;
        error = "";
        string s = word.Text;
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null || !type.IsValueType)
        {
            // Only the bare word means null; "null" in quotes is text. For a type such as int the
            // word falls through and fails as not a whole number.
            if (!word.Quoted && s == "null") return true;
            if (underlying != null) type = underlying;
        }
        // A string target takes the text as it is, so 5 becomes "5". For an object target the
        // quotes decide: "5" stays text, while a bare 5 goes to Literal and becomes an int.
        if (type == typeof(string) || (type == typeof(object) && word.Quoted)) { value = s; return true; }
        if (type == typeof(object)) { value = Literal(word); return true; }
        if (type == typeof(bool))
        {
            if (TryBool(s, out var b)) { value = b; return true; }
            error = $"'{s}' is not true or false";
            return false;
        }
        if (type.IsEnum)
        {
            // Enum.TryParse accepts any number that fits, so IsDefined is needed to refuse 99 for
            // an enum without such a member. Flags enums are exempt because a combination of
            // members is usually not defined by itself.
            if (Enum.TryParse(type, s, ignoreCase: true, out var e) && (Enum.IsDefined(type, e!) || IsFlags(type)))
            {
                value = e;
                return true;
            }
            error = $"'{s}' is not one of {string.Join(", ", Enum.GetNames(type))}";
            return false;
        }
        if (type == typeof(char))
        {
            if (s.Length == 1) { value = s[0]; return true; }
            error = $"'{s}' is not a single character";
            return false;
        }
        if (IsInteger(type))
        {
            if (long.TryParse(s, NumberStyles.Integer, Inv, out var l))
            {
                // The word is parsed as a long and then narrowed with a range check: 300 for a
                // byte overflows and is reported as not fitting, not as a malformed number.
                try { value = Convert.ChangeType(l, type, Inv); return true; }
                catch (OverflowException) { error = $"{s} does not fit a {type.Name}"; return false; }
            }
            error = $"'{s}' is not a whole number";
            return false;
        }
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
        {
            if (double.TryParse(s, NumberStyles.Float, Inv, out var d)) { value = Convert.ChangeType(d, type, Inv); return true; }
            error = $"'{s}' is not a number";
            return false;
        }
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4))
        {
            // The number of parts must match exactly: 1,2,3 fits a Vector3 and is refused for a
            // Vector2.
            int n = type == typeof(Vector2) ? 2 : type == typeof(Vector3) ? 3 : 4;
            if (TryFloats(s, n, out var f))
            {
                value = n == 2 ? new Vector2(f[0], f[1]) : n == 3 ? new Vector3(f[0], f[1], f[2]) : new Vector4(f[0], f[1], f[2], f[3]);
                return true;
            }
            error = $"'{s}' is not {n} numbers separated by commas";
            return false;
        }
        error = $"cannot give a {type.Name} from the console";
        return false;
    }

    /// <summary>A word as the value it looks like: a quoted string, true/false, null, a number, else the word itself.</summary>
    public static object? Literal(Token word)
    {
        // The order of the tests sets the type: 5 is an int, 5.0 a double, and 3000000000 is too
        // large for an int and so becomes a double as well.
        string s = word.Text;
        if (word.Quoted) return s;
        if (s == "null") return null;
        if (TryBool(s, out var b)) return b;
        if (int.TryParse(s, NumberStyles.Integer, Inv, out var i)) return i;
        if (double.TryParse(s, NumberStyles.Float, Inv, out var d)) return d;
        return s;
    }

    /// <summary>The value as the console prints it; the same form it reads (numbers invariant, vectors "x,y,z").</summary>
    public static string Format(object? v) => v switch
    {
        null => "null",
        string s => s,
        bool b => b ? "true" : "false",
        float f => FormatNumber(f),
        double d => FormatNumber(d),
        decimal m => m.ToString(Inv),
        Vector2 a => $"{FormatNumber(a.X)},{FormatNumber(a.Y)}",
        Vector3 a => $"{FormatNumber(a.X)},{FormatNumber(a.Y)},{FormatNumber(a.Z)}",
        Vector4 a => $"{FormatNumber(a.X)},{FormatNumber(a.Y)},{FormatNumber(a.Z)},{FormatNumber(a.W)}",
        IFormattable f => f.ToString(null, Inv),
        IDictionary dict => FormatDictionary(dict),
        IEnumerable list => FormatList(list),
        _ => v.ToString() ?? "",
    };

    /// <summary>Like <see cref="Format"/>, with strings in quotes so blanks and empty text show.</summary>
    public static string Show(object? v) => v is string s ? Quote(s) : Format(v);

    /// <summary>
    /// Backslashes are doubled first; in the other order the ones added before quotes would be
    /// doubled too.
    /// </summary>
    public static string Quote(string s) => "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";

    /// <summary>
    /// Rounding hides the tail a float gains when widened: 0.1f is about 0.1000000015 as a double
    /// and prints as 0.1.
    /// </summary>
    public static string FormatNumber(double d) =>
        double.IsFinite(d) ? Math.Round(d, 6).ToString("0.######", Inv) : d.ToString(Inv);

    /// <summary>
    /// Compares an actual value with an expected word. Numbers: within <see cref="Tolerance"/> when either
    /// side is fractional; bools, enums and text by equality (text and numbers also order).
    /// </summary>
    public static bool Compare(object? actual, string op, Token expected)
    {
        // Handled before the type rules, so a null check works on a value of any type; ordering
        // against null is an error.
        if (!expected.Quoted && expected.Text == "null")
        {
            bool isNull = actual == null;
            return op switch
            {
                "==" => isNull,
                "!=" => !isNull,
                _ => throw ConsoleException.Invalid($"'{op}' cannot compare with null"),
            };
        }
        if (actual != null && IsNumber(actual.GetType()))
        {
            if (!double.TryParse(expected.Text, NumberStyles.Float, Inv, out var e))
                throw ConsoleException.Invalid($"'{expected.Text}' is not a number");
            double a = Convert.ToDouble(actual, Inv);
            // A whole number against a word like 5 is compared exactly. A dot or an exponent in
            // the word is enough to bring in the tolerance, so an int 5 equals 5.00001.
            bool fractional = actual is float or double or decimal || expected.Text.IndexOfAny(['.', 'e', 'E']) >= 0;
            // The relative part takes over above 100, where 1e-6 times the value passes 1e-4. Near
            // 1000000 it allows a difference of about 1.
            double tol = fractional ? Math.Max(Tolerance, 1e-6 * Math.Max(Math.Abs(a), Math.Abs(e))) : 0;
            // Values within the tolerance count as equal for the ordering operators too: 2.00005
            // against 2 makes > false and >= true.
            return Order(op, Math.Abs(a - e) <= tol ? 0 : a.CompareTo(e));
        }
        if (actual is bool b)
        {
            if (!TryBool(expected.Text, out var eb)) throw ConsoleException.Invalid($"'{expected.Text}' is not true or false");
            return Equality(op, b == eb);
        }
        if (actual is Enum en)
        {
            if (!Enum.TryParse(en.GetType(), expected.Text, true, out var ee))
                throw ConsoleException.Invalid($"'{expected.Text}' is not one of {string.Join(", ", Enum.GetNames(en.GetType()))}");
            // Orders by the underlying number, not by name or place of declaration.
            return Order(op, Convert.ToInt64(en, Inv).CompareTo(Convert.ToInt64(ee, Inv)));
        }
        if (actual is Vector2 or Vector3 or Vector4)
        {
            if (!TryConvert(expected, actual.GetType(), out var ev, out var err)) throw ConsoleException.Invalid(err);
            var d = actual switch
            {
                Vector2 v2 => (v2 - (Vector2)ev!).Length(),
                Vector3 v3 => (v3 - (Vector3)ev!).Length(),
                _ => ((Vector4)actual - (Vector4)ev!).Length(),
            };
            // The limit applies to the distance between the two points. A Vector3 that is off by
            // 0.0001 on each axis is about 0.000173 away and passes; a Vector4 off by as much is
            // 0.0002 away and does not.
            return Equality(op, d <= Tolerance * 1.75);
        }
        // Anything else is compared by its printed form, and order is allowed for strings alone.
        // It goes by character codes, so the text 10 comes before 9.
        return Order(op, string.CompareOrdinal(Format(actual), expected.Text), ordered: actual is string);
    }

    /// <summary>How a failed comparison states what it wanted: "5", "not 5", "&lt; 5"; text in quotes when asked or typed so.</summary>
    public static string Expectation(string op, Token expected, bool asText = false)
    {
        string shown = expected.Quoted || asText ? Quote(expected.Text) : expected.Text;
        return op switch { "==" => shown, "!=" => "not " + shown, _ => op + " " + shown };
    }

    public static bool IsOperator(string s) => s is "==" or "!=" or "<" or "<=" or ">" or ">=";

    private static bool Order(string op, int cmp, bool ordered = true)
    {
        // Stops < and its kin for values whose printed form can be tested for equality but has no
        // useful order.
        if (!ordered && op is not ("==" or "!=")) throw ConsoleException.Invalid($"'{op}' needs numbers or text");
        return op switch
        {
            "==" => cmp == 0,
            "!=" => cmp != 0,
            "<" => cmp < 0,
            "<=" => cmp <= 0,
            ">" => cmp > 0,
            ">=" => cmp >= 0,
            _ => throw ConsoleException.Invalid($"unknown comparison '{op}'"),
        };
    }

    private static bool Equality(string op, bool equal) => op switch
    {
        "==" => equal,
        "!=" => !equal,
        _ => throw ConsoleException.Invalid($"'{op}' only works on numbers and text; use == or !="),
    };

    /// <summary>
    /// Exact lower case only, so a bare True stays text in Literal and is refused for a bool.
    /// </summary>
    private static bool TryBool(string s, out bool b)
    {
        if (s == "true") { b = true; return true; }
        if (s == "false") { b = false; return true; }
        b = false;
        return false;
    }

    /// <summary>
    /// On false the array may be partly filled, so use it only after true. Blanks around a part are
    /// accepted.
    /// </summary>
    private static bool TryFloats(string s, int n, out float[] f)
    {
        f = new float[n];
        var parts = s.Split(',');
        if (parts.Length != n) return false;
        for (int i = 0; i < n; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, Inv, out f[i])) return false;
        return true;
    }

    private static bool IsFlags(Type t) => t.IsDefined(typeof(FlagsAttribute), false);

    private static bool IsInteger(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) ||
        t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte);

    private static bool IsNumber(Type t) => IsInteger(t) || t == typeof(float) || t == typeof(double) || t == typeof(decimal);

    /// <summary>
    /// Prints up to 20 items; a 21st turns into an ellipsis and ends the loop, which keeps long or
    /// endless sequences short. Items go through Show, so nested lists are printed in the same way.
    /// </summary>
    private static string FormatList(IEnumerable list)
    {
        var parts = new List<string>();
        foreach (var item in list)
        {
            if (parts.Count == 20) { parts.Add("…"); break; }
            parts.Add(Show(item));
        }
        return "[" + string.Join(", ", parts) + "]";
    }

    private static string FormatDictionary(IDictionary dict)
    {
        var parts = new List<string>();
        foreach (DictionaryEntry e in dict)
        {
            if (parts.Count == 20) { parts.Add("…"); break; }
            parts.Add($"{Show(e.Key)}: {Show(e.Value)}");
        }
        return "{" + string.Join(", ", parts) + "}";
    }
}
