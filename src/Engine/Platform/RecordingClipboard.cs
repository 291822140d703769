namespace Bakery.Engine;

/// <summary>A clipboard in memory that remembers every text put on it.</summary>
public sealed class RecordingClipboard : IClipboard
{
    public string Text { get; set; } = "";
    public List<string> Written { get; } = new();
    public string GetText() => Text;
    public void SetText(string text) { Text = text; Written.Add(text); }
}
