/*
 * Implements the console's built-in commands: a static table maps each command word to a handler,
 * its usage line and its help text. A handler checks its words first, then acts on the host, the
 * scene manager, the progress store or the simulated input, and answers with a CommandResult.
 * Malformed lines and unknown names are thrown as Invalid, while a refused action or an unmet
 * condition comes back as Fail, which gives scripts different exit codes. Time passes by stepping
 * the host, so waiting commands work out a frame limit before they start. Inputs pressed on one
 * line stay held for later lines until released.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Input;
using Furrowdale.Engine.Physics;
using Furrowdale.Engine.Storage;
using Furrowdale.Engine.UI;
using InputState = Furrowdale.Engine.Input.Input;

namespace Furrowdale.Engine.Console;

public sealed partial class ConsoleSession
{
    /// <summary>
    /// The handler takes the session as a parameter because the table is static and shared by all
    /// sessions.
    /// </summary>
    private sealed record BuiltIn(Func<ConsoleSession, Args, CommandResult> Handler, string Usage, string Help)
    {
        public CommandResult Run(ConsoleSession s, Args a) => Handler(s, a);
    }

    /// <summary>
    /// Lookup is ordinal, so command words are case-sensitive. The key must equal the name carried
    /// by Args, since usage errors look the entry up again by that name.
    /// </summary>
    private static readonly Dictionary<string, BuiltIn> BuiltIns = new(StringComparer.Ordinal)
    {
        ["load"] = new((s, a) => s.Load(a), "load SCENE", "load a scene by name and run the frame that applies it"),
        ["loadasync"] = new((s, a) => s.LoadAsync(a), "loadasync SCENE [max S]", "load a scene in steps as the loading screen does, running frames until it runs (at most S seconds, default 30)"),
        ["frames"] = new((s, a) => s.Frames(a), "frames N", "run N frames"),
        ["seconds"] = new((s, a) => s.Seconds(a), "seconds S", "advance S seconds of game time (unscaled frames while the time scale is 0)"),
        ["until"] = new((s, a) => s.Until(a), "until CONDITION [max S]", "run frames until the condition holds, at most S seconds (default 30)"),
        ["timescale"] = new((s, a) => s.SetTimeScale(a), "timescale S", "set the time scale"),
        ["call"] = new((s, a) => s.Call(a), "call Class[@Object].Method [ARG...]", "call a public method of a behaviour"),
        ["get"] = new((s, a) => s.Get(a), "get Class[@Object].field[.field...]", "print a field or property"),
        ["set"] = new((s, a) => s.Set(a), "set Class[@Object].field[.field...] VALUE", "write a field or property"),
        ["check"] = new((s, a) => s.Check(a), "check SUBJECT OP VALUE | check key NAME absent|present", "fail the script unless the condition holds"),
        ["print"] = new((s, a) => s.Print(a), "print SUBJECT", "print a value: a field path, key NAME, scene, active OBJECT, text OBJECT, timescale, toast, time, frame, errors"),
        ["key"] = new((s, a) => s.StoreKey(a), "key set|setstr NAME VALUE | key delete NAME | key clear | key save", "write the progress store"),
        ["move"] = new((s, a) => s.Move(a), "move OBJECT to OBJECT|#tag|X Y Z", "teleport an object (its rigid body stops)"),
        ["hold"] = new((s, a) => s.Hold(a), "hold KEY|button NAME|control CODE|axis NAME VALUE SECONDS", "hold an input for S seconds, then let go"),
        ["press"] = new((s, a) => s.PressOrRelease(a, true), "press KEY|button NAME|control CODE|axis NAME VALUE", "hold an input until released"),
        ["release"] = new((s, a) => s.PressOrRelease(a, false), "release KEY|button NAME|control CODE|axis NAME|all", "let go of an input, or of everything"),
        ["mouse"] = new((s, a) => s.Mouse(a), "mouse X Y | mouse off", "place the pointer at screen pixels, or give it back to the device"),
        ["click"] = new((s, a) => s.Click(a), "click OBJECT", "click a button or other control by name and run one frame"),
        ["state"] = new((s, a) => s.State(a), "state [NAME-PREFIX]", "print the scene's state as JSON"),
        ["log"] = new((s, a) => s.ShowLog(a), "log [N]", "print the last N log lines (default 20)"),
        ["help"] = new((s, a) => s.Help(a), "help [COMMAND]", "list the commands, or explain one"),
    };

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw Usage(a)" and the
    /// compiler knows the path ends there.
    /// </summary>
    private static ConsoleException Usage(Args a) => ConsoleException.Invalid($"usage: {BuiltIns[a.Name].Usage}");

    /// <summary>
    /// Both bounds are inclusive; Expect(a, 0, 1) allows a command with one optional word.
    /// </summary>
    private static void Expect(Args a, int min, int max)
    {
        if (a.Count < min || a.Count > max) throw Usage(a);
    }

    /// <summary>
    /// Accepts 0 and up. A negative number or one too large for an int gets the same "not a whole
    /// number" answer as a word would.
    /// </summary>
    private static int Int(Args a, int i)
    {
        if (!int.TryParse(a[i].Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < 0)
            throw ConsoleException.Invalid($"'{a[i].Text}' is not a whole number; usage: {BuiltIns[a.Name].Usage}");
        return n;
    }

    /// <summary>
    /// Parses with the invariant culture, so 1.5 means the same on every machine. NaN and
    /// infinities are refused, because they would slip through later range checks or spoil
    /// positions and times. The text in what completes the error sentence.
    /// </summary>
    private static float Number(Token t, string what)
    {
        if (!float.TryParse(t.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f))
            throw ConsoleException.Invalid($"'{t.Text}' is not {what}");
        return f;
    }

    // ---- scenes and time ---------------------------------------------------------------------------

    private CommandResult Load(Args a)
    {
        Expect(a, 1, 1);
        string name = a[0].Text;
        // Checked before loading so that a misspelt name ends as Invalid (exit 2) and not as a
        // load that failed (exit 1).
        if (!SceneManager.IsRegistered(name)) throw UnknownScene(name);
        // The log position must be taken before the load; BuildFailure searches from here, so an
        // older failure of the same scene is not blamed on this load.
        int logged = _log.Total;
        Host.Load(name);
        // Success is judged by which scene is active afterwards, since the load call itself
        // returns nothing that is checked here.
        if (SceneManager.ActiveSceneName != name) return CommandResult.Fail($"scene '{name}' did not load; 'log' shows why");
        return BuildFailure(name, logged) is { } why ? CommandResult.Fail(why) : CommandResult.Success();
    }

    private CommandResult LoadAsync(Args a)
    {
        // Either the scene alone, or exactly three words with max in the middle.
        if (a.Count != 1 && !(a.Count == 3 && a[1].Text == "max")) throw Usage(a);
        string name = a[0].Text;
        if (!SceneManager.IsRegistered(name)) throw UnknownScene(name);
        float max = a.Count == 3 ? Number(a[2], "a number of seconds") : 30f;
        int limit = FrameLimit(max);
        int logged = _log.Total;
        var op = SceneManager.LoadSceneAsync(name);
        // The state is tested before each step, so no further frame runs once the load is done or
        // cancelled by another one.
        for (int frame = 0; frame < limit && !op.IsDone && !op.Cancelled; frame++) Host.Step();
        if (op.IsDone) return BuildFailure(name, logged) is { } why ? CommandResult.Fail(why) : CommandResult.Success();
        return CommandResult.Fail(op.Cancelled
            ? $"loading scene '{name}' was cancelled by another load"
            : $"scene '{name}' was still loading after {Values.FormatNumber(max)} s (progress {Values.FormatNumber(op.Progress)})");
    }

    /// <summary>The scene manager logs a builder that threw and carries on with what was built; a script must not.</summary>
    private string? BuildFailure(string name, int loggedBefore)
    {
        // This text has to match what the scene manager logs, letter for letter. If that wording
        // changes, a builder that threw would be reported as a successful load.
        var prefix = $"error: Building scene '{name}' failed: ";
        var line = _log.Since(loggedBefore).FirstOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal));
        if (line == null) return null;
        var reason = line[prefix.Length..];
        // Keeps the first line of the logged reason, which drops a stack trace below it: "X:
        // boom", newline, "at ..." becomes "X: boom".
        int end = reason.IndexOf('\n');
        return $"building scene '{name}' failed: {(end >= 0 ? reason[..end].TrimEnd() : reason)}";
    }

    private static ConsoleException UnknownScene(string name)
    {
        // Sorted for a stable message and cut at 30 names to keep it readable.
        var known = SceneManager.RegisteredNames.OrderBy(n => n, StringComparer.Ordinal).Take(30);
        return ConsoleException.Invalid($"unknown scene '{name}' (scenes: {string.Join(", ", known)})");
    }

    private CommandResult Frames(Args a)
    {
        Expect(a, 1, 1);
        int n = Int(a, 0);
        // Refused before any frame runs, so an oversized request leaves the game where it was.
        if (n > MaxFramesPerCommand) throw ConsoleException.Invalid($"frames {n} is more than {MaxFramesPerCommand} frames; one line runs at most that many");
        Host.Step(n);
        return CommandResult.Success();
    }

    /// <summary>Frames a <c>max S</c> wait may run: S must be positive and stay within the per-line bound.</summary>
    private int FrameLimit(float maxSeconds)
    {
        if (!(maxSeconds > 0)) throw ConsoleException.Invalid($"max {Values.FormatNumber(maxSeconds)}: the wait must be a positive number of seconds");
        // The small tolerance absorbs rounding in the division: a quotient of 120.00001 counts as
        // 120 frames, not 121, while 120.5 still rounds up to 121.
        double frames = Math.Ceiling(maxSeconds / Host.FrameSeconds - 1e-4);
        // Compared while still a double, because a huge wait would not fit the int cast below.
        if (frames > MaxFramesPerCommand)
            throw ConsoleException.Invalid($"max {Values.FormatNumber(maxSeconds)} s is more than {MaxFramesPerCommand} frames; one line runs at most that many");
        // A wait shorter than the tolerance would round to 0 frames; it still gets one.
        return Math.Max(1, (int)frames);
    }

    private CommandResult Seconds(Args a)
    {
        Expect(a, 1, 1);
        float s = Number(a[0], "a number of seconds");
        // Zero is accepted; only going backwards is refused.
        if (s < 0) throw ConsoleException.Invalid("seconds cannot be negative");
        AdvanceSeconds(s);
        return CommandResult.Success();
    }

    private CommandResult SetTimeScale(Args a)
    {
        Expect(a, 1, 1);
        Time.TimeScale = Number(a[0], "a time scale");
        return CommandResult.Success();
    }

    private CommandResult Until(Args a)
    {
        var words = a.From(0).ToList();
        float max = 30f;
        // Peels an unquoted "max S" off the end before the condition is parsed, since the
        // condition refuses extra words. "key coins >= 5 max 10" leaves "key coins >= 5" with a
        // wait of 10 seconds.
        if (words.Count >= 2 && words[^2].Text == "max" && !words[^2].Quoted)
        {
            max = Number(words[^1], "a number of seconds");
            words.RemoveRange(words.Count - 2, 2);
        }
        if (words.Count == 0) throw Usage(a);
        // Parsed once, outside the loop, so a malformed condition fails at once instead of being
        // retried until the time runs out.
        var condition = Condition.Parse(this, words);
        int limit = FrameLimit(max);
        ConsoleException? last = null;
        // The condition is tested before the first step and again after the last one: a limit of 3
        // frames means 3 steps and 4 tests. A condition that already holds costs no frame.
        for (int frame = 0; ; frame++)
        {
            try
            {
                if (condition.Holds(out _)) return CommandResult.Success();
                // Forgets an earlier read error once a read works, so that a timeout reports the
                // latest state of affairs.
                last = null;
            }
            catch (ConsoleException e) { last = e; } // the object may not exist yet
            if (frame >= limit) break;
            Host.Step();
        }
        // The last read still failed, so there is no value to show. Its kind is kept, which lets a
        // name that never turned up end the script with exit 2 instead of 1.
        if (last != null) return new CommandResult(false, "", $"{a.Text}: {last.Message}") { Failure = last.Kind };
        // Read again to get the value for the message; no frame has run since the last test. It
        // has to come before Expectation, which is worded after the value read.
        condition.Holds(out var actual);
        return CommandResult.Fail($"{a.Text} did not hold within {Values.FormatNumber(max)} s: expected {condition.Expectation}, got {actual}");
    }

    // ---- behaviours --------------------------------------------------------------------------------

    private CommandResult Call(Args a)
    {
        if (a.Count < 1) throw Usage(a);
        var path = MemberPath.Parse(a[0]);
        var step = path.Steps[^1];
        // The last step of the path names the method and the steps before it lead to the owner, so
        // an index on the last step has no meaning.
        if (step.Indexes.Count > 0) throw ConsoleException.Invalid($"'{path.Text}': a method name cannot be indexed");
        var args = a.From(1).ToArray();
        var (type, instance) = path.MethodOwner();
        // Public methods alone are candidates. FlattenHierarchy adds the public static methods
        // inherited from base classes, which reflection leaves out otherwise.
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy;
        // An exact spelling wins; letter case is ignored only when nothing matches exactly.
        // Generic methods are left out because a script line has no way to give type arguments.
        var named = type.GetMethods(flags).Where(m => m.Name == step.Name && !m.IsGenericMethodDefinition).ToList();
        if (named.Count == 0)
            named = type.GetMethods(flags).Where(m => string.Equals(m.Name, step.Name, StringComparison.OrdinalIgnoreCase) && !m.IsGenericMethodDefinition).ToList();
        if (named.Count == 0) throw ConsoleException.Invalid($"{type.Name} has no public method '{step.Name}'");
        // Overloads out of the console's reach are dropped one by one, so a permitted overload
        // stays callable beside a refused one. The first refusal is kept and thrown when none is
        // left.
        ConsoleException? refused = null;
        named = named.Where(m =>
        {
            try { ConsoleReach.CheckMethod(path.Text, m); return true; }
            catch (ConsoleException e) { refused ??= e; return false; }
        }).ToList();
        if (named.Count == 0) throw refused!;
        // Without an object only static overloads can run. If that empties the list, the method
        // exists but needs an object, hence the hint to name one.
        if (instance == null) named = named.Where(m => m.IsStatic).ToList();
        if (named.Count == 0) throw ConsoleException.Invalid($"{type.Name}.{step.Name} belongs to an object; say which with {path.ClassName}@NAME");
        var fitting = named.Where(m => Fits(m, args.Length)).ToList();
        if (fitting.Count == 0)
            throw ConsoleException.Invalid($"{type.Name}.{step.Name} takes {string.Join(" or ", named.Select(Signature).Distinct())}, not {args.Length} argument{(args.Length == 1 ? "" : "s")}");
        string? firstError = null;
        // The first overload whose arguments all convert is the one called, in the order
        // reflection lists them. A failed conversion moves on to the next overload, and the first
        // such error is reported if none fits.
        foreach (var m in fitting)
        {
            var ps = m.GetParameters();
            var values = new object?[ps.Length];
            string? error = null;
            for (int i = 0; i < ps.Length; i++)
            {
                // Words left out at the end take the parameter's declared default; Fits has made
                // sure that those parameters are optional.
                if (i >= args.Length) { values[i] = ps[i].DefaultValue; continue; }
                if (!Values.TryConvert(args[i], ps[i].ParameterType, out values[i], out var e)) { error = $"argument {i + 1} ({ps[i].Name}): {e}"; break; }
            }
            if (error != null) { firstError ??= error; continue; }
            object? result;
            // Reflection wraps whatever the method throws, so the inner exception is unwrapped for
            // the message. It counts as Failed, not Invalid, because the line itself was well
            // formed.
            try { result = m.Invoke(m.IsStatic ? null : instance, values); }
            catch (TargetInvocationException e)
            {
                var inner = e.InnerException ?? e;
                return CommandResult.Fail($"{type.Name}.{m.Name} threw {inner.GetType().Name}: {inner.Message}");
            }
            // Calling an iterator method only creates its enumerator, so the body would not run
            // unless it is started as a coroutine. The command does not wait for it to finish;
            // later frames carry it on.
            if (result is IEnumerator routine && instance is Behaviour b)
            {
                b.StartCoroutine(routine);
                return CommandResult.Success();
            }
            // A void method prints nothing, while a method that returned null still has its result
            // formatted.
            return CommandResult.Success(m.ReturnType == typeof(void) ? "" : Values.Format(result));
        }
        throw ConsoleException.Invalid($"{type.Name}.{step.Name}: {firstError}");
    }

    /// <summary>
    /// Counts words only; types are checked later during conversion. A method (int a, int b = 0)
    /// fits 1 or 2 words, not 0 or 3.
    /// </summary>
    private static bool Fits(MethodInfo m, int count)
    {
        var ps = m.GetParameters();
        int required = ps.Count(p => !p.IsOptional);
        return count >= required && count <= ps.Length;
    }

    private static string Signature(MethodInfo m)
    {
        var ps = m.GetParameters();
        return ps.Length == 0 ? "no arguments" : "(" + string.Join(", ", ps.Select(p => $"{p.ParameterType.Name} {p.Name}")) + ")";
    }

    private CommandResult Get(Args a)
    {
        Expect(a, 1, 1);
        return CommandResult.Success(Values.Format(MemberPath.Parse(a[0]).Get()));
    }

    private CommandResult Set(Args a)
    {
        Expect(a, 2, 2);
        // Passes the whole token, not just its text, so the conversion can still tell quoted text
        // from a bare word.
        MemberPath.Parse(a[0]).Set(a[1]);
        return CommandResult.Success();
    }

    private CommandResult Print(Args a)
    {
        // A single quoted word is printed as it stands, which lets a script write its own
        // messages; anything else is read as a subject.
        if (a.Count == 1 && a[0].Quoted) return CommandResult.Success(a[0].Text);
        var words = a.From(0).ToList();
        var subject = Subject.Parse(this, words, out int used);
        // The parser ignores words it did not use, so leftovers are caught here: "print scene now"
        // uses 1 of 2 words and gets the usage line.
        if (used != words.Count || used == 0) throw Usage(a);
        var value = subject.Read();
        return CommandResult.Success(value is Subject.Missing ? "absent" : Values.Format(value));
    }

    private CommandResult Check(Args a)
    {
        var condition = Condition.Parse(this, a.From(0).ToList());
        // Holds runs before the message is built, because Expectation depends on the value it
        // read.
        if (!condition.Holds(out var actual))
            return CommandResult.Fail($"{a.Text} expected {condition.Expectation}, got {actual}");
        // Counts checks that held; a failed one has already returned.
        ChecksPassed++;
        return CommandResult.Success();
    }

    // ---- store -------------------------------------------------------------------------------------

    private CommandResult StoreKey(Args a)
    {
        if (a.Count == 0) throw Usage(a);
        switch (a[0].Text)
        {
            case "set":
                Expect(a, 3, 3);
                // An unquoted whole number is stored as an int and anything else as text: 5 is an
                // int, while "5" in quotes, 2.5 and 3000000000 (too large for an int) become
                // strings.
                if (!a[2].Quoted && int.TryParse(a[2].Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) ProgressStore.SetInt(a[1].Text, n);
                else ProgressStore.SetString(a[1].Text, a[2].Text);
                break;
            case "setstr":
                Expect(a, 3, 3);
                // Stores text even when the word looks like a number, so setstr NAME 7 writes the
                // string 7.
                ProgressStore.SetString(a[1].Text, a[2].Text);
                break;
            case "delete":
                Expect(a, 2, 2);
                ProgressStore.DeleteKey(a[1].Text);
                break;
            case "clear":
                Expect(a, 1, 1);
                ProgressStore.DeleteAll();
                break;
            case "save":
                Expect(a, 1, 1);
                ProgressStore.Save();
                break;
            default:
                throw Usage(a);
        }
        return CommandResult.Success();
    }

    // ---- objects -----------------------------------------------------------------------------------

    private CommandResult Move(Args a)
    {
        if (a.Count < 3 || a[1].Text != "to") throw Usage(a);
        var go = ObjectLookup.Find(a[0].Text);
        Vector3 target;
        // Five words give three coordinates. With three words the last is tried as an unquoted
        // #tag, then as a vector written with commas, and finally as an object name, so a name
        // containing a comma still works if it does not convert.
        if (a.Count == 5)
            target = new Vector3(Number(a[2], "a coordinate"), Number(a[3], "a coordinate"), Number(a[4], "a coordinate"));
        else if (a.Count != 3) throw Usage(a);
        else if (!a[2].Quoted && a[2].Text.StartsWith('#') && a[2].Text.Length > 1)
        {
            // A quoted "#name" or a lone # does not come here and is looked up as an object name
            // instead.
            var tag = a[2].Text[1..];
            var tagged = GameObject.FindWithTag(tag) ?? throw ConsoleException.Invalid($"no active object has the tag '{tag}'");
            target = tagged.Transform.Position;
        }
        else if (a[2].Text.Contains(',') && Values.TryConvert(a[2], typeof(Vector3), out var v, out _)) target = (Vector3)v!;
        else target = ObjectLookup.Find(a[2].Text).Transform.Position;
        // The target is fully worked out before this point, so a bad coordinate or unknown name
        // leaves the object where it was.
        go.Transform.Position = target;
        StopBodies(go);
        return CommandResult.Success();
    }

    /// <summary>A teleported body must not keep flying with its old speed, nor finish a move it was given before.</summary>
    private static void StopBodies(GameObject go)
    {
        foreach (var body in go.GetComponents<Rigidbody>())
        {
            body.Stop();
            body.PendingPosition = null;
        }
    }

    private CommandResult Click(Args a)
    {
        Expect(a, 1, 1);
        var go = ObjectLookup.Find(a[0].Text);
        var control = go.GetComponent<Selectable>();
        // The checks run from missing control to inactive to not interactable so that the message
        // names the actual obstacle; what the event system still refuses after them is reported as
        // a disabled control.
        if (control == null) return CommandResult.Fail($"'{go.Name}' has no button or other control to click");
        if (!go.ActiveInHierarchy) return CommandResult.Fail($"'{go.Name}' cannot be clicked: it is inactive");
        if (!control.Interactable) return CommandResult.Fail($"'{go.Name}' cannot be clicked: it is not interactable");
        if (!EventSystem.Click(go)) return CommandResult.Fail($"'{go.Name}' cannot be clicked: its control is disabled");
        // Runs one frame so that the next script line sees what the click set off.
        Host.Step();
        return CommandResult.Success();
    }

    // ---- input -------------------------------------------------------------------------------------

    private CommandResult Hold(Args a)
    {
        var words = a.From(0).ToList();
        if (words.Count < 2) throw Usage(a);
        // The last word is the duration and the words before it describe the input: "axis NAME 1
        // 2" holds the axis at 1 for 2 seconds. Nothing is pressed yet, so an error in either part
        // leaves no input held.
        var control = ParseControl(a, words[..^1], withValue: true);
        float s = Number(words[^1], "a number of seconds");
        if (s < 0) throw ConsoleException.Invalid("seconds cannot be negative");
        control(true);
        // The release sits in a finally block because an exception while frames run would
        // otherwise leave the input held for the rest of the session.
        try { AdvanceSeconds(s); }
        finally { control(false); }
        return CommandResult.Success();
    }

    private CommandResult PressOrRelease(Args a, bool down)
    {
        var words = a.From(0).ToList();
        if (words.Count == 0) throw Usage(a);
        if (!down && words.Count == 1 && words[0].Text == "all")
        {
            // The pointer override is carried across the clear, so "release all" lets go of keys
            // and buttons but does not undo an earlier "mouse X Y".
            var mouse = InputState.Simulated.MouseOverride;
            InputState.Simulated.Clear();
            InputState.Simulated.MouseOverride = mouse;
            VirtualControls.Clear();
            return CommandResult.Success();
        }
        // The first call checks the words and builds the operation, the second carries it out. An
        // axis needs a value when pressed and must not have one when released.
        ParseControl(a, words, withValue: down)(down);
        return CommandResult.Success();
    }

    private CommandResult Mouse(Args a)
    {
        if (a.Count == 1 && a[0].Text == "off") { InputState.Simulated.MouseOverride = null; return CommandResult.Success(); }
        Expect(a, 2, 2);
        InputState.Simulated.MouseOverride = new Vector2(Number(a[0], "a pixel position"), Number(a[1], "a pixel position"));
        return CommandResult.Success();
    }

    /// <summary>The drone's control codes, in code order, as the named buttons they hold.</summary>
    public static readonly IReadOnlyList<string> ControlCodeButtons =
        ["SpeedUp", "SpeedDown", "Forward", "Back", "Left", "Right", "TurnLeft", "TurnRight"];

    /// <summary>
    /// Reads what to hold: a key or mouse button, <c>button NAME</c>, <c>control CODE</c> or
    /// <c>axis NAME [VALUE]</c>; returns the operation that holds (true) or lets go of (false) it.
    /// </summary>
    private static Action<bool> ParseControl(Args a, List<Token> words, bool withValue)
    {
        // Callers make sure there is at least one word. The returned delegate has captured the
        // checked name and value, so it can be called for both press and release without parsing
        // again.
        string kind = words[0].Text;
        switch (kind)
        {
            case "button":
            {
                if (words.Count != 2) throw Usage(a);
                var name = Named(words[1].Text, InputMap.ButtonNames, "button");
                return down => VirtualControls.SetButton(name, down);
            }
            case "control":
            {
                if (words.Count != 2) throw Usage(a);
                var name = ControlButton(words[1].Text);
                return down => VirtualControls.SetButton(name, down);
            }
            case "axis":
            {
                if (words.Count != (withValue ? 3 : 2)) throw Usage(a);
                var name = Named(words[1].Text, InputMap.AxisNames, "axis");
                float value = withValue ? Number(words[2], "an axis value from -1 to 1") : 0f;
                // Letting go of an axis means setting it back to 0, whatever value it was held at.
                return down => VirtualControls.SetAxis(name, down ? value : 0f);
            }
        }
        if (words.Count != 1) throw Usage(a);
        string key = words[0].Text;
        // Tested ahead of the key names. The length check keeps this to mouse0, mouse1 and mouse2;
        // a word like mouse10 falls through to the key parser.
        if (key.Length == 6 && key.StartsWith("mouse", StringComparison.OrdinalIgnoreCase) && key[5] is >= '0' and <= '2')
        {
            // Subtracting the character '0' turns the digit into the button index, so mouse2 gives
            // 2.
            int b = key[5] - '0';
            return down => InputState.Simulated.SetMouse(b, down);
        }
        if (!InputMap.TryParseKey(key, out var k))
            throw ConsoleException.Invalid($"unknown key '{key}' (keys: A-Z, 0-9, Up, Down, Left, Right, Space, Enter, Escape, Tab, F1-F12, LeftShift, mouse0-mouse2, …; or button NAME, axis NAME VALUE, control CODE)");
        return down => { if (down) InputState.Simulated.Press(k); else InputState.Simulated.Release(k); };
    }

    /// <summary>
    /// Returns the name in its known spelling, since that is what the virtual controls are set by.
    /// Case is ignored only if exactly one known name matches that way; two names differing in case
    /// alone must be written exactly.
    /// </summary>
    private static string Named(string name, IReadOnlyCollection<string> known, string what)
    {
        if (known.Contains(name)) return name;
        var loose = known.Where(k => string.Equals(k, name, StringComparison.OrdinalIgnoreCase)).ToArray();
        if (loose.Length == 1) return loose[0];
        throw ConsoleException.Invalid($"unknown {what} '{name}' ({(what == "axis" ? "axes" : what + "s")}: {string.Join(", ", known.OrderBy(k => k, StringComparer.Ordinal))})");
    }

    /// <summary>
    /// Takes an index into ControlCodeButtons or a button name in any case, with an optional
    /// "Pressed" ending: 2, forward and ForwardPressed all give Forward. The ending itself is
    /// case-sensitive.
    /// </summary>
    private static string ControlButton(string code)
    {
        string? button = null;
        // A number outside the list is not refused here; it goes on to the name match, finds
        // nothing and ends in the error that lists the codes.
        if (int.TryParse(code, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0 && n < ControlCodeButtons.Count)
            button = ControlCodeButtons[n];
        string bare = code.EndsWith("Pressed", StringComparison.Ordinal) ? code[..^"Pressed".Length] : code;
        button ??= ControlCodeButtons.FirstOrDefault(name => string.Equals(name, bare, StringComparison.OrdinalIgnoreCase));
        if (button != null)
        {
            // The list of codes is fixed but the input map is not, so a code may stand for a
            // button that the map lacks; that gets its own message.
            if (!InputMap.ButtonNames.Contains(button))
                throw ConsoleException.Invalid($"control '{code}' holds the button '{button}', which the input map does not define");
            return button;
        }
        throw ConsoleException.Invalid($"unknown control code '{code}' (0-{ControlCodeButtons.Count - 1}: {string.Join(", ", ControlCodeButtons)})");
    }

    // ---- reports -----------------------------------------------------------------------------------

    private CommandResult State(Args a)
    {
        Expect(a, 0, 1);
        return CommandResult.Success(StateDump.Json(a.Count == 1 ? a[0].Text : null));
    }

    private CommandResult ShowLog(Args a)
    {
        Expect(a, 0, 1);
        int n = a.Count == 1 ? Int(a, 0) : 20;
        var lines = _log.Lines;
        // Skips all but the last n lines: 50 lines with n = 20 skips 30. With fewer lines than
        // asked for, all are shown, and "log 0" prints nothing.
        return CommandResult.Success(string.Join("\n", lines.Skip(Math.Max(0, lines.Count - n))));
    }

    private CommandResult Help(Args a)
    {
        Expect(a, 0, 1);
        if (a.Count == 1)
        {
            // Built-in names come first; registration refuses those names, so this cannot hide a
            // command the game added.
            if (BuiltIns.TryGetValue(a[0].Text, out var b)) return CommandResult.Success($"{b.Usage}\n  {b.Help}");
            var e = FindRegistered(a[0].Text) ?? throw ConsoleException.Invalid(UnknownCommand(a[0].Text));
            return CommandResult.Success($"{e.Name}\n  {e.Help}");
        }
        // Pads the usage to 58 characters so the help texts line up; a longer usage pushes its own
        // help text to the right. Commands added by the game follow the built-in ones.
        var lines = BuiltIns.Values.Select(b => $"{b.Usage,-58} {b.Help}")
            .Concat(ConsoleCommands.All().Select(e => $"{e.Name,-58} {e.Help}"));
        return CommandResult.Success(string.Join("\n", lines));
    }

    /// <summary>
    /// Lets the errors subject of check, until and print read the count from the session's log.
    /// </summary>
    internal int ErrorCount => _log.Errors;
}
