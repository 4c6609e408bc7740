namespace Glowmaze.Engine;

/// <summary>
/// A store seen through values that hold for this run only, such as a command-line flag: they
/// read as stored but never reach the store beneath, so a crash cannot leave them in the save.
/// Writing or deleting a key ends its run-only value; from then on the player's choice is saved.
/// </summary>
public sealed class RunOverlayStore : IKeyValueStore
{
    readonly IKeyValueStore save;
    readonly Dictionary<string, int> runOnly = new(StringComparer.Ordinal);

    public RunOverlayStore(IKeyValueStore save) => this.save = save;

    /// <summary>Makes <paramref name="key"/> read as <paramref name="value"/> until it is written.</summary>
    public void SetForThisRun(string key, int value) => runOnly[key] = value;

    public int GetInt(string key, int defaultValue = 0) =>
        runOnly.TryGetValue(key, out var v) ? v : save.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) =>
        runOnly.ContainsKey(key) ? defaultValue : save.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") =>
        runOnly.ContainsKey(key) ? defaultValue : save.GetString(key, defaultValue);

    public void SetInt(string key, int value)
    {
        runOnly.Remove(key);
        save.SetInt(key, value);
    }

    public void SetFloat(string key, float value)
    {
        runOnly.Remove(key);
        save.SetFloat(key, value);
    }

    public void SetString(string key, string value)
    {
        runOnly.Remove(key);
        save.SetString(key, value);
    }

    public bool HasKey(string key) => runOnly.ContainsKey(key) || save.HasKey(key);

    public void DeleteKey(string key)
    {
        runOnly.Remove(key);
        save.DeleteKey(key);
    }

    public void DeleteAll()
    {
        runOnly.Clear();
        save.DeleteAll();
    }

    public IReadOnlyCollection<string> Keys
    {
        get
        {
            var keys = new HashSet<string>(save.Keys, StringComparer.Ordinal);
            keys.UnionWith(runOnly.Keys);
            return keys;
        }
    }
}
