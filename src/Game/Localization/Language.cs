namespace Furrowdale.Game.Localization;

/// <summary>
/// One language the game speaks: the name the game matches (<see cref="Name"/>), the two-letter code of
/// its text files and of the system locales that pick it, its name written in itself, and whether its
/// texts go through the Arabic shaper before they are drawn.
/// </summary>
public sealed record Language(string Name, string Code, string Native, bool Shaped = false)
{
    /// <summary>The shaped language is also the one written right to left.</summary>
    public bool RightToLeft => Shaped;
}
