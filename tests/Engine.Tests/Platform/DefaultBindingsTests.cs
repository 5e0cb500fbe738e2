/*
 * Applies the default key bindings to the static input map and checks that none is refused and
 * that S reverses without braking.
 */
using Furrowdale.Engine.Input;
using Furrowdale.Engine.Platform;

namespace Furrowdale.Engine.Tests.Platform;

public class DefaultBindingsTests
{
    [Fact]
    public void The_default_bindings_name_real_buttons_and_keep_the_input_maps_keys()
    {
        InputMap.ResetToDefaults();
        try
        {
            var problems = InputMap.ApplyBindings(Settings.DefaultKeyBindings());
            Assert.Empty(problems);
            // Braking and reversing stay on different keys, as the controls table says.
            Input.Input.Simulated.Press(Key.S);
            // The simulated press is read only after a new frame begins.
            Input.Input.BeginFrame();
            Assert.True(Input.Input.GetButton("Reverse"));
            Assert.False(Input.Input.GetButton("Brake"));
        }
        finally
        {
            // Input state is static, so it is cleared even when an assertion fails.
            Input.Input.Simulated.Clear();
            Input.Input.BeginFrame();
            InputMap.ResetToDefaults();
        }
    }
}
