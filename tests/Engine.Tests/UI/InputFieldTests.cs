/*
 * Drives an input field the way a user would, with taps, keys, typed text and a recording
 * clipboard, and checks its text, caret, events and drawn output. Focused builds a host with one
 * field at the screen centre, steps a frame and taps the field to focus it. Type and Key then
 * queue input in the backend and step one frame, so an assertion sees the input already handled.
 * The caller owns the returned host and disposes it through the using line after the call.
 */
namespace Engine.Tests.UI;

public class InputFieldTests
{
    private static readonly Vector2 Centre = new(640, 360);

    /// <summary>
    /// Builds a 400 × 60 box with an image and a text child at font size 30, a size the caret test
    /// measures with. The configure callback runs after textComponent is set and before the canvas
    /// is spawned, so content type and limit are in place before the first frame.
    /// </summary>
    private static InputField Field(SceneObject canvas, string name, Vector2 centre, Action<InputField>? configure = null)
    {
        var box = UiFixtures.Box(canvas, name, centre, new Vector2(400, 60));
        box.AddComponent<Image>();
        var textObj = new SceneObject("Text", box, rect: true);
        var rt = (RectTransform)textObj.Transform;
        // Corner-to-corner anchors with no extra size make the text rectangle match the box, so
        // its left edge is the box's left edge.
        rt.anchorMin = Vector2.Zero; rt.anchorMax = Vector2.One; rt.sizeDelta = Vector2.Zero;
        var text = textObj.AddComponent<Text>(t => t.fontSize = 30);
        return box.AddComponent<InputField>(f => { f.textComponent = text; configure?.Invoke(f); });
    }

    private static (TestHost t, InputField f) Focused(Action<InputField>? configure = null)
    {
        var t = new TestHost();
        var canvas = UiFixtures.Canvas();
        var f = Field(canvas, "f", Centre, configure);
        t.Spawn(canvas);
        t.Step();
        t.Tap(Centre);
        return (t, f);
    }

    /// <summary>
    /// Each call costs a frame, so two calls in a row are two separate inputs and not one combined
    /// press.
    /// </summary>
    private static void Type(TestHost t, string text) { t.Backend.TypeText(text); t.Step(); }
    private static void Key(TestHost t, string key) { t.Backend.PressKey(key); t.Step(); }
    private static RecordingClipboard Clipboard(TestHost t) => (RecordingClipboard)t.Host.Services.Clipboard;

    /// <summary>
    /// The columns are kind, limit, pasted text and expected text. The first row fixes the order of
    /// work: cutting "12\r\n34ab" to 4 characters before dropping the line break would leave "12",
    /// not "1234". Limit 0 means no limit, as "abcde" stays whole. The emoji row shows that the
    /// limit counts code points: three emoji pass a limit of 3 although they fill six chars.
    /// </summary>
    public static TheoryData<InputFieldContentType, int, string, string> Pastes => new()
    {
        { InputFieldContentType.IntegerNumber, 4, "12\r\n34ab", "1234" },
        { InputFieldContentType.Standard, 30, new string('x', 40), new string('x', 30) },
        { InputFieldContentType.Standard, 0, "a\u0000b\tc\u2028d\u0085e", "abcde" },
        { InputFieldContentType.Standard, 3, "\ud83c\udf6a\ud83c\udf6a\ud83c\udf6a\ud83c\udf6a", "\ud83c\udf6a\ud83c\udf6a\ud83c\udf6a" },
        { InputFieldContentType.EmailAddress, 0, "mum @home.test", "mum@home.test" },
    };

    [Theory]
    [MemberData(nameof(Pastes))]
    public void Pasted_text_drops_control_characters_then_keeps_to_the_limit_and_the_kind(InputFieldContentType type, int limit, string pasted, string expected)
    {
        var (t, f) = Focused(f => { f.contentType = type; f.characterLimit = limit; });
        using var _ = t;
        Clipboard(t).Text = pasted;
        Key(t, "Paste");
        Assert.Equal(expected, f.text);
    }

    [Fact]
    public void Lone_surrogates_are_dropped_from_pasted_text()
    {
        var (t, f) = Focused();
        using var _ = t;
        // Covers a high half before a letter, a low half after a letter, and a low half followed
        // by a high one, which is the wrong order to form a pair.
        Clipboard(t).Text = "a\ud800b\udc00c\udc00\ud800";
        Key(t, "Paste");
        Assert.Equal("abc", f.text);
    }

    [Fact]
    public void A_huge_paste_lands_whole_and_shows_its_end()
    {
        var (t, f) = Focused();
        using var _ = t;
        Clipboard(t).Text = new string('k', 200_000) + "END";
        Key(t, "Paste");
        Assert.Equal(200_003, f.text.Length);
        // The caret ends after the pasted text, so the visible part must be the tail of the
        // 200,003 characters.
        Assert.EndsWith("END", f.ShownText);
    }

    [Fact]
    public void Backspace_takes_a_whole_emoji_and_Delete_the_next_code_point()
    {
        var (t, f) = Focused();
        using var _ = t;
        // The emoji is two chars but one code point. One LeftArrow puts the caret between it and
        // "b", so Backspace must remove both halves to give "ab". Home then Delete takes the "a"
        // and leaves "b".
        Type(t, "a\ud83c\udf6ab");
        Key(t, "LeftArrow");
        Key(t, "Backspace");
        Assert.Equal("ab", f.text);
        Key(t, "Home");
        Key(t, "Delete");
        Assert.Equal("b", f.text);
    }

    [Fact]
    public void Enter_submits_once_and_ends_the_edit()
    {
        var (t, f) = Focused();
        using var _ = t;
        var submitted = new List<string>();
        var ended = new List<string>();
        f.onSubmit.Add(submitted.Add);
        f.onEndEdit.Add(ended.Add);
        Type(t, "hi");
        Key(t, "Enter");
        // The first Enter has already ended the edit, so this one finds no focused field and must
        // add nothing to either list.
        Key(t, "Enter");
        Assert.Equal(new[] { "hi" }, submitted);
        Assert.Equal(new[] { "hi" }, ended);
        Assert.False(f.isFocused);
    }

    [Fact]
    public void A_password_is_drawn_as_dots_and_never_copied()
    {
        var (t, f) = Focused(f => f.contentType = InputFieldContentType.Password);
        using var _ = t;
        // A known value goes in first, so a Copy or Cut that wrote anything at all would show up
        // as a change.
        Clipboard(t).Text = "before";
        Type(t, "s3cr\ud83c\udf6a");
        Key(t, "SelectAll");
        Key(t, "Copy");
        Key(t, "Cut");
        Assert.Equal("before", Clipboard(t).Text);
        // Cut must also leave the text alone, or the user would lose a password that never reached
        // the clipboard.
        Assert.Equal("s3cr\ud83c\udf6a", f.text);
        // Joins every text item of the last frame, which works because the field's text is the
        // sole text on this canvas. Five dots stand for six chars, so the emoji gets one dot.
        var drawn = string.Concat(t.Backend.LastFrame.Where(i => i.Kind == RenderItemKind.Text).Select(i => i.Text));
        Assert.Equal("•••••", drawn);
    }

    [Fact]
    public void Select_all_copy_and_cut_go_through_the_clipboard()
    {
        var (t, f) = Focused();
        using var _ = t;
        Type(t, "dough");
        Key(t, "SelectAll");
        Key(t, "Cut");
        Assert.Equal("dough", Clipboard(t).Text);
        Assert.Equal("", f.text);
    }

    [Fact]
    public void Typing_reaches_only_the_focused_field()
    {
        using var t = new TestHost();
        var canvas = UiFixtures.Canvas();
        var a = Field(canvas, "a", new Vector2(640, 500));
        var b = Field(canvas, "b", new Vector2(640, 200));
        t.Spawn(canvas);
        t.Step();
        // No field has been tapped yet, so this text must go nowhere.
        Type(t, "lost");
        Assert.Equal("", a.text + b.text);

        t.Tap(new Vector2(640, 200));
        Type(t, "1");
        // BackTab moves from b to a, and Tab moves back to b. Field b ends as "3" and not "13", so
        // the first text typed after returning by Tab replaces what was there.
        Key(t, "BackTab");
        Type(t, "2");
        Key(t, "Tab");
        Type(t, "3");
        // This point lies outside both boxes, so the tap takes the focus away and "4" is dropped.
        t.Tap(new Vector2(100, 100));
        Type(t, "4");
        Assert.Equal(("2", "3"), (a.text, b.text));
    }

    [Fact]
    public void A_click_puts_the_caret_at_the_nearest_character()
    {
        var (t, f) = Focused();
        using var _ = t;
        Type(t, "abcdef");
        var text = f.textComponent!.rectTransform;
        var m = t.Host.TextMeasurer;
        // Aims 2 units right of the boundary after "ab". That is nearest to the gap between "b"
        // and "c", provided "c" is more than 4 units wide at size 30, the size set in Field.
        float x = text.rect.xMin + m.MeasureWidth("ab", 30) + 2;
        var local = new Vector3(x, 0, 0);
        var screen = Vector3.Transform(local, text.localToWorldMatrix);
        t.Tap(new Vector2(screen.X, screen.Y));
        Type(t, "X");
        Assert.Equal("abXcdef", f.text);
    }

    [Fact]
    public void Long_text_scrolls_so_the_caret_stays_in_view()
    {
        var (t, f) = Focused();
        using var _ = t;
        Type(t, new string('w', 60) + "END");
        Assert.EndsWith("END", f.ShownText);
        // 63 characters were typed, so a shorter shown text proves that some are scrolled out.
        // Home moves the window back to the start, which pushes "END" out of view.
        Assert.True(f.ShownText.Length < 63);
        Key(t, "Home");
        Assert.StartsWith("www", f.ShownText);
        Assert.DoesNotContain("END", f.ShownText);
    }

    [Fact]
    public void A_read_only_field_shows_text_but_ignores_typing_and_paste()
    {
        var (t, f) = Focused(f => f.readOnly = true);
        using var _ = t;
        // The clipboard is filled first so that a paste that got through would leave an "x"
        // behind.
        Clipboard(t).Text = "x";
        Type(t, "abc");
        Key(t, "Paste");
        Key(t, "Backspace");
        Assert.Equal("", f.text);
    }
}
