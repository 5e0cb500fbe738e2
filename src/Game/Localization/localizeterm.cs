using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;

namespace Furrowdale.Game.Localization;

// Scenes know this behaviour by its lower-case name.
#pragma warning disable CS8981

/// <summary>Points its text widget at the "Shop" term when the scene starts.</summary>
public sealed class localizeterm : Behaviour
{
    /// <summary>The translated text widget.</summary>
    public Text? locaaa;

    public const string ShopTerm = "Shop";

    protected override void Start()
    {
        if (locaaa != null) locaaa.Term = ShopTerm;
    }
}
