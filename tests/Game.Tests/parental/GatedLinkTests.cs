/*
 * Checks a link button that sits behind the parental gate, using a recording opener in place of a
 * browser. Build lays out a canvas with one button and, on request, a gate; a tap on the button
 * must open nothing by itself. Only typing a valid year and confirming runs the link, and then
 * only for a web address. With no gate present the press is refused with a warning.
 */
using Common;
using Quillwork;

namespace Game.Tests.parental;

public class GatedLinkTests : IDisposable
{
    /// <summary>
    /// The fixed clock keeps 1980 a passing year whenever the tests run.
    /// </summary>
    private readonly TestHost _t = new(clock: new ManualClock(new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc)));
    /// <summary>
    /// The gate is held in a static field, so it is cleared here; a leftover one would spoil the
    /// test that runs without a gate.
    /// </summary>
    public void Dispose() { _t.Dispose(); AgeVerifyMiddleWare.Insance = null; }

    private static readonly Vector2 Centre = new(640, 360);

    private (Button button, AgeVerifyMiddleWare? gate) Build(string url, bool withGate)
    {
        var canvas = new SceneObject("Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>(s => s.uiScaleMode = CanvasScaleMode.ConstantPixelSize);
        var b = new SceneObject("Privacy", canvas, rect: true);
        var rt = (RectTransform)b.Transform;
        // Both anchors sit in the canvas corner and the scaler keeps one unit per pixel, so the
        // anchored position equals the screen point that is tapped.
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.sizeDelta = new Vector2(200, 80);
        rt.anchoredPosition = Centre;
        b.AddComponent<Image>();
        var button = b.AddComponent<Button>();
        var opener = b.AddComponent<OpenURL>();
        button.onClick.Add(() => opener.GoToURL(url));
        // The link hangs on the button's own click as well as on the gate's listeners, yet the
        // tests expect nothing on the tap and a single opening after the gate.
        b.AddComponent<ButtonAgeVerifyMiddleWare>().listeners.Add(() => opener.GoToURL(url));
        AgeVerifyMiddleWare? gate = null;
        if (withGate)
        {
            var g = new SceneObject("Gate");
            var field = new SceneObject("Field", g, rect: true).AddComponent<InputField>(f => f.readOnly = true);
            gate = g.AddComponent<AgeVerifyMiddleWare>(x => x.InputField = field);
            _t.Spawn(g);
        }
        _t.Spawn(canvas);
        _t.Step();
        return (button, gate);
    }

    [Theory]
    [InlineData("https://example.com/privacy", 1)]
    [InlineData("javascript:x", 0)]
    [InlineData("file:///etc/passwd", 0)]
    [InlineData("", 0)]
    public void The_link_opens_only_after_the_gate_is_passed_and_only_for_web_addresses(string url, int opens)
    {
        var (_, gate) = Build(url, withGate: true);
        var urls = _t.Service<RecordingUrlOpener>();
        _t.Tap(Centre);
        Assert.Empty(urls.Opened);
        foreach (char c in "1980") gate!.AddNumber(c - '0');
        gate!.VerifyNumber();
        Assert.Equal(opens, urls.Opened.Count);
    }

    [Fact]
    public void Without_a_gate_a_press_warns_and_runs_nothing()
    {
        Build("https://example.com/privacy", withGate: false);
        _t.Tap(Centre);
        Assert.Empty(_t.Service<RecordingUrlOpener>().Opened);
        Assert.Contains(_t.Log.Captured, e => e.Text.Contains("no parental gate"));
    }
}
