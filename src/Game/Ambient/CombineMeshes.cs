using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Rendering;

namespace Furrowdale.Game.Ambient;

/// <summary>
/// Merges, when the scene starts, every mesh below its object into one "Combined mesh" child per
/// material, and turns the original renderers off. Materials that draw the same count as one (the
/// renderer's own batching rule), and the merge is the renderer's static merge.
/// </summary>
public sealed class CombineMeshes : Behaviour
{
    public const string CombinedName = "Combined mesh";

    protected override void Start() => Combine();

    /// <summary>Does the merge; returns the combined objects made, one per material.</summary>
    public IReadOnlyList<GameObject> Combine()
    {
        var toLocal = Matrix4x4.Invert(Transform.LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
        var lists = new Dictionary<(MaterialLook, bool), (Material material, bool allStatic, List<(Mesh, Matrix4x4, Color?)> parts)>();
        var order = new List<(MaterialLook, bool)>();
        foreach (var r in GameObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Mesh == null || !r.Enabled || r.GameObject.Name == CombinedName) continue;
            var key = (MaterialLook.Of(r.Material), r.Material.Transparent);
            if (!lists.TryGetValue(key, out var entry))
            {
                entry = (r.Material, true, new List<(Mesh, Matrix4x4, Color?)>());
                order.Add(key);
            }
            entry.parts.Add((r.Mesh, r.Transform.LocalToWorld * toLocal, null));
            entry.allStatic &= r.Static;
            lists[key] = entry;
            r.Enabled = false;
        }
        var made = new List<GameObject>(order.Count);
        foreach (var key in order)
        {
            var (material, allStatic, parts) = lists[key];
            var go = new GameObject(CombinedName, Transform);
            go.Transform.LocalPosition = Vector3.Zero;
            go.Transform.LocalRotation = Quaternion.Identity;
            go.Transform.LocalScale = Vector3.One;
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = MeshBuilder.Merge(CombinedName, parts);
            renderer.Material = material;
            renderer.Static = allStatic;
            made.Add(go);
        }
        return made;
    }
}
