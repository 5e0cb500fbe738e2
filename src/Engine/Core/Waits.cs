namespace Furrowdale.Engine.Core;

/// <summary>The long waits a screen sits through (a splash, a loading panel), and cutting them short.</summary>
public static class Waits
{
    /// <summary>
    /// Makes every one-off delayed call still at least <paramref name="atLeastSeconds"/> away run on this
    /// frame's turn of the delayed calls, as though its wait were over. Returns how many were brought forward.
    /// </summary>
    public static int HurryAll(float atLeastSeconds) => Scheduler.Hurry(atLeastSeconds);
}
