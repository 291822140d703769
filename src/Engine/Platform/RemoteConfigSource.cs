namespace Bakery.Engine;

/// <summary>Where the desktop's remote configuration comes from: a JSON file, an address, or nothing.</summary>
public sealed record RemoteConfigSource
{
    public const string FileName = "remote-config.json";
    public const string EnvironmentVariable = "BAKERY_REMOTE_CONFIG";

    public static readonly RemoteConfigSource None = new();

    public string? FilePath { get; private init; }
    public Uri? Address { get; private init; }
    public bool IsNone => FilePath == null && Address == null;

    public override string ToString() => Address?.ToString() ?? FilePath ?? "no source";

    /// <summary>An address when the text has a scheme (https, or http to a loopback address), else a file path.</summary>
    public static (RemoteConfigSource? Source, string? Error) Parse(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return (null, "needs a file or an address");
        if (!text.Contains("://", StringComparison.Ordinal)) return (new RemoteConfigSource { FilePath = Path.GetFullPath(text) }, null);
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || !UrlPolicy.IsServiceAddress(uri))
            return (null, $"'{text}' is not an https address or an http address on this machine");
        return (new RemoteConfigSource { Address = uri }, null);
    }

    /// <summary>The one asked for (the option, else the environment variable), else the data folder's file when it exists, else none.</summary>
    public static (RemoteConfigSource? Source, string? Error) Resolve(string? asked, string dataFolder)
    {
        if (!string.IsNullOrEmpty(asked)) return Parse(asked);
        var inData = Path.Combine(dataFolder, FileName);
        return (File.Exists(inData) ? new RemoteConfigSource { FilePath = inData } : None, null);
    }
}
