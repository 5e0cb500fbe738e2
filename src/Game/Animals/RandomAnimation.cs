using System.Collections;
using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Motion;

namespace Furrowdale.Game.Animals;

/// <summary>
/// A figure that changes what it does every few seconds: it plays a clip drawn from the first
/// <see cref="Rangeel"/> of <see cref="allanim"/> and, when it has a path, walks on while clip 0 plays (or
/// clip 7 or 8 on an object tagged "move") and stands otherwise.
/// </summary>
public sealed class RandomAnimation : Behaviour
{
    /// <summary>Seconds between draws.</summary>
    public const float Every = 3.5f;
    /// <summary>Objects with this tag also walk on for clips 7 and 8.</summary>
    public const string MoveTag = "move";

    public LegacyAnimation? CurrentObj;
    public string[] allanim = Array.Empty<string>();
    public int Rangeel;

    public Random Rng = new();

    private WaypointMover? _mover;

    protected override void Start()
    {
        CurrentObj ??= GameObject.GetComponent<LegacyAnimation>();
        _mover = GameObject.GetComponent<WaypointMover>();
        _mover?.Pause();
        StartCoroutine(Draws());
    }

    private IEnumerator Draws()
    {
        var wait = new WaitForSeconds(Every);
        while (true)
        {
            Draw();
            yield return wait;
        }
    }

    /// <summary>Plays a freshly drawn clip and walks on or stands to suit it.</summary>
    public void Draw()
    {
        int count = Math.Min(Rangeel, allanim.Length);
        if (count <= 0) return;
        int a = Rng.Next(count);
        CurrentObj?.Play(allanim[a]);
        if (_mover == null) return;
        if (a == 0 || ((a == 7 || a == 8) && GameObject.Tag == MoveTag)) _mover.Resume();
        else _mover.Pause();
    }
}
