namespace Furrowdale.Engine.Storage;

/// <summary>
/// The progress store every behaviour reads and writes. The host installs the backend (SQLite in the
/// game, memory in tests) before the first scene loads.
/// </summary>
public static class ProgressStore
{
    public static IProgressStore Backend { get; set; } = new MemoryProgressStore();

    public static int GetInt(string key, int defaultValue = 0) => Backend.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Backend.SetInt(key, value);
    public static string GetString(string key) => Backend.GetString(key);
    public static void SetString(string key, string value) => Backend.SetString(key, value);
    public static bool HasKey(string key) => Backend.HasKey(key);
    public static void DeleteKey(string key) => Backend.DeleteKey(key);
    public static void DeleteAll() => Backend.DeleteAll();
    public static void Save() => Backend.Save();
}
