using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;

namespace Furrowdale.Engine.Cameras;

/// <summary>The small pieces of camera geometry the camera rigs share: follow, orbit, look and zoom.</summary>
public static class CameraMath
{
    /// <summary>The narrowest and widest field of view a zoom may reach, degrees.</summary>
    public const float MinFieldOfView = 0.1f, MaxFieldOfView = 179.9f;

    /// <summary>
    /// One frame of a damped follow: the heading turns toward <paramref name="targetYaw"/> (the shorter way
    /// round) and the height eases toward the target's height plus <paramref name="height"/>; the camera then
    /// stands <paramref name="distance"/> behind the target along that heading, at that height.
    /// </summary>
    public static (Vector3 Position, float Yaw) Follow(Vector3 cameraPosition, float cameraYaw, Vector3 targetPosition, float targetYaw,
        float distance, float height, float heightDamping, float rotationDamping, float deltaTime)
    {
        float yaw = Mathf.LerpAngle(cameraYaw, targetYaw, rotationDamping * deltaTime);
        float y = Mathf.Lerp(cameraPosition.Y, targetPosition.Y + height, heightDamping * deltaTime);
        var back = Vector3.Transform(Vector3.UnitZ, Mathf.Euler(0f, yaw, 0f)) * distance;
        var at = targetPosition - back;
        return (new Vector3(at.X, y, at.Z), yaw);
    }

    /// <summary>
    /// A rotation looking from <paramref name="from"/> at <paramref name="to"/>. Looking straight down (or up),
    /// where "up" says nothing, the top of the picture points along <paramref name="headingYaw"/>, so a camera
    /// right above a vehicle shows it driving up the screen.
    /// </summary>
    public static Quaternion LookAt(Vector3 from, Vector3 to, float headingYaw)
    {
        var dir = to - from;
        if (dir.LengthSquared() < 1e-12f) return Mathf.Euler(90f, headingYaw, 0f);
        var f = Vector3.Normalize(dir);
        if (MathF.Abs(f.Y) < 0.999f) return Mathf.LookRotation(f, Vector3.UnitY);
        var heading = Vector3.Transform(Vector3.UnitZ, Mathf.Euler(0f, headingYaw, 0f));
        return Mathf.LookRotation(f, f.Y < 0f ? heading : -heading);
    }

    /// <summary>Turns an offset about the world's vertical axis by <paramref name="degrees"/>.</summary>
    public static Vector3 TurnAboutVertical(Vector3 offset, float degrees) =>
        Vector3.Transform(offset, Mathf.Euler(0f, degrees, 0f));

    /// <summary>
    /// Moves a point round <paramref name="center"/> from <paramref name="from"/> toward <paramref name="to"/>:
    /// the direction turns on the sphere and the distance changes linearly, by the fraction <paramref name="t"/>.
    /// </summary>
    public static Vector3 SlerpAround(Vector3 center, Vector3 from, Vector3 to, float t)
    {
        t = Mathf.Clamp01(t);
        Vector3 a = from - center, b = to - center;
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(from, to, t);
        Vector3 da = a / la, db = b / lb;
        float dot = Mathf.Clamp(Vector3.Dot(da, db), -1f, 1f);
        float angle = MathF.Acos(dot);
        Vector3 dir;
        if (angle < 1e-4f) dir = Vector3.Normalize(Vector3.Lerp(da, db, t));
        else if (MathF.PI - angle < 1e-4f)
        {
            // Opposite directions: any great circle will do; take the one through the vertical plane.
            var axis = Vector3.Cross(da, MathF.Abs(da.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX);
            dir = Vector3.Transform(da, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t));
        }
        else
        {
            float s = MathF.Sin(angle);
            dir = da * (MathF.Sin((1f - t) * angle) / s) + db * (MathF.Sin(t * angle) / s);
        }
        return center + dir * Mathf.LerpUnclamped(la, lb, t);
    }

    /// <summary>How much closer two touches came this frame: their distance before the frame's movement minus their distance now.</summary>
    public static float PinchChange(Touch a, Touch b)
    {
        float before = Vector2.Distance(a.Position - a.DeltaPosition, b.Position - b.DeltaPosition);
        float now = Vector2.Distance(a.Position, b.Position);
        return before - now;
    }

    /// <summary>A field of view widened by <paramref name="change"/> × <paramref name="speed"/>, kept between the bounds.</summary>
    public static float Zoom(float fieldOfView, float change, float speed) =>
        Mathf.Clamp(fieldOfView + change * speed, MinFieldOfView, MaxFieldOfView);
}
