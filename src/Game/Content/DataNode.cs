using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Furrowdale.Game.Content;

/// <summary>
/// A value in a content file with its path ("farm.props[3].at"), read with defaults. A field of the wrong
/// kind, a required field that is missing, an unknown field or a key given twice becomes a
/// <see cref="ContentFinding"/> naming the file and the field, and the read goes on with the default, so
/// one pass reports everything wrong in a file.
/// </summary>
public sealed class DataNode
{
    private readonly JsonElement _value;
    private readonly List<ContentFinding> _findings;

    private DataNode(JsonElement value, string file, string path, List<ContentFinding> findings)
    {
        _value = value;
        File = file;
        Path = path;
        _findings = findings;
        if (value.ValueKind == JsonValueKind.Object) CheckDuplicates();
    }

    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Parses a whole file (comments and trailing commas allowed); malformed JSON is a finding and gives null.</summary>
    public static DataNode? Parse(string json, string file, List<ContentFinding> findings)
    {
        try
        {
            // Cloned so the node outlives the document.
            using var doc = JsonDocument.Parse(json, Options);
            return new DataNode(doc.RootElement.Clone(), file, "", findings);
        }
        catch (JsonException e)
        {
            findings.Add(new ContentFinding(file, e.Path ?? "", $"not valid JSON: {e.Message}"));
            return null;
        }
    }

    public string File { get; }
    /// <summary>Where this value sits in its file; empty for the whole file.</summary>
    public string Path { get; }
    public bool IsObject => _value.ValueKind == JsonValueKind.Object;
    public bool IsArray => _value.ValueKind == JsonValueKind.Array;
    public bool IsString => _value.ValueKind == JsonValueKind.String;
    public bool IsNumber => _value.ValueKind == JsonValueKind.Number;

    /// <summary>Records a finding about this value (or about <paramref name="field"/> below it).</summary>
    public void Report(string message, string? field = null) =>
        _findings.Add(new ContentFinding(File, field is null ? Path : Join(Path, field), message));

    private static string Join(string path, string field) => path.Length == 0 ? field : $"{path}.{field}";

    private void CheckDuplicates()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in _value.EnumerateObject())
            if (!seen.Add(p.Name)) Report("given twice", p.Name);
    }

    /// <summary>Reports every field of this object that is not one of <paramref name="known"/> (a misspelt field would otherwise be ignored).</summary>
    public void Known(params string[] known)
    {
        if (!IsObject) return;
        foreach (var p in _value.EnumerateObject())
            if (Array.IndexOf(known, p.Name) < 0) Report($"unknown field (expected one of {string.Join(", ", known)})", p.Name);
    }

    /// <summary>Names of this object's fields, in file order.</summary>
    public IEnumerable<string> FieldNames => IsObject ? _value.EnumerateObject().Select(p => p.Name) : Enumerable.Empty<string>();

    /// <summary>The field <paramref name="name"/>, or null when it is absent (or this is not an object).</summary>
    public DataNode? Get(string name)
    {
        if (!IsObject) return null;
        // The last of duplicated keys wins, as in most JSON readers; the duplicate is already reported.
        DataNode? found = null;
        foreach (var p in _value.EnumerateObject())
            if (p.Name == name) found = new DataNode(p.Value, File, Join(Path, name), _findings);
        return found;
    }

    /// <summary>The field <paramref name="name"/>, reported when missing.</summary>
    public DataNode? Require(string name)
    {
        var node = Get(name);
        if (node is null) Report("missing", name);
        return node;
    }

    /// <summary>The items of this array (reported when this is not an array).</summary>
    public IReadOnlyList<DataNode> Items()
    {
        if (!IsArray)
        {
            Report("expected a list [ ... ]");
            return Array.Empty<DataNode>();
        }
        var list = new List<DataNode>();
        int i = 0;
        foreach (var e in _value.EnumerateArray()) list.Add(new DataNode(e, File, $"{Path}[{i++}]", _findings));
        return list;
    }

    /// <summary>The items of field <paramref name="name"/>; an absent field is an empty list.</summary>
    public IReadOnlyList<DataNode> List(string name) => Get(name)?.Items() ?? Array.Empty<DataNode>();

    public float AsFloat(float fallback = 0f)
    {
        if (_value.ValueKind == JsonValueKind.Number && _value.TryGetSingle(out float v) && float.IsFinite(v)) return v;
        Report("expected a number");
        return fallback;
    }

    public int AsInt(int fallback = 0)
    {
        if (_value.ValueKind == JsonValueKind.Number && _value.TryGetInt32(out int v)) return v;
        Report("expected a whole number");
        return fallback;
    }

    public bool AsBool(bool fallback = false)
    {
        if (_value.ValueKind is JsonValueKind.True or JsonValueKind.False) return _value.GetBoolean();
        Report("expected true or false");
        return fallback;
    }

    public string AsString(string fallback = "")
    {
        if (_value.ValueKind == JsonValueKind.String) return _value.GetString()!;
        Report("expected a text in quotes");
        return fallback;
    }

    /// <summary>A point on the ground as [x, z], metres.</summary>
    public Vector2 AsPoint()
    {
        if (_value.ValueKind == JsonValueKind.Array && _value.GetArrayLength() == 2
            && _value[0].ValueKind == JsonValueKind.Number && _value[1].ValueKind == JsonValueKind.Number)
            return new Vector2(_value[0].GetSingle(), _value[1].GetSingle());
        Report("expected a point [x, z]");
        return Vector2.Zero;
    }

    public float Float(string name, float fallback) => Get(name)?.AsFloat(fallback) ?? fallback;
    public int Int(string name, int fallback) => Get(name)?.AsInt(fallback) ?? fallback;
    public bool Bool(string name, bool fallback) => Get(name)?.AsBool(fallback) ?? fallback;
    public string? String(string name) => Get(name)?.AsString();
    public Vector2 Point(string name, Vector2 fallback) => Get(name)?.AsPoint() ?? fallback;

    public float RequireFloat(string name) => Require(name)?.AsFloat() ?? 0f;
    public int RequireInt(string name) => Require(name)?.AsInt() ?? 0;
    public string RequireString(string name) => Require(name)?.AsString() ?? "";
    public Vector2 RequirePoint(string name) => Require(name)?.AsPoint() ?? Vector2.Zero;

    /// <summary>A name from a fixed set (an enum, camelCase in the file: "roundBale" for RoundBale); unknown names are reported with the choices.</summary>
    public T AsName<T>(string what, T fallback) where T : struct, Enum
    {
        string name = AsString();
        if (name.Length > 0 && char.IsLower(name[0])
            && Enum.TryParse<T>(char.ToUpperInvariant(name[0]) + name[1..], ignoreCase: false, out var value)
            && Enum.IsDefined(value))
            return value;
        if (name.Length > 0) Report($"unknown {what} '{name}' (known: {string.Join(", ", Names<T>())})");
        return fallback;
    }

    /// <summary>The names of an enum's values as content files spell them.</summary>
    public static IEnumerable<string> Names<T>() where T : struct, Enum =>
        Enum.GetNames<T>().Select(n => char.ToLowerInvariant(n[0]) + n[1..]);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{File}:{Path}");
}
