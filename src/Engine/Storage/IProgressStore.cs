namespace Furrowdale.Engine.Storage;

/// <summary>
/// Persistent map from a case-sensitive key to a 32-bit integer or a string. Every operation is
/// synchronous and never throws to the caller; storage problems are logged by the implementation.
/// </summary>
public interface IProgressStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    /// <summary>The stored string, or the empty string when the key is absent or holds an integer.</summary>
    string GetString(string key);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    void Save();
    /// <summary>Every key with its value (int or string), for the console's state dump.</summary>
    IReadOnlyDictionary<string, object> Snapshot();
}
