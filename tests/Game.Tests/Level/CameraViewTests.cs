/*
 * Checks where the chase camera ends up for each press count of the camera button, in scenes 9 and
 * 14. The test turns the machine, drags the camera half a turn round it, clicks the button and
 * lets the camera settle before measuring. Position and view direction are then compared with the
 * machine's heading, not with world axes. Simulated mouse input drives the orbit, so the pointer
 * steps have to run in the order written.
 */
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;
using Furrowdale.Engine.Vehicles;
using In = Furrowdale.Engine.Input.Input;

namespace Furrowdale.Game.Tests.Level;

/// <summary>
/// Every view of the camera button is one a player can drive by: behind the machine looking the way it
/// goes, or right above it with its heading up the screen. Only the last view looks back at its front.
/// </summary>
public sealed class CameraViewTests : LevelFixture
{
    public enum Seen { Behind, Above, Ahead }

    [Theory]
    [InlineData("9", 0, Seen.Behind)]
    [InlineData("9", 1, Seen.Above)]
    [InlineData("9", 2, Seen.Behind)]
    [InlineData("9", 3, Seen.Behind)]
    [InlineData("9", 4, Seen.Ahead)]
    [InlineData("14", 0, Seen.Behind)]
    [InlineData("14", 1, Seen.Behind)]
    [InlineData("14", 2, Seen.Above)]
    [InlineData("14", 3, Seen.Behind)]
    [InlineData("14", 4, Seen.Ahead)]
    public void Each_view_shows_the_machine_as_a_driver_needs_it_even_after_an_orbit(string scene, int view, Seen seen)
    {
        Register(scene);
        Play(scene);
        CloseObjective();
        Host.RunSeconds(2f);
        var machine = VehicleManager.Active!.Transform;
        // A heading of 130 degrees lies on no world axis, so a view that ignored the machine's
        // rotation would show up in the checks.
        machine.Rotation = Mathf.Euler(0f, 130f, 0f);
        Host.RunSeconds(3f);

        // The player turns the camera round to the machine's front, then picks the view.
        In.Simulated.MouseOverride = new Vector2(700, 300);
        // This step puts the pointer at its starting place before the button goes down, so the
        // drag is measured from x = 700.
        Host.Step();
        In.Simulated.SetMouse(1, true);
        Host.Step();
        // OrbitSpeed is in degrees per pixel, so 180 / OrbitSpeed pixels turn the camera by half a
        // circle.
        In.Simulated.MouseOverride = new Vector2(700 + 180f / ChaseCamera.OrbitSpeed, 300);
        Host.Step();
        In.Simulated.SetMouse(1, false);
        Host.Step();
        Assert.Equal(180f, ChaseCamera.OrbitOffset.X, 1);
        // The loop includes its upper end: view 0 takes one press and view 4 takes five.
        for (int press = 0; press <= view; press++) Assert.True(EventSystem.Click(Hud.CameraButton.GameObject));
        Host.RunSeconds(4f);

        var cam = ChaseCamera.Transform;
        var heading = machine.Forward;
        var fromMachine = cam.Position - machine.Position;
        var flat = fromMachine with { Y = 0 };
        var look = cam.Forward;
        string where = $"view {view}: camera {fromMachine} from the machine heading {heading}, looking along {look}";
        switch (seen)
        {
            case Seen.Behind:
                Assert.True(Vector3.Dot(flat, heading) < -1f, "not behind the machine, " + where);
                // Multiplying by the length makes this a test of the angle alone: the flattened
                // view may differ from the heading by less than 60 degrees.
                Assert.True(Vector3.Dot(look with { Y = 0 }, heading) > 0.5f * (look with { Y = 0 }).Length(), "not looking the way it goes, " + where);
                break;
            case Seen.Above:
                Assert.True(flat.Length() < 0.5f && fromMachine.Y > 5f, "not above the machine, " + where);
                Assert.True(look.Y < -0.99f, "not looking down, " + where);
                // For a camera looking straight down, its own up axis is the direction that
                // appears at the top of the screen.
                var top = Vector3.Transform(Vector3.UnitY, cam.Rotation);
                Assert.True(Vector3.Dot(top, heading) > 0.95f, $"the heading is not up the screen (top {top}), " + where);
                break;
            case Seen.Ahead:
                Assert.True(Vector3.Dot(flat, heading) > 1f, "not ahead of the machine, " + where);
                Assert.True(Vector3.Dot(look with { Y = 0 }, heading) < 0f, "not looking back at it, " + where);
                break;
        }
    }
}
