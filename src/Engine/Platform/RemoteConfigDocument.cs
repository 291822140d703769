using System.Text.Json;

namespace Bakery.Engine;

/// <summary>Reads a configuration answer: a JSON object whose strings count as they are, numbers and booleans as their JSON text.</summary>
public static class RemoteConfigDocument
{
    public const int MaxBytes = 256 * 1024;

    /// <summary>The values, and the keys left out for holding something else; throws <see cref="RemoteConfigException"/> for anything but an object.</summary>
    public static (Dictionary<string, string> Values, List<string> Skipped) Parse(ReadOnlySpan<byte> body)
    {
        if (body.Length > MaxBytes) throw new RemoteConfigException($"the answer is over {MaxBytes / 1024} KiB");
        if (body.Trim(" \t\r\n"u8).IsEmpty) throw new RemoteConfigException("the answer is empty");
        JsonDocument doc;
        try { doc = JsonDocument.Parse(body.ToArray()); }
        catch (JsonException e) { throw new RemoteConfigException($"the answer is not JSON ({e.Message})"); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new RemoteConfigException($"the answer is {root.ValueKind.ToString().ToLowerInvariant()}, not a JSON object");
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            var skipped = new List<string>();
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String: values[p.Name] = p.Value.GetString()!; break;
                    case JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False: values[p.Name] = p.Value.GetRawText(); break;
                    default: values.Remove(p.Name); skipped.Add(p.Name); break;
                }
            }
            return (values, skipped);
        }
    }
}
