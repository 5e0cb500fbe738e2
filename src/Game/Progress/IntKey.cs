using Furrowdale.Engine.Storage;

namespace Furrowdale.Game.Progress;

/// <summary>
/// A stored integer under its exact, case-sensitive name. Absent reads 0 unless the reader asks for
/// another value; <see cref="FirstRun"/> is what the first screen that checks writes when it is absent.
/// </summary>
public sealed class IntKey
{
    public IntKey(string name, int? firstRun = null)
    {
        Name = name;
        FirstRun = firstRun;
    }

    /// <summary>The stored name.</summary>
    public string Name { get; }

    /// <summary>The value written when the key is found absent, or null for keys nobody seeds.</summary>
    public int? FirstRun { get; }

    public int Get() => ProgressStore.GetInt(Name);

    public int Get(int whenAbsent) => ProgressStore.GetInt(Name, whenAbsent);

    public void Set(int value) => ProgressStore.SetInt(Name, value);

    public bool Exists => ProgressStore.HasKey(Name);

    /// <summary>Adds <paramref name="delta"/> to the stored value (absent counts as 0) and returns the new value.</summary>
    public int Add(int delta)
    {
        int value = Get() + delta;
        Set(value);
        return value;
    }

    /// <summary>Writes <see cref="FirstRun"/> when the key is absent; returns the stored value either way.</summary>
    public int EnsureFirstRun()
    {
        if (FirstRun is { } first && !Exists) Set(first);
        return Get();
    }

    public override string ToString() => Name;
}
