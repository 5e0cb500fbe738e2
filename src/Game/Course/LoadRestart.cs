using System.Globalization;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Physics;
using Furrowdale.Game.Progress;

namespace Furrowdale.Game.Course;

/// <summary>
/// The vehicle's contacts on the course: pickups burst into an effect and vanish, a respawn flag stores
/// its number, the finish point and a barrier stop the vehicle where it is.
/// </summary>
public sealed class LoadRestart : Behaviour
{
    /// <summary>The pickup effect copied at each pickup.</summary>
    public GameObject? EffectPArticle;
    /// <summary>The last effect created.</summary>
    public GameObject? EffectPArticleTemp;

    /// <summary>How the run stands for the panel controller: stopped at the finish, or stuck on a barrier.</summary>
    public bool ReachedFinish { get; private set; }
    public bool HitBarrier { get; private set; }

    /// <summary>Pickups taken this run, by tag.</summary>
    public int CoinsTaken { get; private set; }
    public int FuelTaken { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        switch (go.Tag)
        {
            case CourseTags.Finish:
                ReachedFinish = true;
                Stop(hull: true);
                break;
            case CourseTags.Coins or CourseTags.Fuel:
                if (go.Tag == CourseTags.Coins) CoinsTaken++; else FuelTaken++;
                Burst(go);
                break;
            case CourseTags.RespawnFlag:
                Burst(go);
                if (int.TryParse(go.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) ProgressKeys.CurrentIndex.Set(n);
                ProgressKeys.Respawn.Set(2);
                break;
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.Tag != CourseTags.Barrier || HitBarrier) return;
        HitBarrier = true;
        Stop(hull: false);
    }

    private void Burst(GameObject pickup)
    {
        if (EffectPArticle != null)
        {
            EffectPArticleTemp = Instantiate(EffectPArticle, pickup.Transform.Position, System.Numerics.Quaternion.Identity);
            EffectPArticleTemp.SetActive(true);
            EffectPArticle.SetActive(true);
            Destroy(EffectPArticleTemp, 2f);
        }
        Destroy(pickup);
    }

    /// <summary>
    /// Stops the vehicle where it is: at the finish its own box collider goes off, on a barrier all of them,
    /// and its position is frozen.
    /// </summary>
    private void Stop(bool hull)
    {
        var boxes = GameObject.GetComponents<BoxCollider>();
        if (hull) { if (boxes.Length > 0) boxes[0].Enabled = false; }
        else foreach (var b in boxes) b.Enabled = false;
        if (GameObject.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = System.Numerics.Vector3.Zero;
            body.Constraints |= RigidbodyConstraints.FreezePosition;
        }
    }

    /// <summary>Puts the vehicle back on its wheels at <paramref name="position"/> facing <paramref name="rotation"/>, free to drive.</summary>
    public void Respawn(System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        HitBarrier = false;
        foreach (var b in GameObject.GetComponents<BoxCollider>()) b.Enabled = true;
        if (GameObject.GetComponent<Rigidbody>() is { } body)
        {
            body.Constraints &= ~RigidbodyConstraints.FreezePosition;
            body.Velocity = System.Numerics.Vector3.Zero;
            body.AngularVelocity = System.Numerics.Vector3.Zero;
        }
        Transform.SetPositionAndRotation(position, rotation);
    }
}
