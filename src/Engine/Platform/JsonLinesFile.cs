using System.Text.Json;
using System.Text.Json.Serialization;

namespace Bakery.Engine;

/// <summary>
/// One JSON object per line, appended to a file in the data folder; past 1 MiB the file moves aside to "&lt;name&gt;.1"
/// and a fresh one starts. A failed write is logged once and never thrown.
/// </summary>
public sealed class JsonLinesFile
{
    public const long MaxBytes = 1024 * 1024;

    private static readonly JsonSerializerOptions Options = new()
    {
        // A NaN duration is still written, as a string, rather than losing the line.
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    private readonly object _lock = new();
    private readonly Log _log;
    private bool _failureLogged;

    public string FilePath { get; }
    public string RolledPath => FilePath + ".1";

    public JsonLinesFile(string dataFolder, string fileName, Log log)
    {
        FilePath = Path.Combine(dataFolder, fileName);
        _log = log;
    }

    /// <summary>
    /// Writes a record of every kind of value the game logs, to nowhere: the serializer's first line of each kind costs
    /// milliseconds (a level's end logs its first number), better spent on a worker than on a frame.
    /// </summary>
    public static void WarmUp() => JsonSerializer.Serialize(new Dictionary<string, object?>
    {
        ["string"] = "", ["double"] = 0.5, ["float"] = 0.5f, ["int"] = 1, ["long"] = 1L, ["bool"] = true, ["none"] = null,
        ["params"] = new Dictionary<string, object> { ["double"] = double.NaN },
    }, Options);

    public void Append(object record)
    {
        string line;
        try { line = JsonSerializer.Serialize(record, Options); }
        catch (Exception e) when (e is NotSupportedException or JsonException or InvalidOperationException)
        {
            Failed($"a line could not be written as JSON: {e.Message}");
            return;
        }
        lock (_lock)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                var size = File.Exists(FilePath) ? new FileInfo(FilePath).Length : 0;
                if (size > 0 && size + line.Length + 1 > MaxBytes) File.Move(FilePath, RolledPath, overwrite: true);
                File.AppendAllText(FilePath, line + "\n");
                _failureLogged = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Failed(e.Message);
            }
        }
    }

    private void Failed(string why)
    {
        if (_failureLogged) return;
        _failureLogged = true;
        _log.Warning($"'{FilePath}' not written: {why}");
    }
}
