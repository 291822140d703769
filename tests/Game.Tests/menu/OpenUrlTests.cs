/*
 * Checks which addresses the link opener passes on to the recording service: an https address
 * arrives unchanged, while an empty, relative, file, script or ftp one is refused.
 */
using Quillwork;

namespace Game.Tests.menu;

public class OpenUrlTests
{
    [Theory]
    [InlineData("", false)]
    [InlineData("privacy.html", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/x", false)]
    [InlineData("https://example.com/privacy", true)]
    public void Only_web_addresses_are_handed_on_and_a_refusal_is_one_line(string url, bool opens)
    {
        using var t = new TestHost();
        var opener = t.Spawn("Link", typeof(OpenURL)).GetComponent<OpenURL>()!;
        // Counted after the spawn, so only lines written by GoToURL make the difference.
        int before = t.Log.Captured.Count;
        opener.GoToURL(url);
        var opened = t.Service<RecordingUrlOpener>().Opened;
        Assert.Equal(opens ? new[] { url } : Array.Empty<string>(), opened);
        Assert.Equal(before + (opens ? 0 : 1), t.Log.Captured.Count);
    }
}
