using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Ambient;

// The scenes know this class by its lower-case name.
#pragma warning disable CS8981
/// <summary>Circles <see cref="tractorpos"/>: faces it, then steps sideways along its own right at 5 metres a second.</summary>
public sealed class rotatearround : Behaviour
{
    public const float SideSpeed = 5f;

    public GameObject? tractorpos;

    protected override void Update()
    {
        if (tractorpos == null) return;
        Transform.LookAt(tractorpos.Transform);
        Transform.Position += Transform.Right * (SideSpeed * Time.DeltaTime);
    }
}
#pragma warning restore CS8981
