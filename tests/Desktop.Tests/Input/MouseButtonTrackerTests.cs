using Bakery.Desktop;

namespace Desktop.Tests;

/// <summary>
/// Frames written as raylib's view, then the server's news since the last frame: "D" raylib has the button down,
/// "R" raylib saw it released, "-" neither; then "p" a press, "u" a release (in order), "." nothing heard.
/// The engine's pointer per frame: "v" down, "^" lifted, "-" none.
/// </summary>
public class MouseButtonTrackerTests
{
    [Theory]
    // a click shorter than a frame: raylib never shows it
    [InlineData("-pu -. -. -.", "v^--")]
    // two such clicks in one frame make two taps
    [InlineData("-pupu -. -. -. -.", "v^v^-")]
    // the press arrives before raylib's poll: raylib shows it, no extra tap
    [InlineData("Dp D. Ru -. -.", "vv^--")]
    // the press arrives after raylib's poll: it is raylib's to show next frame
    [InlineData("-p D. D. Ru -. -.", "-vv^--")]
    // pressed after raylib's poll, released before its next: raylib never sees it, the tap comes once the release is heard
    [InlineData("-p -u -. -.", "-v^-")]
    // pressed just before raylib's poll, released after it: an ordinary short press
    [InlineData("Dp Ru -. -.", "v^--")]
    // without a server to hear (not X11): a release whose press raylib never reported still taps
    [InlineData("-. R. -. -.", "-v^-")]
    // the same release with the server's press heard: still one tap, not two
    [InlineData("-pu R. -. -.", "v^--")]
    // a press raylib shows that the server missed does not stop the next lost click from counting
    [InlineData("D. R. -pu -. -.", "v^v^-")]
    public void Every_press_reaches_the_engine_once(string frames, string pointer)
    {
        var tracker = new MouseButtonTracker();
        tracker.Next(false, false, default);
        Assert.Equal(pointer, Play(tracker, frames));
        Assert.Equal(0, tracker.Unseen);
    }

    [Fact]
    public void Presses_heard_before_the_first_frame_are_dropped()
    {
        var tracker = new MouseButtonTracker();
        Assert.Equal("----", Play(tracker, "-pupu -. -. -."));
        Assert.Equal(0, tracker.Unseen);
    }

    private static string Play(MouseButtonTracker tracker, string frames) =>
        string.Concat(frames.Split(' ').Select(f =>
        {
            var events = f[1..];
            var server = events == "." ? default : new ButtonEvents(events.Count(c => c == 'p'), events[^1] == 'p');
            return tracker.Next(f[0] == 'D', f[0] == 'R', server) switch { true => 'v', false => '^', null => '-' };
        }));
}
