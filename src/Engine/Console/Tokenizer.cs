using System.Text;

namespace Furrowdale.Engine.Console;

/// <summary>One word of a console line: its text with quotes removed, and the text as typed.</summary>
public readonly record struct Token(string Text, string Raw, bool Quoted)
{
    public override string ToString() => Raw;
}

/// <summary>
/// Splits a line into words. Words are separated by blanks; double quotes group blanks into a word
/// (<c>\"</c> and <c>\\</c> escape inside them). A <c>#</c> starts a comment at the start of a line or when
/// a blank follows it, so <c>#tag</c> stays a word.
/// </summary>
public static class Tokenizer
{
    public static List<Token> Split(string line)
    {
        var tokens = new List<Token>();
        int i = 0;
        while (i < line.Length)
        {
            if (char.IsWhiteSpace(line[i])) { i++; continue; }
            if (line[i] == '#' && (tokens.Count == 0 || i + 1 >= line.Length || char.IsWhiteSpace(line[i + 1]))) break;
            tokens.Add(ReadWord(line, ref i));
        }
        return tokens;
    }

    private static Token ReadWord(string line, ref int i)
    {
        var text = new StringBuilder();
        int start = i;
        bool quotedWhole = line[i] == '"';
        bool sawQuoteEnd = false;
        while (i < line.Length && !char.IsWhiteSpace(line[i]))
        {
            char c = line[i];
            if (c != '"')
            {
                if (sawQuoteEnd) quotedWhole = false;
                text.Append(c);
                i++;
                continue;
            }
            if (sawQuoteEnd) quotedWhole = false;
            int open = i++;
            bool closed = false;
            while (i < line.Length)
            {
                char q = line[i++];
                if (q == '\\' && i < line.Length && (line[i] == '"' || line[i] == '\\')) { text.Append(line[i++]); continue; }
                if (q == '"') { closed = true; break; }
                text.Append(q);
            }
            if (!closed) throw ConsoleException.Invalid($"unterminated string starting at column {open + 1}");
            sawQuoteEnd = true;
        }
        return new Token(text.ToString(), line[start..i], quotedWhole && sawQuoteEnd);
    }
}
