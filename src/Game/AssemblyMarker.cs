namespace Furrowdale.Game;

/// <summary>Anchor type for reflection over the game assembly (scene builders, behaviours).</summary>
public static class AssemblyMarker;
