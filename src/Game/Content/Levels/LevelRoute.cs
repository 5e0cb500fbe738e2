namespace Furrowdale.Game.Content.Levels;

/// <summary>Checks over a level's way that several task kinds share.</summary>
internal static class LevelRoute
{
    /// <summary>Reports when the way does not pass <paramref name="order"/>'s anchors in that order.</summary>
    public static void CheckOrder(LevelRecord level, DataNode file, IReadOnlyList<string> order, string kind)
    {
        int from = 0;
        foreach (var anchor in order)
        {
            int i = -1;
            for (int k = from; k < level.Waypoints.Count; k++)
                if (level.Waypoints[k].Anchor == anchor) { i = k; break; }
            if (i < 0)
            {
                file.Report($"the way must pass \"{anchor}\" (a {kind} level's way passes {string.Join(", ", order)}, in this order)", "waypoints");
                return;
            }
            from = i + 1;
        }
    }
}
