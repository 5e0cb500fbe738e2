using Furrowdale.Engine.Storage;

namespace Furrowdale.Game.Progress;

/// <summary>A stored string under its exact name; absent reads the empty string.</summary>
public sealed class StringKey
{
    public StringKey(string name) => Name = name;

    public string Name { get; }

    public string Get() => ProgressStore.GetString(Name);

    public void Set(string value) => ProgressStore.SetString(Name, value);

    public bool Exists => ProgressStore.HasKey(Name);

    public override string ToString() => Name;
}
