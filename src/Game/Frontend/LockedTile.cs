using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;

namespace Furrowdale.Game.Frontend;

/// <summary>
/// Gives a level tile one solid look while it is locked, whatever its own colour: a see-through disabled
/// tint lets the backdrop through and makes the locked tiles look randomly brown or green.
/// </summary>
public sealed class LockedTile : Behaviour
{
    /// <summary>The colour every locked tile shows.</summary>
    public static readonly Color Locked = new(0.42f, 0.38f, 0.34f, 1f);

    public Button? Button;
    public Image? Tile;
    /// <summary>The tile's colour once unlocked.</summary>
    public Color Open = Color.White;

    protected override void LateUpdate()
    {
        if (Button == null || Tile == null) return;
        var want = Button.Interactable ? Open : Locked;
        if (Tile.Color != want) Tile.Color = want;
    }
}
