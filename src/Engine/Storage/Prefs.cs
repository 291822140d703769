using System.Text.Json;
using System.Text.Json.Nodes;

namespace Bakery.Engine;

/// <summary>String-keyed ints, floats and strings kept in one JSON file, written atomically.</summary>
public sealed class Prefs
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, string> _strings = new();
    private readonly Log _log;
    private readonly string? _path;
    private bool _writeFailedLogged;

    public bool IsDirty { get; private set; }
    public string? FilePath => _path;

    /// <summary>In-memory prefs (no file).</summary>
    public Prefs(Log log) { _log = log; }

    public Prefs(Log log, string dataFolder) : this(log)
    {
        _path = Path.Combine(dataFolder, FileName);
        Load();
    }

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;
    /// <summary>Stored booleans are 1 and 0; only 1 counts as true.</summary>
    public bool GetBool(string key, bool defaultValue = false) => _ints.TryGetValue(key, out var v) ? v == 1 : defaultValue;
    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    public void SetInt(string key, int value) { Remove(key); _ints[key] = value; IsDirty = true; }
    public void SetFloat(string key, float value) { Remove(key); _floats[key] = value; IsDirty = true; }
    public void SetString(string key, string value) { Remove(key); _strings[key] = value ?? ""; IsDirty = true; }
    public void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);
    public void DeleteKey(string key) { if (Remove(key)) IsDirty = true; }
    public void DeleteAll() { _ints.Clear(); _floats.Clear(); _strings.Clear(); IsDirty = true; }

    private bool Remove(string key) => _ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key);

    private void Load()
    {
        if (_path == null || !File.Exists(_path)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(_path))?.AsObject() ?? throw new JsonException("not an object");
            foreach (var (k, v) in root["ints"]?.AsObject() ?? new JsonObject()) _ints[k] = v!.GetValue<int>();
            foreach (var (k, v) in root["floats"]?.AsObject() ?? new JsonObject()) _floats[k] = v!.GetValue<float>();
            foreach (var (k, v) in root["strings"]?.AsObject() ?? new JsonObject()) _strings[k] = v!.GetValue<string>();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or NullReferenceException or IOException or UnauthorizedAccessException)
        {
            _ints.Clear(); _floats.Clear(); _strings.Clear();
            var aside = _path + ".corrupt";
            try { File.Copy(_path, aside, overwrite: true); } catch (Exception) { /* keeping the copy is best effort */ }
            _log.Error($"prefs file '{_path}' is unreadable ({e.Message}); kept it as '{aside}' and started from defaults");
        }
    }

    /// <summary>Writes the file if anything changed: temporary file, flush to disk, rename over the old one.</summary>
    public void Save()
    {
        if (!IsDirty) return;
        IsDirty = false;
        if (_path == null) return;
        var json = new JsonObject
        {
            ["ints"] = ToObject(_ints, v => JsonValue.Create(v)),
            ["floats"] = ToObject(_floats, v => JsonValue.Create(v)),
            ["strings"] = ToObject(_strings, v => JsonValue.Create(v)),
        };
        var tmp = _path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = JsonSerializer.SerializeToUtf8Bytes(json, new JsonSerializerOptions { WriteIndented = true });
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, _path, overwrite: true);
            _writeFailedLogged = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailedLogged) _log.Error($"cannot write prefs to '{_path}' ({e.Message}); keeping them in memory");
            _writeFailedLogged = true;
        }
    }

    private static JsonObject ToObject<T>(Dictionary<string, T> d, Func<T, JsonNode?> f)
    {
        var o = new JsonObject();
        foreach (var (k, v) in d.OrderBy(p => p.Key, StringComparer.Ordinal)) o[k] = f(v);
        return o;
    }
}
