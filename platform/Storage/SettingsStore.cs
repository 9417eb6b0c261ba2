namespace Platform;

// Placeholder until the durable store lands; keeps values in memory.
public sealed class SettingsStore
{
    readonly Dictionary<string, int> _ints = new();
    readonly Dictionary<string, string> _strings = new();
    public static SettingsStore InMemory(Log log) => new();
    public static SettingsStore Open(string path, Log log) => new();
    public int GetInt(string key) => _ints.TryGetValue(key, out var v) ? v : 0;
    public void SetInt(string key, int value) => _ints[key] = value;
    public string GetString(string key) => _strings.TryGetValue(key, out var v) ? v : "";
    public void SetString(string key, string value) => _strings[key] = value;
    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);
    public void FlushIfDirty() { }
    public void Flush() { }
}
