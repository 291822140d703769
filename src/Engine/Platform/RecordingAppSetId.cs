namespace Bakery.Engine;

/// <summary>
/// Records requests. With <see cref="AutoAnswer"/> set it answers at once on the caller's thread; otherwise the
/// request waits until a test calls <see cref="Succeed"/> or <see cref="Fail"/> (from any thread).
/// </summary>
public sealed class RecordingAppSetId : IAppSetId
{
    private (Action<string?> Success, Action<string> Error)? _pending;

    public string? AutoAnswer { get; set; }
    /// <summary>Thrown by the next requests, as a broken plug-in would.</summary>
    public Exception? ThrowOnRequest { get; set; }
    public int Requests { get; private set; }

    public void Request(Action<string?> onSuccess, Action<string> onError)
    {
        Requests++;
        if (ThrowOnRequest != null) throw ThrowOnRequest;
        if (AutoAnswer != null) { onSuccess(AutoAnswer); return; }
        _pending = (onSuccess, onError);
    }

    public void Succeed(string? id) => (_pending ?? throw new InvalidOperationException("no request is waiting")).Success(id);
    public void Fail(string message) => (_pending ?? throw new InvalidOperationException("no request is waiting")).Error(message);
}
