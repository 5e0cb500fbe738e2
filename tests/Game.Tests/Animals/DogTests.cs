/*
 * Covers how the dog follows the farmer: it idles until called, chooses its speed from the
 * distance, and drops back to idle when the farmer gets beyond twenty metres. Yard builds the dog
 * and a farmer tagged Player in a fresh scene. One test calls the dog's Step directly to pin down
 * the distance bands, and the other plays the whole sequence in real frames.
 */
using System.Numerics;
using Furrowdale.Engine.Audio;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Navigation;
using Furrowdale.Game.Animals;
using Furrowdale.Game.Farmer;
using Furrowdale.Game.Level;

namespace Furrowdale.Game.Tests.Animals;

public class DogTests
{
    private static (HeadlessHost host, DogControl dog, GameObject farmer) Yard(Vector3 farmerAt)
    {
        Runtime.Reset(clearSceneRegistry: true);
        // The vehicle and farmer presence are static state, so both are cleared here to keep one
        // test's farmer from reaching the next.
        PlayerVehicle.Clear();
        FarmerPresence.Set(null, onFoot: false);
        DogControl dog = null!;
        GameObject farmer = null!;
        SceneManager.Register("t", () =>
        {
            farmer = new GameObject("Farmer") { Tag = "Player" };
            farmer.Transform.Position = farmerAt;
            var go = DogModels.Create("dog");
            var agent = go.AddComponent<NavAgent>();
            agent.FollowGround = false;
            agent.Acceleration = 30f;
            agent.StoppingDistance = 1.5f;
            dog = go.AddComponent<DogControl>();
            go.AddComponent<AudioSource>();
            go.AddComponent<AnimalSounds>().sounds = AnimalVoices.For(AnimalKind.Dog);
        });
        var host = new HeadlessHost();
        host.Load("t");
        return (host, dog, farmer);
    }

    /// <summary>
    /// The rows pin both sides of the limits: standing at 4, speed 3 from 5 up to and including 10,
    /// then speed 6. At 20.5 the state turns idle, yet speed and target are still set, which lets
    /// the dog run on to the last place it saw the farmer.
    /// </summary>
    [Theory]
    [InlineData(4f, 0f, DogControl.State.Follow)]
    [InlineData(5f, 3f, DogControl.State.Follow)]
    [InlineData(10f, 3f, DogControl.State.Follow)]
    [InlineData(10.5f, 6f, DogControl.State.Follow)]
    [InlineData(20f, 6f, DogControl.State.Follow)]
    [InlineData(20.5f, 6f, DogControl.State.Idle)]
    public void A_following_dog_paces_itself_by_the_farmers_distance_and_stops_following_beyond_twenty(float distance, float speed, DogControl.State after)
    {
        var (host, dog, farmer) = Yard(new Vector3(0, 0, 30));
        dog.alive = false;
        host.Step();
        farmer.Transform.Position = dog.Transform.Position + new Vector3(distance, 0, 0);
        dog.state = DogControl.State.Follow;
        // A single direct call makes the decision, and it does so even though alive is false.
        dog.Step();
        Assert.Equal(speed, dog.speed);
        Assert.Equal(after, dog.state);
        Assert.Equal(farmer.Transform.Position, dog.target);
    }

    [Fact]
    public void The_dog_waits_until_called_follows_to_heel_gives_up_beyond_twenty_and_stays_until_called_again()
    {
        var (host, dog, farmer) = Yard(new Vector3(0, 0, 12));
        // The farmer is only 12 m away, within following range, so staying idle shows that being
        // near is not enough without a call.
        host.RunSeconds(3f);
        Assert.Equal(DogControl.State.Idle, dog.state);
        Assert.Equal(Vector3.Zero, dog.Transform.Position);

        dog.CalledByFarmer();
        var voice = dog.GetComponent<AudioSource>()!;
        // No frame passes between the call and this check, so the bark must be chosen inside
        // CalledByFarmer itself.
        Assert.Contains(voice.Clip!.Name, new[] { "dog-2", "dog-3" });
        host.RunSeconds(6f);
        Assert.Equal(DogControl.State.Follow, dog.state);
        Assert.InRange(Vector3.Distance(dog.Transform.Position, farmer.Transform.Position), 1f, DogControl.HeelDistance + 0.5f);

        // The farmer drives off faster than the dog can run.
        var stop = dog.Transform.Position;
        Assert.True(host.RunUntil(() =>
        {
            // At 9 m/s against the dog's top speed of 6 the gap grows by at least 3 m each second,
            // so it passes twenty within the frame limit.
            farmer.Transform.Position += new Vector3(0, 0, 9f * Time.DeltaTime);
            return dog.state == DogControl.State.Idle;
        }, maxFrames: 600));
        Assert.True(Vector3.Distance(dog.Transform.Position, farmer.Transform.Position) > DogControl.GiveUpDistance);
        // It runs on to where it last saw the farmer and stops there.
        host.RunSeconds(6f);
        var waiting = dog.Transform.Position;
        // Even when the farmer comes back near, the dog stays put until called.
        farmer.Transform.Position = waiting + new Vector3(8, 0, 0);
        host.RunSeconds(4f);
        Assert.Equal(DogControl.State.Idle, dog.state);
        Assert.Equal(waiting, dog.Transform.Position);
        Assert.True(Vector3.Distance(stop, waiting) > 1f);

        dog.CalledByFarmer();
        host.RunSeconds(4f);
        Assert.Equal(DogControl.State.Follow, dog.state);
        Assert.InRange(Vector3.Distance(dog.Transform.Position, farmer.Transform.Position), 1f, DogControl.HeelDistance + 0.5f);
    }
}
