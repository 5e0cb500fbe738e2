using System.Numerics;
using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Fieldwork;

// The game names this class in lower case.
#pragma warning disable CS8981
/// <summary>Lays a row of field tiles from a template along Z.</summary>
public sealed class instantiateplane : Behaviour
{
    public GameObject? PlaneOfField;
    public int loopcounter;
    public float counter;

    public void FieldPlaneInstantiate()
    {
        counter = 0f;
        if (PlaneOfField == null) return;
        var p = Transform.Position;
        for (int i = 0; i < loopcounter; i++)
        {
            counter -= p.Z;
            Instantiate(PlaneOfField, new Vector3(p.X, p.Y, counter), Quaternion.Identity);
        }
    }
}
#pragma warning restore CS8981
