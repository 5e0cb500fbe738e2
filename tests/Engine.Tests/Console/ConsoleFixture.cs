/*
 * Supplies the scenes, the scriptable behaviour and the script runner that the console tests
 * share. The base constructor installs an in-memory store, zeroes the static counter and registers
 * four scenes, whose builders run when a test or script loads them. Run then plays a script in a
 * session of its own and returns the result, while the scene and store stay readable for later
 * assertions. The starting values set here are the ones the tests compute from.
 */
using System.Collections;
using System.Numerics;
using Furrowdale.Engine.Console;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.Storage;
using Furrowdale.Engine.Tests.Core;
using Furrowdale.Engine.UI;
using InputState = Furrowdale.Engine.Input.Input;

namespace Furrowdale.Engine.Tests.Console;

/// <summary>
/// Declaration order matters: a script check such as mood &lt; Done compares by it.
/// </summary>
public enum Mood { Calm, Busy, Done }

public sealed class Harvest
{
    public int Bales;
    /// <summary>
    /// Vector3 is a value type, so a script that sets harvest.Drop.Y has to write the changed
    /// vector back into this field.
    /// </summary>
    public Vector3 Drop;
    public List<string> Crops = new() { "corn", "wheat" };
}

/// <summary>A behaviour with the kinds of members scripts reach: numbers, text, flags, enums, arrays, nested objects.</summary>
public sealed class FarmProbe : Behaviour
{
    public static int Visits;
    public int coins = 3;
    public float speed = 1.5f;
    public string label = "field one";
    public bool ready;
    public Mood mood;
    public string[] MsgToShow = { "hello", "bye" };
    public Harvest harvest = new();
    public int Level { get; set; } = 1;
    /// <summary>
    /// Raised at most once per Update, so they count frames: a key held for 0.5 s at 50 frames per
    /// second gives 25.
    /// </summary>
    public int heldFrames, brakeFrames, forwardFrames, clicks;
    public float horizontal;
    public bool delayedRan;

    protected internal override void Update()
    {
        if (InputState.GetKey(Key.W)) heldFrames++;
        if (InputState.GetButton("Brake")) brakeFrames++;
        if (InputState.GetButton("Forward")) forwardFrames++;
        // True only in the frame the button goes down, so holding it for three frames still counts
        // as one click.
        if (InputState.GetMouseButtonDown(0)) clicks++;
        horizontal = InputState.GetAxis("Horizontal");
    }

    public void AddCoins(int n) => coins += n;
    public void Rename(string name, bool markReady) { label = name; ready = markReady; }
    public float Scale(float factor) { speed *= factor; return speed; }
    public void Overload(int n) => label = "int " + n;
    public void Overload(string s) => label = "text " + s;
    public void Boom() => throw new InvalidOperationException("tractor stalled");
    public void LaterFlag(float seconds) => Invoke(() => delayedRan = true, seconds);
    public static void Visit() => Visits++;
    public void Notify(string text) => Furrowdale.Engine.Platform.Toast.ShowLong(text);
    /// <summary>
    /// An iterator does nothing until stepped, so coins rise only when something drives it, by one
    /// per step.
    /// </summary>
    public IEnumerator CountUp()
    {
        for (int i = 0; i < 3; i++) { coins++; yield return null; }
    }
}

/// <summary>Registers the fixture scene "probe" and resets the engine and store around every case.</summary>
public abstract class ConsoleTestBase : CoreTestBase
{
    protected ConsoleTestBase()
    {
        ProgressStore.Backend = new MemoryProgressStore();
        FarmProbe.Visits = 0;
        SceneManager.Register("probe", BuildProbeScene);
        SceneManager.Register("empty", () => { });
        SceneManager.Register("slow", SlowScene);
        // The cast picks the Action overload, since a body that ends in throw also converts to a
        // delegate returning a value. "Half" is created first, so the build fails partway.
        SceneManager.Register("broken", (Action)(() =>
        {
            new GameObject("Half");
            throw new InvalidOperationException("no field data");
        }));
    }

    protected static void BuildProbeScene()
    {
        new GameObject("Ground");
        var probe = new GameObject("Probe");
        probe.AddComponent<FarmProbe>();
        var body = probe.AddComponent<Rigidbody>();
        // Without gravity the body drifts along X alone, which lets a test see whether a teleport
        // stops it.
        body.UseGravity = false;
        body.Velocity = new Vector3(4, 0, 0);
        var barn = new GameObject("Barn") { Tag = "Finish" };
        barn.Transform.Position = new Vector3(10, 0, -5);
        var spare = new GameObject("Spare");
        // A second FarmProbe makes the bare class name ambiguous, and 100 coins tell it apart from
        // Probe's 3.
        spare.AddComponent<FarmProbe>().coins = 100;
        spare.SetActive(false);

        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var title = new GameObject("Title", canvas.Transform).AddComponent<Text>();
        title.Value = "Welcome to the farm";
        var button = new GameObject("AddButton", canvas.Transform);
        button.AddComponent<Image>();
        button.AddComponent<Button>().OnClick.AddListener(() => probe.GetComponent<FarmProbe>()!.AddCoins(10));
        // The text sits on a child, so a script reading the text of AddButton has to look below
        // the button itself.
        new GameObject("Label", button.Transform).AddComponent<Text>().Value = "Add";
        var locked = new GameObject("LockedButton", canvas.Transform);
        locked.AddComponent<Button>().Interactable = false;
        var hidden = new GameObject("HiddenButton", canvas.Transform);
        hidden.AddComponent<Button>();
        hidden.SetActive(false);
    }

    /// <summary>
    /// Yields progress 0, 0.2, 0.4, 0.6 and 0.8, creating one object before each, so Part4 exists
    /// only once the last step has run.
    /// </summary>
    private static IEnumerable<float> SlowScene()
    {
        for (int i = 0; i < 5; i++)
        {
            new GameObject("Part" + i);
            yield return i / 5f;
        }
    }

    protected static ScriptResult Run(string script, TextWriter? output = null)
    {
        using var session = new ConsoleSession(output);
        return session.RunScript(script);
    }
}
