/*
 * Keeps each key in one table at most: storing a value of one type removes the key from the other
 * table, so a read of the wrong type gets its default and a snapshot has no clashes.
 */
namespace Furrowdale.Engine.Storage;

/// <summary>A progress store held in memory only; used by tests and as the fallback.</summary>
/// <remarks>Ints and strings live in separate tables so a per-frame SetInt does not box.</remarks>
public sealed class MemoryProgressStore : IProgressStore
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) =>
        _ints.TryGetValue(key, out var i) ? i : defaultValue;

    public void SetInt(string key, int value)
    {
        _ints[key] = value;
        _strings.Remove(key);
    }

    public string GetString(string key) =>
        _strings.TryGetValue(key, out var s) ? s : string.Empty;

    public void SetString(string key, string value)
    {
        // A null value is stored as the empty string, so HasKey is then true although GetString
        // answers as it would for an absent key.
        _strings[key] = value ?? string.Empty;
        _ints.Remove(key);
    }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    public void DeleteKey(string key)
    {
        _ints.Remove(key);
        _strings.Remove(key);
    }

    public void DeleteAll()
    {
        _ints.Clear();
        _strings.Clear();
    }

    public void Save() { }

    public IReadOnlyDictionary<string, object> Snapshot()
    {
        // A copy, so later writes do not show in it; the ints are boxed here.
        var all = new Dictionary<string, object>(_ints.Count + _strings.Count, StringComparer.Ordinal);
        foreach (var (k, v) in _ints) all[k] = v;
        foreach (var (k, v) in _strings) all[k] = v;
        return all;
    }
}
