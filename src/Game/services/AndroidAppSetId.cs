using Bakery.Engine;

namespace Common;

/// <summary>
/// Asks the platform for the app-set identifier. The answer may come on another thread: it stores its text and then
/// publishes the flag, which the main thread polls. Each request has its own slot, so a late answer to an earlier
/// request (an earlier host in the same process) can never satisfy a new one.
/// </summary>
public sealed class AndroidAppSetId
{
    public const string ErrorPrefix = "AndroidAppSetId.AndroidPluginCallback.onError ";
    public const string EmptyId = "app-set identifier was empty";

    private static readonly Lazy<AndroidAppSetId> _instance = new(() => new AndroidAppSetId());
    public static AndroidAppSetId Instance => _instance.Value;

    private sealed class Answer
    {
        public string? AppSetId;
        public string? Error;
        public int Taken;
        public volatile bool Finished;
    }

    private volatile Answer _current = new();

    public string? AppSetId => _current.AppSetId;
    public string? Error => _current.Error;
    public bool FinishSetUpId() => _current.Finished;

    public void Init(IAppSetId plugin)
    {
        var answer = new Answer();
        _current = answer;
        try { plugin.Request(id => OnSuccess(answer, id), msg => OnError(answer, msg)); }
        catch (Exception e) { OnError(answer, e.Message); }
    }

    private static void OnSuccess(Answer answer, string? id)
    {
        if (string.IsNullOrEmpty(id)) { OnError(answer, EmptyId); return; }
        if (Interlocked.Exchange(ref answer.Taken, 1) != 0) return;
        answer.AppSetId = id;
        answer.Finished = true;
    }

    private static void OnError(Answer answer, string msg)
    {
        if (Interlocked.Exchange(ref answer.Taken, 1) != 0) return;
        answer.Error = ErrorPrefix + msg;
        answer.Finished = true;
    }
}
