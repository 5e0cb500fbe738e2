namespace Furrowdale.Engine.Storage;

/// <summary>One stored value: a whole number or a text.</summary>
internal readonly struct ProgressEntry
{
    public readonly string? Text;
    public readonly int Number;
    public ProgressEntry(int number) { Number = number; Text = null; }
    public ProgressEntry(string text) { Text = text; Number = 0; }
    public bool IsString => Text is not null;
    public object Boxed => Text is not null ? Text : Number;
}
