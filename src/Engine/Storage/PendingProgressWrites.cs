using Furrowdale.Engine.Console;
namespace Furrowdale.Engine.Storage;

/// <summary>Changes that did not reach the disk yet, kept until a write succeeds.</summary>
[OutOfConsoleReach]
internal sealed class PendingProgressWrites
{
    // A null entry is a deleted key.
    private readonly Dictionary<string, ProgressEntry?> _changes = new(StringComparer.Ordinal);

    /// <summary>True when every stored row is to be removed before the changes are written.</summary>
    public bool DeleteAll { get; private set; }

    public int Count => _changes.Count;

    public bool IsEmpty => !DeleteAll && _changes.Count == 0;

    public IEnumerable<KeyValuePair<string, ProgressEntry?>> Changes => _changes;

    public void Set(string key, ProgressEntry entry) => _changes[key] = entry;

    public void Delete(string key) => _changes[key] = null;

    public void ClearEverything()
    {
        _changes.Clear();
        DeleteAll = true;
    }

    /// <summary>Forgets the changes once they are on disk.</summary>
    public void Written()
    {
        _changes.Clear();
        DeleteAll = false;
    }

    /// <summary>Lays the changes over values read from disk, so what this run changed wins.</summary>
    public void LayOver(Dictionary<string, ProgressEntry> values)
    {
        if (DeleteAll) values.Clear();
        foreach (var (key, entry) in _changes)
        {
            if (entry is { } e) values[key] = e;
            else values.Remove(key);
        }
    }
}
