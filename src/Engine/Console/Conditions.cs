/*
 * Turns the words of a check, until or print into something that can be read and compared
 * repeatedly. Subject.Parse binds the leading words to a delegate and reports how many it took;
 * Condition.Parse then takes the operator and the value from the rest. The delegate runs anew at
 * each Read, so an until sees the value as it stands in the current frame. Holds also records
 * whether the value it read was text, and Expectation is worded from that, so call Holds before
 * Expectation.
 */
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Platform;
using Furrowdale.Engine.Storage;
using Furrowdale.Engine.UI;

namespace Furrowdale.Engine.Console;

public sealed partial class ConsoleSession
{
    /// <summary>Something a check or print reads: a field path, a store key, the scene name, an object's flag…</summary>
    private sealed class Subject
    {
        /// <summary>What a store key reads as when it is not there.</summary>
        public sealed class Missing
        {
            /// <summary>
            /// Stands for an absent store key, so that absence stays distinct from a null or an
            /// empty text. Callers test for the type, not for the text it prints.
            /// </summary>
            public static readonly Missing Value = new();
            public override string ToString() => "absent";
        }

        private readonly Func<object?> _read;
        private Subject(Func<object?> read, bool isKey = false) { _read = read; IsKey = isKey; }

        public bool IsKey { get; }
        public object? Read() => _read();

        /// <summary>
        /// The count in used is 1 for a path or a bare word such as scene, and 2 for a word with an
        /// argument such as key NAME. Words beyond that are not judged here; the caller decides
        /// whether they are an operator, a value or a mistake.
        /// </summary>
        public static Subject Parse(ConsoleSession session, List<Token> words, out int used)
        {
            if (words.Count == 0) throw ConsoleException.Invalid("say what to read");
            var w = words[0];
            string? arg = words.Count > 1 ? words[1].Text : null;
            used = 1;
            if (MemberPath.LooksLikePath(w))
            {
                var path = MemberPath.Parse(w);
                return new Subject(path.Get);
            }
            // Paths were tried above, so a quoted word here is plain text and is not matched
            // against the keywords below.
            if (w.Quoted) throw ConsoleException.Invalid($"cannot read {w.Raw}");
            switch (w.Text)
            {
                case "scene": return new Subject(() => SceneManager.ActiveSceneName);
                case "timescale": return new Subject(() => Time.TimeScale);
                case "time": return new Subject(() => Time.GameTime);
                case "frame": return new Subject(() => Time.FrameCount);
                // With no toast shown this reads as null instead of failing the command.
                case "toast": return new Subject(() => Toast.Shown.Count > 0 ? Toast.Shown[^1] : null);
                case "errors": return new Subject(() => session.ErrorCount);
            }
            if (arg == null) throw ConsoleException.Invalid($"cannot read '{w.Text}'; try a field path like Class.field, or key, scene, active, text, timescale, toast");
            used = 2;
            return w.Text switch
            {
                "key" => new Subject(() => ProgressStore.Backend.Snapshot().TryGetValue(arg, out var v) ? v : Missing.Value, isKey: true),
                "active" => new Subject(() => ObjectLookup.Find(arg).ActiveInHierarchy),
                "activeself" => new Subject(() => ObjectLookup.Find(arg).ActiveSelf),
                "text" => new Subject(() => TextOf(ObjectLookup.Find(arg))),
                _ => throw ConsoleException.Invalid($"cannot read '{w.Text}'; try a field path like Class.field, or key, scene, active, text, timescale, toast"),
            };
        }

        private static string TextOf(GameObject go)
        {
            // The object's own widget wins; failing that, one in its children is used, even an
            // inactive one, so naming a button can read its label.
            var text = go.GetComponent<Text>() ?? go.GetComponentInChildren<Text>(includeInactive: true);
            return text?.Value ?? throw ConsoleException.Invalid($"'{go.Name}' has no text widget");
        }
    }

    /// <summary>SUBJECT OP VALUE, or <c>key NAME absent|present</c>.</summary>
    private sealed class Condition
    {
        private readonly Subject _subject;
        private readonly string _op;
        private readonly Token _expected;

        private Condition(Subject subject, string op, Token expected)
        {
            _subject = subject;
            _op = op;
            _expected = expected;
        }

        /// <summary>What the condition wants, written like the last value read (text in quotes when it read text).</summary>
        public string Expectation => _op is "absent" or "present" ? _op : Values.Expectation(_op, _expected, _lastWasText);

        private bool _lastWasText;

        public static Condition Parse(ConsoleSession session, List<Token> words)
        {
            var subject = Subject.Parse(session, words, out int used);
            var rest = words.Skip(used).ToList();
            // These two words act as operators for a store key alone, and unquoted. They take no
            // value, so the word itself fills the expected slot.
            if (subject.IsKey && rest.Count == 1 && rest[0].Text is "absent" or "present" && !rest[0].Quoted)
                return new Condition(subject, rest[0].Text, rest[0]);
            if (rest.Count == 0 || !Values.IsOperator(rest[0].Text))
                throw ConsoleException.Invalid($"expected one of == != < <= > >= after {string.Join(" ", words.Take(used).Select(t => t.Raw))}");
            if (rest.Count != 2)
                throw ConsoleException.Invalid(rest.Count < 2 ? $"a value must follow {rest[0].Text}" : "too many words after the value; quote text with blanks");
            return new Condition(subject, rest[0].Text, rest[1]);
        }

        /// <summary>Reads the subject and compares; <paramref name="actual"/> is the value as a failure shows it.</summary>
        public bool Holds(out string actual)
        {
            var value = _subject.Read();
            _lastWasText = value is string;
            actual = value is Subject.Missing ? "absent" : Values.Show(value);
            if (_op == "absent") return value is Subject.Missing;
            if (_op == "present") return value is not Subject.Missing;
            // An absent key differs from any value, so != holds and the other comparisons do not:
            // without a key coins, "key coins != 5" is true and "key coins < 5" is false.
            if (value is Subject.Missing) return _op == "!=";
            return Values.Compare(value, _op, _expected);
        }
    }
}
