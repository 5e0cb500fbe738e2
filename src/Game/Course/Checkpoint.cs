using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;

namespace Furrowdale.Game.Course;

/// <summary>A trigger that calls <see cref="CheckpointActivated"/> when something enters it.</summary>
public sealed class Checkpoint : Behaviour
{
    public Action? CheckpointActivated;

    protected override void OnTriggerEnter(Collider other) => CheckpointActivated?.Invoke();
}
