using System.Text.Json;
using System.Text.Json.Nodes;

namespace Bakery.Engine;

/// <summary>String-keyed ints, floats and strings kept in one JSON file, written atomically.</summary>
public sealed class Prefs
{
    public const string FileName = "prefs.json";
    private const double RetryDelaySeconds = 1.0;

    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, string> _strings = new();
    private readonly Log _log;
    private readonly IClock _clock;
    private readonly string? _path;
    private bool _writeFailedLogged;
    private double _retryAt = double.NegativeInfinity;

    public bool IsDirty { get; private set; }
    public string? FilePath => _path;
    /// <summary>True when the file exists but could not be read: it is left alone and values live in memory only.</summary>
    public bool KeepsFileUntouched { get; private set; }

    /// <summary>In-memory prefs (no file).</summary>
    public Prefs(Log log, IClock? clock = null) { _log = log; _clock = clock ?? new SystemClock(); }

    public Prefs(Log log, string dataFolder, IClock? clock = null) : this(log, clock)
    {
        _path = Path.Combine(dataFolder, FileName);
        AtomicFile.RemoveStale(dataFolder);
        Load();
    }

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;
    /// <summary>Stored booleans are 1 and 0; only 1 counts as true.</summary>
    public bool GetBool(string key, bool defaultValue = false) => _ints.TryGetValue(key, out var v) ? v == 1 : defaultValue;
    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    public void SetInt(string key, int value) { Remove(key); _ints[key] = value; IsDirty = true; }

    /// <summary>Infinity and NaN cannot be written as JSON: such a value is refused and the old one kept.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) { _log.Warning($"prefs: refused {value} for '{key}' (not a finite number)"); return; }
        Remove(key); _floats[key] = value; IsDirty = true;
    }

    public void SetString(string key, string value) { Remove(key); _strings[key] = value ?? ""; IsDirty = true; }
    public void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);
    public void DeleteKey(string key) { if (Remove(key)) IsDirty = true; }
    public void DeleteAll() { _ints.Clear(); _floats.Clear(); _strings.Clear(); IsDirty = true; }

    private bool Remove(string key) => _ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key);

    private void Load()
    {
        if (_path == null || !Path.Exists(_path)) return;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(_path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The child's level may still be in there: never save over a file we could not read.
            KeepsFileUntouched = true;
            _log.Error($"cannot read prefs file '{_path}' ({e.Message}); left it as it is, this run keeps its prefs in memory");
            return;
        }
        try { ReadEntries(JsonDocument.Parse(bytes).RootElement); }
        catch (Exception e)
        {
            _ints.Clear(); _floats.Clear(); _strings.Clear();
            var aside = SetAside();
            if (aside != null) _log.Error($"prefs file '{_path}' is unreadable ({e.Message}); kept it as '{aside}' and started from defaults");
            else
            {
                KeepsFileUntouched = true;
                _log.Error($"prefs file '{_path}' is unreadable ({e.Message}) and could not be copied aside; left it as it is and started from defaults in memory");
            }
        }
    }

    private void ReadEntries(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
        // Any duplicate name anywhere is damage, not a choice between two values.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var section in root.EnumerateObject())
            if (!seen.Add(section.Name)) throw new JsonException($"duplicate section '{section.Name}'");
        ReadSection(root, "ints", e => e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var v) ? (true, v) : (false, 0), _ints);
        ReadSection(root, "floats", e => e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var v) && float.IsFinite(v) ? (true, v) : (false, 0f), _floats);
        ReadSection(root, "strings", e => e.ValueKind == JsonValueKind.String ? (true, e.GetString()!) : (false, ""), _strings);
    }

    /// <summary>An entry of the wrong type is skipped and logged; the others are kept.</summary>
    private void ReadSection<T>(JsonElement root, string name, Func<JsonElement, (bool Ok, T Value)> read, Dictionary<string, T> into)
    {
        if (!root.TryGetProperty(name, out var section) || section.ValueKind == JsonValueKind.Null) return;
        if (section.ValueKind != JsonValueKind.Object) throw new JsonException($"'{name}' is not an object");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in section.EnumerateObject())
        {
            if (!seen.Add(entry.Name)) throw new JsonException($"duplicate key '{entry.Name}' in {name}");
            var (ok, value) = read(entry.Value);
            if (ok && !HasKey(entry.Name)) into[entry.Name] = value;
            else _log.Warning($"prefs: skipped '{entry.Name}' in {name} (stored value {entry.Value.GetRawText()} does not fit)");
        }
    }

    /// <summary>Copies the damaged file aside; the first copy is never overwritten. Returns the copy's path, or null.</summary>
    private string? SetAside()
    {
        var first = _path + ".corrupt";
        var candidates = new List<string> { first };
        var stamp = _clock.Now.ToString("yyyy-MM-dd_HH-mm-ss");
        candidates.Add($"{first}-{stamp}");
        for (var n = 2; n <= 50; n++) candidates.Add($"{first}-{stamp}-{n}");
        foreach (var aside in candidates)
        {
            try { File.Copy(_path!, aside, overwrite: false); return aside; }
            catch (IOException) when (Path.Exists(aside)) { }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        }
        return null;
    }

    /// <summary>Writes the file if anything changed; a failed write is retried a second later and at quit.</summary>
    public void Save() => Save(force: true);

    /// <summary>The end-of-frame save: like <see cref="Save()"/>, but a write that just failed waits before it is retried.</summary>
    public void SaveIfDue() { if (IsDirty) Save(force: false); }

    private void Save(bool force)
    {
        if (!IsDirty) return;
        if (_path == null) { IsDirty = false; return; }
        if (KeepsFileUntouched) return;
        if (!force && _clock.MonotonicSeconds < _retryAt) return;
        if (Write()) { IsDirty = false; _writeFailedLogged = false; _retryAt = double.NegativeInfinity; }
        else _retryAt = _clock.MonotonicSeconds + RetryDelaySeconds;
    }

    // One options object for every save: a new one builds its serialisation metadata again each time.
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private bool Write()
    {
        try
        {
            var json = new JsonObject
            {
                ["ints"] = ToObject(_ints, v => JsonValue.Create(v)),
                ["floats"] = ToObject(_floats, v => JsonValue.Create(v)),
                ["strings"] = ToObject(_strings, v => JsonValue.Create(v)),
            };
            AtomicFile.Write(_path!, JsonSerializer.SerializeToUtf8Bytes(json, Indented));
            return true;
        }
        catch (Exception e)
        {
            if (!_writeFailedLogged) _log.Error($"cannot write prefs to '{_path}' ({e.Message}); keeping them in memory");
            _writeFailedLogged = true;
            return false;
        }
    }

    private static JsonObject ToObject<T>(Dictionary<string, T> d, Func<T, JsonNode?> f)
    {
        var o = new JsonObject();
        foreach (var (k, v) in d.OrderBy(p => p.Key, StringComparer.Ordinal)) o[k] = f(v);
        return o;
    }
}
