namespace Bakery.Engine;

/// <summary>
/// Records the start-up calls. With <see cref="AutoAnswer"/> set the check answers at once; otherwise it waits
/// until a test calls <see cref="Answer"/>, or for ever.
/// </summary>
public sealed class RecordingCloudServices : ICloudServices
{
    private readonly TaskCompletionSource<string> _check = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public string? AutoAnswer { get; set; } = LocalCloudServices.Available;
    public Exception? ThrowOnCheck { get; set; }
    public int Checks { get; private set; }
    public List<string> Environments { get; } = new();

    public Task<string> CheckDependencies()
    {
        Checks++;
        if (ThrowOnCheck != null) throw ThrowOnCheck;
        return AutoAnswer != null ? Task.FromResult(AutoAnswer) : _check.Task;
    }

    public void Answer(string status) => _check.TrySetResult(status);
    public void FailCheck(Exception error) => _check.TrySetException(error);

    public Task StartOnlineServices(string environment)
    {
        Environments.Add(environment);
        return Task.CompletedTask;
    }
}
