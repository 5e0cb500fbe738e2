using System.Globalization;
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.Rendering;
using Furrowdale.Game.Content.Levels;
using Furrowdale.Game.Content.Models;

namespace Furrowdale.Game.Guidance;

/// <summary>Builds the guide arrow, its waypoints and the painted paths of a level.</summary>
public static class GuideBuilder
{
    /// <summary>How high above the arrow its sensor rides, clear of the task zones on the ground.</summary>
    public const float SensorLift = 3f;
    /// <summary>Waypoint triggers reach this high so the sensor of any vehicle passes through them.</summary>
    public const float WaypointHeight = 14f;

    /// <summary>The arrow's model, under the object that turns toward the waypoint.</summary>
    public const string ShapeName = "Shape";
    /// <summary>
    /// Most degrees the model's nose is tipped from where the arrow aims. The chase cameras ride below the
    /// arrow; seen from there an arrow aimed level at a point ahead has its head lower on screen than its tail
    /// and reads as pointing down, and one aimed back reads as up. Tipped up when it points up the screen and
    /// down when it points back (see <see cref="LookAtGuide"/>), each reads the way it points, and the top-down
    /// view still sees the whole arrow.
    /// </summary>
    public const float NoseUp = 40f;

    private static readonly Color Gold = Color.Hex("#ffc61a");
    private static readonly Color Rim = Color.Hex("#c2560c");
    private static readonly Color ToField = Color.Hex("#ffd84a");
    private static readonly Color FromField = Color.Hex("#5ab8ff");

    /// <summary>
    /// The arrow <paramref name="height"/> above <paramref name="vehicle"/>'s origin, with its sensor. With
    /// <paramref name="sensorOfItsOwn"/> the sensor is a body of its own following the vehicle, for a vehicle
    /// whose own triggers reach as high as the sensor rides.
    /// </summary>
    public static LookAtGuide Arrow(Transform vehicle, float height, float scale = 1f, bool sensorOfItsOwn = false)
    {
        var go = new GameObject("GuideArrow", vehicle);
        go.Transform.LocalPosition = new Vector3(0, height, 0);
        var shape = new GameObject(ShapeName, go.Transform);
        shape.Transform.LocalScale = new Vector3(scale);
        shape.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -NoseUp * Mathf.Deg2Rad);
        var r = shape.AddComponent<MeshRenderer>();
        r.Mesh = ModelKit.Cached("guide-arrow-3d", ArrowMesh);
        r.Material = new Material(Color.White) { Unlit = true, Emission = Color.Hex("#3a2a00") };
        r.CastShadows = false;
        var guide = go.AddComponent<LookAtGuide>();

        // The sensor rides above the arrow and does not turn with it; it hands what it touches to the arrow.
        var lift = new Vector3(0, height + SensorLift, 0);
        var sensor = new GameObject("GuideSensor", sensorOfItsOwn ? null : vehicle);
        sensor.Transform.LocalPosition = sensorOfItsOwn ? vehicle.Position + lift : lift;
        var sphere = sensor.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 0.5f;
        var sensing = sensor.AddComponent<GuideSensor>();
        sensing.Guide = guide;
        if (sensorOfItsOwn)
        {
            var body = sensor.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            sensing.Follow = vehicle;
            sensing.Offset = lift;
        }
        return guide;
    }

    /// <summary>Gives <paramref name="guide"/> its way: the waypoints in order and the stop points.</summary>
    public static LookAtGuide Route(LookAtGuide guide, Transform[] points, IReadOnlyList<int> stops)
    {
        guide.AllPoints = points;
        guide.toStopPoint = stops.ToArray();
        return guide;
    }

    // A thick arrow pointing along +Z, gold with a dark rim: from above it shows its outline, and from the
    // chase camera its wedge of a head still shows which way it points.
    private static Mesh ArrowMesh()
    {
        var headRot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var cone = MeshBuilder.Cone(0.5f, 1f, 4);
        return new PartList()
            .Box(new Vector3(0, 0, -0.5f), new Vector3(0.5f, 0.34f, 1.1f), Gold)
            .Add(cone, new Vector3(0, 0, 0.45f), headRot, new Vector3(1.9f, 1.0f, 0.55f), Gold)
            .Box(new Vector3(0, 0, -0.5f), new Vector3(0.62f, 0.24f, 1.18f), Rim)
            .Add(cone, new Vector3(0, 0, 0.42f), headRot, new Vector3(2.15f, 1.12f, 0.4f), Rim)
            .Build("guide-arrow-3d");
    }

    /// <summary>
    /// The waypoint triggers at <paramref name="points"/>, tagged and named by their index, reaching
    /// <paramref name="height"/> up from the ground (a drone's sensor rides high).
    /// </summary>
    public static Transform[] Waypoints(IReadOnlyList<Vector3> points, float size = 8f, string groupName = "GuideWaypoints", float height = WaypointHeight, Transform? parent = null)
    {
        var group = new GameObject(groupName, parent);
        var result = new Transform[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            var wp = new GameObject(i.ToString(CultureInfo.InvariantCulture), group.Transform) { Tag = LookAtGuide.WaypointTag };
            wp.Transform.Position = points[i];
            var box = wp.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(size, height, size);
            box.Center = new Vector3(0, height / 2, 0);
            result[i] = wp.Transform;
        }
        return result;
    }

    /// <summary>Where the way to the field ends and the way back starts: the gate, else the second stop, else the end.</summary>
    public static int FieldSplit(LevelRecord level)
    {
        for (int i = 0; i < level.Waypoints.Count; i++)
            if (level.Waypoints[i].Anchor == "gate") return i;
        return level.Stops.Count > 1 ? level.Stops[1] : level.Waypoints.Count - 1;
    }

    /// <summary>
    /// The painted way of a harvest or mowing level: from the start to the field's gate, and once the field
    /// is done from where the way leaves the gate for the last time to its end.
    /// </summary>
    public static ShowPath HarvestPaths(LevelRecord level, Func<Vector2, float, Vector3> onGround)
    {
        var way = level.WaypointPositions();
        int first = -1, last = -1;
        for (int i = 0; i < level.Waypoints.Count; i++)
            if (level.Waypoints[i].Anchor == "gate") { if (first < 0) first = i; last = i; }
        if (first < 0) first = last = way.Length - 1;
        var paths = new GameObject("ShowPath").AddComponent<ShowPath>();
        paths.IsItHarvest = true;
        paths.PathtoField = PaintedPath("PathtoField", way.Take(first + 1).Prepend(level.Start.At).ToArray(), onGround, toField: true);
        paths.PathFromField = PaintedPath("PathFromField", way.Skip(last).ToArray(), onGround, toField: false);
        paths.PathFromField.SetActive(false);
        return paths;
    }

    /// <summary>A row of chevrons painted on the ground along <paramref name="way"/>, pointing the way.</summary>
    public static GameObject PaintedPath(string name, IReadOnlyList<Vector2> way, Func<Vector2, float, Vector3> onGround, bool toField)
    {
        var go = new GameObject(name);
        var parts = new PartList();
        var color = toField ? ToField : FromField;
        const float spacing = 3.2f;
        float carry = spacing / 2;
        for (int i = 0; i + 1 < way.Count; i++)
        {
            var a = way[i];
            var b = way[i + 1];
            float len = Vector2.Distance(a, b);
            if (len < 0.01f) continue;
            var dir = (b - a) / len;
            for (float s = carry; s < len; s += spacing)
            {
                Chevron(parts, a + dir * s, dir, onGround, color);
                carry = s + spacing - len;
            }
            if (carry < 0) carry = 0;
        }
        if (parts.Count > 0)
        {
            var r = ModelKit.Render(go, parts.Build(name), isStatic: true, material: new Material(Color.White) { Unlit = true });
            r.CastShadows = false;
        }
        return go;
    }

    private static void Chevron(PartList parts, Vector2 at, Vector2 dir, Func<Vector2, float, Vector3> onGround, Color color)
    {
        // Follow the slope so the paint does not sink into a rise or float over a dip.
        var back = onGround(at - dir * 0.8f, 0.08f);
        var front = onGround(at + dir * 0.8f, 0.08f);
        var forward = Vector3.Normalize(front - back);
        var centre = onGround(at, 0.08f);
        var along = Mathf.LookRotation(forward);
        foreach (float side in new[] { -1f, 1f })
        {
            // Each arm runs from the tip ahead on the centre line back out to its side: "^" along the way.
            var arm = along * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -side * 38f * Mathf.Deg2Rad);
            var offset = Vector3.Transform(new Vector3(side * 0.42f, 0, -0.3f), along);
            parts.Box(centre + offset, new Vector3(0.34f, 0.03f, 1.3f), color, arm);
        }
    }

    /// <summary>A painted frame round the worked ground of <paramref name="field"/>, shown until it is done.</summary>
    public static GameObject FieldFrame(FieldPlan field, Func<Vector2, float, Vector3> onGround)
    {
        float hw = field.Width / 2 + 0.6f, hl = field.Length / 2 + 0.6f;
        var corners = new[] { new Vector2(-hw, -hl), new Vector2(hw, -hl), new Vector2(hw, hl), new Vector2(-hw, hl) };
        var parts = new PartList();
        for (int i = 0; i < 4; i++)
        {
            var a = field.ToWorld(corners[i]);
            var b = field.ToWorld(corners[(i + 1) % 4]);
            float len = Vector2.Distance(a, b);
            var dir = (b - a) / len;
            for (float s = 0; s < len; s += 2f)
            {
                float piece = MathF.Min(2f, len - s);
                var mid = a + dir * (s + piece / 2);
                var rot = Mathf.LookRotation(new Vector3(dir.X, 0, dir.Y));
                parts.Box(onGround(mid, 0.09f), new Vector3(0.5f, 0.03f, piece), ToField, rot);
            }
        }
        var go = new GameObject("Field");
        var r = ModelKit.Render(go, parts.Build("field-frame"), isStatic: true, material: new Material(Color.White) { Unlit = true });
        r.CastShadows = false;
        return go;
    }
}
