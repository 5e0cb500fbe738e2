using System.Numerics;

namespace Furrowdale.Engine.Rendering;

/// <summary>
/// Opaque ground known to hide the sky below the horizon: seen from a camera above <see cref="Floor"/> and
/// within <see cref="From"/> metres of <see cref="Centre"/> (across the ground), every view ray that sinks to
/// the height <see cref="Floor"/> within <see cref="Radius"/> metres of <see cref="Centre"/> meets the ground
/// on its way there. The renderer spends no sky on those rays.
/// </summary>
/// <param name="Centre">The middle of the ground, as (x, z).</param>
public readonly record struct GroundCover(Vector2 Centre, float From, float Radius, float Floor)
{
    /// <summary>
    /// Whether the ray from <paramref name="eye"/> along <paramref name="direction"/> (of unit length) meets the
    /// ground within <paramref name="reach"/> metres. The rays meeting the floor inside both discs, the ground's
    /// and the reach's, form a convex cone: where a few rays are covered, every ray between them is too.
    /// </summary>
    public bool Hides(Vector3 eye, Vector3 direction, float reach)
    {
        float drop = eye.Y - Floor;
        if (drop <= 0f || direction.Y >= -1e-4f) return false;
        if (Vector2.DistanceSquared(new Vector2(eye.X, eye.Z), Centre) > From * From) return false;
        float t = drop / -direction.Y;
        if (t > reach) return false;
        var at = new Vector2(eye.X + direction.X * t, eye.Z + direction.Z * t);
        return Vector2.DistanceSquared(at, Centre) <= Radius * Radius;
    }
}
