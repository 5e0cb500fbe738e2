using System.Text;
using Furrowdale.Engine.Console;
using Furrowdale.Engine.Input;
using Raylib_cs;

namespace Furrowdale.App.Window;

/// <summary>
/// The in-game automation console: F1 (or the key left of 1) opens a panel over the top of the window where
/// console commands are typed and run against the live game, with their output and a line history
/// (Up and Down). While it is open the game sees no keyboard or mouse, so typing never drives a tractor.
/// </summary>
internal sealed class ConsoleOverlay : IDisposable
{
    private const int MaxLines = 200, FontSize = 18, LineHeight = 21, Padding = 10;
    private readonly ConsoleSession _session = new();
    private readonly List<(string Text, Color Color)> _lines = new();
    private readonly List<string> _history = new();
    private readonly StringBuilder _input = new();
    private int _historyIndex;
    private IInputDevice? _gameDevice;
    private bool _restoreWhenKeysUp;

    public bool IsOpen { get; private set; }

    /// <summary>Opens or closes the panel as F1 does.</summary>
    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    /// <summary>Reads the keyboard for the console; call once per frame before the game's frame.</summary>
    public void Update()
    {
        if (_restoreWhenKeysUp && !Raylib.IsKeyDown(KeyboardKey.Escape) && !Raylib.IsKeyDown(KeyboardKey.F1) && !Raylib.IsKeyDown(KeyboardKey.Grave))
        {
            // Hand the devices back only once the closing key is up, so the game does not see it pressed.
            Input.Device = _gameDevice;
            _gameDevice = null;
            _restoreWhenKeysUp = false;
        }
        bool toggle = Raylib.IsKeyPressed(KeyboardKey.F1) || Raylib.IsKeyPressed(KeyboardKey.Grave);
        if (!IsOpen)
        {
            if (toggle) Open();
            return;
        }
        if (toggle || Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            Close();
            return;
        }
        int ch;
        while ((ch = Raylib.GetCharPressed()) != 0)
            if (ch >= 32 && ch != '`') _input.Append(char.ConvertFromUtf32(ch));
        if ((Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) && _input.Length > 0)
            _input.Length--;
        if (Raylib.IsKeyPressed(KeyboardKey.Up) && _history.Count > 0)
        {
            _historyIndex = Math.Max(0, _historyIndex - 1);
            Replace(_history[_historyIndex]);
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Down) && _history.Count > 0)
        {
            _historyIndex = Math.Min(_history.Count, _historyIndex + 1);
            Replace(_historyIndex < _history.Count ? _history[_historyIndex] : "");
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) Submit();
    }

    /// <summary>Runs one line as if typed (also used by tests of the overlay's wiring).</summary>
    public CommandResultView Run(string line)
    {
        Add("> " + line, new Color(255, 230, 150, 255));
        var result = _session.Execute(line);
        foreach (var l in result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries)) Add(l, Color.RayWhite);
        if (!result.Ok) Add(result.Error ?? "failed", new Color(255, 120, 110, 255));
        return new CommandResultView(result.Ok, result.Output, result.Error);
    }

    public void Draw(int width, int height)
    {
        if (!IsOpen) return;
        int panelHeight = Math.Max(LineHeight * 4, height * 2 / 5);
        Raylib.DrawRectangle(0, 0, width, panelHeight, new Color(20, 16, 12, 220));
        Raylib.DrawRectangle(0, panelHeight, width, 2, new Color(236, 170, 54, 255));
        int inputY = panelHeight - LineHeight - Padding / 2;
        int visible = (inputY - Padding) / LineHeight;
        int first = Math.Max(0, _lines.Count - visible);
        int y = inputY - (_lines.Count - first) * LineHeight;
        for (int i = first; i < _lines.Count; i++, y += LineHeight)
            Raylib.DrawText(Printable(_lines[i].Text), Padding, y, FontSize, _lines[i].Color);
        bool caret = (int)(Raylib.GetTime() * 2) % 2 == 0;
        Raylib.DrawText("] " + Printable(_input.ToString()) + (caret ? "_" : ""), Padding, inputY, FontSize, new Color(255, 230, 150, 255));
        var hint = "F1 closes · Up/Down: history · 'help' lists commands";
        int hw = Raylib.MeasureText(hint, 14);
        Raylib.DrawText(hint, width - hw - Padding, Padding, 14, new Color(200, 190, 170, 255));
    }

    private void Open()
    {
        IsOpen = true;
        if (!_restoreWhenKeysUp) _gameDevice = Input.Device;
        _restoreWhenKeysUp = false;
        Input.Device = null;
        while (Raylib.GetCharPressed() != 0) { }
        if (_lines.Count == 0) Add("Furrowdale console. Type 'help' for the commands.", new Color(200, 190, 170, 255));
    }

    private void Close()
    {
        IsOpen = false;
        _restoreWhenKeysUp = true;
    }

    private void Submit()
    {
        var line = _input.ToString().Trim();
        _input.Clear();
        if (line.Length == 0) return;
        _history.Add(line);
        _historyIndex = _history.Count;
        Run(line);
    }

    private void Replace(string text)
    {
        _input.Clear();
        _input.Append(text);
    }

    private void Add(string text, Color color)
    {
        foreach (var part in text.Split('\n'))
        {
            _lines.Add((part, color));
            if (_lines.Count > MaxLines) _lines.RemoveAt(0);
        }
    }

    /// <summary>The console's built-in font is Latin only: other characters show as '?'.</summary>
    private static string Printable(string s)
    {
        var sb = new StringBuilder(s.Length);
        foreach (var c in s) sb.Append(c is >= ' ' and <= '~' ? c : '?');
        return sb.ToString();
    }

    public void Dispose()
    {
        if (_gameDevice != null) Input.Device = _gameDevice;
        _session.Dispose();
    }
}

/// <summary>What a console line gave, as the overlay shows it.</summary>
internal readonly record struct CommandResultView(bool Ok, string Output, string? Error);
