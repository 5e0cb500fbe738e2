using Furrowdale.Engine.Core;

namespace Furrowdale.Engine.Rendering;

/// <summary>
/// Shows one of several models of the same thing by how far the viewer is: <see cref="Models"/>[i] while
/// the distance is below <see cref="Ranges"/>[i] (the first such range), the last model beyond the last
/// range. All models are hidden when the scene starts; only a change of level touches the objects.
/// </summary>
public sealed class DistanceSwap : Behaviour
{
    /// <summary>Distances in ascending order; one fewer than <see cref="Models"/>.</summary>
    public float[] Ranges = [];
    /// <summary>The models, nearest first.</summary>
    public GameObject?[] Models = [];
    /// <summary>Whose distance counts; null for the main camera.</summary>
    public Camera? Viewer;
    /// <summary>The model shown, −2 before the first frame.</summary>
    public int Current = -2;

    /// <summary>The level for a viewer <paramref name="distance"/> away: the first range above it, else the count of ranges.</summary>
    public static int LevelFor(float distance, float[] ranges)
    {
        for (int i = 0; i < ranges.Length; i++)
            if (distance < ranges[i]) return i;
        return ranges.Length;
    }

    protected internal override void Start()
    {
        foreach (var m in Models) m?.SetActive(false);
    }

    protected internal override void LateUpdate()
    {
        var viewer = Viewer ?? Camera.Main;
        if (viewer == null) return;
        float d = System.Numerics.Vector3.Distance(viewer.Transform.Position, Transform.Position);
        Current = Swap(LevelFor(d, Ranges), Models, Current);
    }

    /// <summary>
    /// Shows <paramref name="models"/>[<paramref name="level"/>] and hides the one at <paramref name="current"/>
    /// when they differ; returns the level now shown. Nothing is touched while the level stays.
    /// </summary>
    public static int Swap(int level, GameObject?[] models, int current)
    {
        if (level == current) return current;
        if (level < models.Length) models[level]?.SetActive(true);
        if (current >= 0 && current < models.Length) models[current]?.SetActive(false);
        return level;
    }
}
