namespace Bakery.Engine;

/// <summary>
/// The desktop's stand-in for the system's app-set identifier: a random GUID kept in "app-set-id" in the data folder,
/// answered from a pool thread as the system service would be.
/// </summary>
public sealed class FileAppSetId(string dataFolder, Log log) : IAppSetId
{
    public const string FileName = "app-set-id";

    private readonly object _lock = new();

    public string FilePath { get; } = Path.Combine(dataFolder, FileName);

    public void Request(Action<string?> onSuccess, Action<string> onError) =>
        ThreadPool.QueueUserWorkItem(_ =>
        {
            string id;
            try { id = ReadOrCreate(); }
            catch (Exception e) { onError(e.Message); return; }
            onSuccess(id);
        });

    /// <summary>The kept identifier; an unreadable file or one that holds no GUID is replaced by a new one.</summary>
    public string ReadOrCreate()
    {
        lock (_lock)
        {
            if (File.Exists(FilePath))
            {
                try
                {
                    if (Guid.TryParse(File.ReadAllText(FilePath).Trim(), out var kept)) return kept.ToString();
                    log.Warning($"'{FilePath}' holds no identifier; making a new one");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    log.Warning($"'{FilePath}' is unreadable ({e.Message}); making a new one");
                }
            }
            var id = Guid.NewGuid().ToString();
            Directory.CreateDirectory(dataFolder);
            var tmp = FilePath + "." + Guid.NewGuid().ToString("N") + ".tmp";
            File.WriteAllText(tmp, id);
            File.Move(tmp, FilePath, overwrite: true);
            return id;
        }
    }
}
