namespace Glowmaze.Engine;

/// <summary>
/// The persistent store: integers, floats and texts under text keys. Reading an absent key, or a
/// key that holds another kind of value, gives the caller's default.
/// </summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Every key that holds a value now.</summary>
    IReadOnlyCollection<string> Keys { get; }
}
