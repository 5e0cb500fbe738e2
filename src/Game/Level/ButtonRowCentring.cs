using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;

namespace Furrowdale.Game.Level;

/// <summary>
/// Lays the shown buttons of a row side by side, centred, each time the row is shown: a button hidden for
/// this level (the failure screen's skip on the last level) leaves no hole at the end of the row.
/// </summary>
public sealed class ButtonRowCentring : Behaviour
{
    /// <summary>Space between two buttons, in canvas units.</summary>
    public float Gap = 10f;

    protected override void OnEnable() => Arrange();

    public void Arrange()
    {
        var shown = new List<Widget>();
        foreach (var child in Transform.Children)
            if (child.GameObject.ActiveSelf && child.GameObject.GetComponent<Widget>() is { } w) shown.Add(w);
        float total = shown.Sum(w => w.SizeDelta.X) + Gap * Math.Max(0, shown.Count - 1);
        float x = -total / 2f;
        foreach (var w in shown)
        {
            w.Place(Anchor.Center, new Vector2(x + w.SizeDelta.X / 2f, 0f), w.SizeDelta);
            x += w.SizeDelta.X + Gap;
        }
    }
}
