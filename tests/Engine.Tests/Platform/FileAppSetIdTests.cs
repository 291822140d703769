/*
 * Checks that FileAppSetId keeps one GUID in a file, hands it out again on later requests and
 * replaces content that is not a GUID. Every request goes through Ask, which turns the callbacks
 * into a result the test can wait for.
 */
namespace Engine.Tests.Platform;

public sealed class FileAppSetIdTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "appsetid-test-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new();

    public FileAppSetIdTests() => _log.StartCapture();

    /// <summary>
    /// Uses a new FileAppSetId each time, so an id that stays the same must come from the file and
    /// not from memory. It also records the thread on which the callback ran, and fails if no
    /// answer comes within ten seconds.
    /// </summary>
    private (string? Id, string? Error, int Thread) Ask()
    {
        var done = new TaskCompletionSource<(string?, string?, int)>();
        new FileAppSetId(_folder, _log).Request(
            id => done.SetResult((id, null, Environment.CurrentManagedThreadId)),
            e => done.SetResult((null, e, Environment.CurrentManagedThreadId)));
        Assert.True(done.Task.Wait(10_000));
        return done.Task.Result;
    }

    [Fact]
    public void Keeps_one_guid_in_the_data_folder_and_answers_from_another_thread()
    {
        // The folder does not exist yet, so the first request has to create it.
        var first = Ask();
        var second = Ask();

        Assert.True(Guid.TryParse(first.Id, out _));
        Assert.Equal(first.Id, second.Id);
        Assert.Equal(first.Id, File.ReadAllText(Path.Combine(_folder, FileAppSetId.FileName)));
        Assert.NotEqual(Environment.CurrentManagedThreadId, first.Thread);
        Assert.DoesNotContain(_log.Captured, e => e.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData("not a guid")]
    [InlineData("")]
    public void A_file_without_a_guid_is_replaced_by_a_new_one_with_a_warning(string content)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, FileAppSetId.FileName), content);

        var answer = Ask();

        Assert.True(Guid.TryParse(answer.Id, out _));
        Assert.Equal(answer.Id, File.ReadAllText(Path.Combine(_folder, FileAppSetId.FileName)));
        Assert.Single(_log.Captured, e => e.Level == LogLevel.Warning);
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
