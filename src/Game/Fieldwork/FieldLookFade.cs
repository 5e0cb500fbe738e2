using Furrowdale.Engine.Core;
using Furrowdale.Engine.Rendering;

namespace Furrowdale.Game.Fieldwork;

/// <summary>
/// Lets a field change its look over a second instead of at once: the field takes its new look at
/// once, and a copy of it in the old look lies just above and fades away.
/// </summary>
public sealed class FieldLookFade : Behaviour
{
    public const float Seconds = 1f;

    private Material? _old;
    private float _left;

    /// <summary>Gives <paramref name="field"/> its new look through <paramref name="apply"/>, fading from the old one.</summary>
    public static FieldLookFade? CrossFade(MeshRenderer field, Action apply)
    {
        ArgumentNullException.ThrowIfNull(field);
        ArgumentNullException.ThrowIfNull(apply);
        if (field.Mesh == null) { apply(); return null; }
        var overlay = new GameObject("FieldLookFade", field.Transform);
        overlay.Transform.LocalPosition = new System.Numerics.Vector3(0f, 0.02f, 0f);
        var copy = overlay.AddComponent<MeshRenderer>();
        copy.Mesh = field.Mesh;
        copy.CastShadows = false;
        var old = field.Material.Clone();
        old.Transparent = true;
        copy.Material = old;
        apply();
        var fade = overlay.AddComponent<FieldLookFade>();
        fade._old = old;
        fade._left = Seconds;
        return fade;
    }

    protected override void Update()
    {
        if (_old == null) return;
        _left -= Time.UnscaledDeltaTime;
        _old.Color = _old.Color.WithAlpha(Math.Clamp(_left / Seconds, 0f, 1f));
        if (_left <= 0f)
        {
            _old = null;
            GameObject.Destroy(GameObject);
        }
    }
}
