using System.Globalization;

namespace Furrowdale.Game.Progress;

/// <summary>Keys built from a prefix and a decimal number with no separator ("gadiT" + 3 is "gadiT3").</summary>
public sealed class IntKeyFamily
{
    public IntKeyFamily(string prefix) => Prefix = prefix;

    public string Prefix { get; }

    public IntKey this[int n] => new(Prefix + n.ToString(CultureInfo.InvariantCulture));

    public override string ToString() => Prefix + "<n>";
}
