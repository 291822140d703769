/*
 * Keeps editable text as a list of code points and shows the window of it that fits the text area.
 * The caret, the selection anchor and the scroll start are indices into that list, and the
 * selection is the span between caret and anchor. Update turns typed text and keys into edits, and
 * each text change ends in Replace, which swaps the list, rebuilds the string and raises the
 * change event. Refresh then works out the visible window and places the caret and selection
 * images. Focus belongs to the host's event system, which this class asks rather than keeping its
 * own flag.
 */
using System.Numerics;

namespace Bakery.Engine;

/// <summary>
/// A one-line text field. A click gives it the keyboard and puts the blinking caret at the nearest character; keys
/// and typed text reach only the focused field. Editing moves by whole code points; long text scrolls to the caret.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    public const string PasswordDot = "•";
    private const float BlinkPeriod = 1.06f;

    /// <summary>
    /// Edits build a new list and hand it to Replace, which keeps _text equal to the joined list.
    /// Changing this list directly would leave the two out of step.
    /// </summary>
    private List<string> _chars = new();
    private string _text = "";
    /// <summary>
    /// Caret and anchor lie between code points, from 0 to the count. _scroll is the first code
    /// point shown.
    /// </summary>
    private int _caret, _anchor, _scroll;
    private float _blinkStart;
    /// <summary>
    /// The frame in which focus arrived; Update ignores input during it.
    /// </summary>
    private int _focusFrame = -1;
    /// <summary>
    /// Null until Start has run, and for good if there was no text component then.
    /// </summary>
    private Image? _caretImage, _selectionImage;
    private string _shown = "";

    /// <summary>Draws the visible part of the text; its rectangle is the text area.</summary>
    public Text? textComponent { get; set; }
    /// <summary>Shown while the field is empty.</summary>
    public Graphic? placeholder { get; set; }
    /// <summary>Most code points the field holds; 0 for no limit.</summary>
    public int characterLimit { get; set; }
    public InputFieldContentType contentType { get; set; }
    /// <summary>Focusable, selectable and copyable, but nothing changes the text from the keyboard.</summary>
    public bool readOnly { get; set; }
    public Color caretColor { get; set; } = new(0.35f, 0.18f, 0.07f, 1f);
    public Color selectionColor { get; set; } = new(0.66f, 0.81f, 0.98f, 0.75f);
    public GameAction<string> onValueChanged { get; } = new();
    /// <summary>The field lost the keyboard (Enter, Tab, a press elsewhere).</summary>
    public GameAction<string> onEndEdit { get; } = new();
    public GameAction<string> onSubmit { get; } = new();

    public string text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public bool isFocused => Host?.Events.Focused == this;
    public int caretPosition
    {
        get => _caret;
        // Moving the caret from code also drops any selection, as the anchor follows it.
        set { _caret = _anchor = Math.Clamp(value, 0, _chars.Count); Refresh(); }
    }
    /// <summary>The code points shown in the text area right now (dots for a password).</summary>
    public string ShownText => _shown;
    public bool HasSelection => _anchor != _caret;

    private bool IsPassword => contentType == InputFieldContentType.Password;

    private void SetText(string value, bool notify)
    {
        // The value replaces everything, so it is filtered as text at the start of the field.
        // Read-only blocks the keyboard, not this path.
        var kept = TextEditing.Filter(value ?? "", contentType, atStart: true);
        if (characterLimit > 0 && kept.Count > characterLimit) kept.RemoveRange(characterLimit, kept.Count - characterLimit);
        Replace(kept, kept.Count, notify);
    }

    private void Replace(List<string> chars, int caret, bool notify)
    {
        var old = _text;
        _chars = chars;
        _text = TextEditing.Join(chars);
        _caret = _anchor = Math.Clamp(caret, 0, chars.Count);
        // Restarting the blink keeps the caret visible right after an edit.
        _blinkStart = Host?.Time.unscaledTime ?? 0;
        Refresh();
        // Raised last, so a listener reads the new text and caret. Replacing a selected "a" with
        // "a" moves the caret but raises nothing.
        if (notify && old != _text) onValueChanged.Invoke(_text, Host?.Log);
    }

    protected override void Awake()
    {
        base.Awake();
        // Caret and selection offsets are measured from the left edge of a single line, so the
        // text has to be left-aligned and unwrapped.
        if (textComponent != null) { textComponent.alignment = TextAlign.MiddleLeft; textComponent.wrap = false; textComponent.raycastTarget = false; }
        Refresh();
    }

    protected override void Start()
    {
        if (textComponent == null) return;
        // The colours are copied into the images here, so they need to be set before Start.
        _selectionImage = Marker("Selection", selectionColor);
        _caretImage = Marker("Caret", caretColor);
        Refresh();
    }

    private Image Marker(string name, Color colour)
    {
        var obj = new SceneObject(name, textComponent!.gameObject, rect: true);
        var rt = (RectTransform)obj.Transform;
        // Anchored and pivoted at the middle of the text area's left edge, so a measured text
        // width can serve directly as the x position.
        rt.anchorMin = rt.anchorMax = new Vector2(0, 0.5f);
        rt.pivot = new Vector2(0, 0.5f);
        var image = obj.AddComponent<Image>(i => { i.color = colour; i.raycastTarget = false; });
        image.Enabled = false;
        return image;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // A disabled field must not go on holding the keyboard.
        if (Host?.Events.Focused == this) Host.Events.SetFocus(null);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        Host!.Events.SetFocus(this);
        // Caret and anchor land together, so a press clears any earlier selection.
        _caret = _anchor = NearestIndex(eventData.position);
        _blinkStart = Time.unscaledTime;
        Refresh();
    }

    /// <summary>
    /// The press has already taken focus and placed the caret, so the release has nothing left to
    /// do.
    /// </summary>
    public void OnPointerClick(PointerEventData eventData) { }

    /// <summary>Takes the keyboard with the whole text selected.</summary>
    public void ActivateInputField()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        Host!.Events.SetFocus(this);
        _anchor = 0;
        _caret = _chars.Count;
        Refresh();
    }

    public void DeactivateInputField()
    {
        if (isFocused) Host!.Events.SetFocus(null);
    }

    protected internal override void FocusChanged(bool focused)
    {
        _blinkStart = Host?.Time.unscaledTime ?? 0;
        // The keys that moved the keyboard here were meant for the field that had it.
        if (focused) _focusFrame = Host?.Time.frameCount ?? -1;
        // The selection collapses at the caret before listeners run. The event reports each loss
        // of focus, whether or not the text changed.
        if (!focused) { _anchor = _caret; onEndEdit.Invoke(_text, Host?.Log); }
        Refresh();
    }

    protected override void Update()
    {
        // When Tab hands focus to a field whose Update comes later in the same frame, that field
        // would otherwise see the same Tab and pass focus on again.
        if (!isFocused || Time.frameCount == _focusFrame) return;
        var input = Input;
        // Typed text goes in before the keys are handled, so Enter in the same frame submits it
        // too.
        if (input.TypedText.Length > 0) Insert(input.TypedText);
        var keys = input.KeysPressed;
        if (keys.Count == 0) return;
        bool moved = true;
        if (keys.Contains("SelectAll")) { _anchor = 0; _caret = _chars.Count; }
        if (keys.Contains("Copy")) Copy();
        // Deletes only what was really copied: cutting in a password field leaves the text alone.
        if (keys.Contains("Cut")) { if (Copy()) DeleteSelection(); }
        if (keys.Contains("Paste")) Insert(Host!.Services.Clipboard.GetText() ?? "");
        if (keys.Contains("Backspace")) Erase(-1);
        if (keys.Contains("Delete")) Erase(+1);
        // With a selection, an arrow jumps to its edge instead of stepping. For anchor 2 and caret
        // 5, left goes to 2 and right stays at 5.
        if (keys.Contains("LeftArrow")) _caret = _anchor = HasSelection ? Math.Min(_caret, _anchor) : Math.Max(0, _caret - 1);
        else if (keys.Contains("RightArrow")) _caret = _anchor = HasSelection ? Math.Max(_caret, _anchor) : Math.Min(_chars.Count, _caret + 1);
        else if (keys.Contains("Home")) _caret = _anchor = 0;
        else if (keys.Contains("End")) _caret = _anchor = _chars.Count;
        else moved = false;
        if (moved) _blinkStart = Time.unscaledTime;
        // Arrow keys and select-all change the indices without going through Replace, so the view
        // is updated here.
        Refresh();
        // Submit is raised while the field still has focus; giving it up comes after.
        if (keys.Contains("Enter")) { onSubmit.Invoke(_text, Log); DeactivateInputField(); }
        else if (keys.Contains("Tab")) Walk(+1);
        else if (keys.Contains("BackTab")) Walk(-1);
    }

    private void Insert(string typed)
    {
        if (readOnly) return;
        int from = Math.Min(_caret, _anchor), to = Math.Max(_caret, _anchor);
        // Whether the text lands at index 0 matters for characters allowed only in front, such as
        // a minus sign.
        var add = TextEditing.Filter(typed, contentType, atStart: from == 0);
        // Selected text is about to go, so it counts as free room: limit 10, 10 held and 3
        // selected leaves room for 3. The result is negative when the text already exceeds the
        // limit, hence the clamping below.
        int room = characterLimit > 0 ? characterLimit - (_chars.Count - (to - from)) : int.MaxValue;
        if (add.Count > room) add.RemoveRange(Math.Max(0, room), add.Count - Math.Max(0, room));
        // With a selection, an empty insertion still continues and removes the selected text.
        if (add.Count == 0 && from == to) return;
        var next = new List<string>(_chars);
        next.RemoveRange(from, to - from);
        next.InsertRange(from, add);
        Replace(next, from + add.Count, notify: true);
    }

    private void Erase(int direction)
    {
        if (readOnly) return;
        if (HasSelection) { DeleteSelection(); return; }
        // With the caret at 3, Backspace removes index 2 and leaves the caret at 2; Delete removes
        // index 3 and the caret stays. At either end of the text nothing happens.
        int at = direction < 0 ? _caret - 1 : _caret;
        if (at < 0 || at >= _chars.Count) return;
        var next = new List<string>(_chars);
        next.RemoveAt(at);
        Replace(next, at, notify: true);
    }

    private void DeleteSelection()
    {
        if (readOnly || !HasSelection) return;
        int from = Math.Min(_caret, _anchor), to = Math.Max(_caret, _anchor);
        var next = new List<string>(_chars);
        next.RemoveRange(from, to - from);
        Replace(next, from, notify: true);
    }

    // A password never reaches the clipboard.
    private bool Copy()
    {
        // The result tells the cut command whether it may delete.
        if (IsPassword || !HasSelection) return false;
        int from = Math.Min(_caret, _anchor), to = Math.Max(_caret, _anchor);
        Host!.Services.Clipboard.SetText(TextEditing.Join(_chars.GetRange(from, to - from)));
        return true;
    }

    /// <summary>Hands the keyboard to the next (or previous) usable field of the same canvas, wrapping round.</summary>
    private void Walk(int step)
    {
        var root = canvasRoot();
        if (root == null) return;
        // The order in which the components are returned is the tab order; hidden or
        // non-interactable fields are left out.
        var fields = root.GetComponentsInChildren<InputField>().Where(f => f.isActiveAndEnabled && f.IsInteractable()).ToList();
        int i = fields.IndexOf(this);
        if (fields.Count < 2 || i < 0) return;
        // Adding the count keeps a backward step from going negative: from 0 of 3 fields, (0 - 1 +
        // 3) % 3 is 2. The new field starts with its whole text selected.
        fields[(i + step + fields.Count) % fields.Count].ActivateInputField();
    }

    private SceneObject? canvasRoot()
    {
        Canvas? top = null;
        // Climbs to the root and keeps overwriting the result, so the outermost canvas wins and
        // fields in nested canvases share one tab cycle.
        for (var t = transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } c) top = c;
        return top?.gameObject;
    }

    private string Shown(int from, int to)
    {
        // One dot per code point keeps indices and measured widths in step with the hidden text.
        if (IsPassword) return string.Concat(Enumerable.Repeat(PasswordDot, to - from));
        return TextEditing.Join(_chars.GetRange(from, to - from));
    }

    private float Width(int from, int to)
    {
        if (textComponent == null || to <= from) return 0;
        var m = Host?.TextMeasurer ?? ApproximateTextMeasurer.Instance;
        // Measures the string as displayed, dots included, so caret positions match what is drawn.
        return m.MeasureWidth(Shown(from, to), textComponent.EffectiveFontSize(m));
    }

    private float AreaWidth => textComponent?.rectTransform.rect.width ?? 0;

    /// <summary>The code-point index nearest a screen point along the shown text.</summary>
    private int NearestIndex(Vector2 screen)
    {
        // Without a text area or a usable hit, the caret goes to the end of the text.
        if (textComponent == null || !textComponent.rectTransform.ScreenPointToLocalPoint(screen, out var local)) return _chars.Count;
        float x = local.X - textComponent.rectTransform.rect.xMin;
        int best = _scroll;
        float bestDistance = float.MaxValue;
        // Compares the gaps between visible characters and stops once past the point, as later
        // ones are only farther away. With characters 10 wide and x = 13, the distances are 13, 3
        // and 7, so index 1 wins.
        for (int i = _scroll; i <= _chars.Count; i++)
        {
            float w = Width(_scroll, i);
            float d = MathF.Abs(w - x);
            if (d < bestDistance) { bestDistance = d; best = i; }
            if (w > x) break;
        }
        return best;
    }

    /// <summary>Scrolls so the caret is in view, then shows the part of the text that fits.</summary>
    private void Refresh()
    {
        // The text may have become shorter than the old scroll start.
        _scroll = Math.Clamp(_scroll, 0, _chars.Count);
        if (_caret < _scroll) _scroll = _caret;
        float area = AreaWidth;
        // Walk back from the caret, so a huge paste costs the visible window, not the whole text.
        if (area > 0 && _scroll < _caret && Width(_scroll, _caret) > area)
        {
            // With characters 10 wide, an area of 35 and the caret at 8, this walks back to 5:
            // three characters fit, a fourth would need 40.
            _scroll = _caret;
            while (_scroll > 0 && Width(_scroll - 1, _caret) <= area) _scroll--;
        }
        // Extends the window to the right until the next character would overflow. An area without
        // width counts as unlimited and shows the rest of the text.
        int end = _scroll;
        while (end < _chars.Count && (area <= 0 || Width(_scroll, end + 1) <= area)) end++;
        // Keep the area filled when the text before the window would fit again.
        while (_scroll > 0 && area > 0 && Width(_scroll - 1, end) <= area) _scroll--;
        _shown = Shown(_scroll, end);
        if (textComponent != null) textComponent.text = _shown;
        // Focus alone hides the placeholder, even while the field is empty.
        if (placeholder != null) placeholder.Enabled = _chars.Count == 0 && !isFocused;
        PlaceMarkers(end);
    }

    private void PlaceMarkers(int end)
    {
        if (_caretImage == null || _selectionImage == null || textComponent == null) return;
        bool focused = isFocused;
        float h = textComponent.EffectiveFontSize(Host?.TextMeasurer ?? ApproximateTextMeasurer.Instance) * 1.1f;
        var caretRt = _caretImage.rectTransform;
        // The caret's offset is the width of the visible text before it, clamped to the window.
        caretRt.anchoredPosition = new Vector2(Width(_scroll, Math.Clamp(_caret, _scroll, end)) + 1f, 0);
        caretRt.sizeDelta = new Vector2(3, h);
        // Only the visible part of the selection is highlighted; one lying wholly outside the
        // window shrinks to nothing and is hidden below.
        int from = Math.Clamp(Math.Min(_caret, _anchor), _scroll, end), to = Math.Clamp(Math.Max(_caret, _anchor), _scroll, end);
        var selRt = _selectionImage.rectTransform;
        selRt.anchoredPosition = new Vector2(Width(_scroll, from), 0);
        selRt.sizeDelta = new Vector2(Width(from, to), h);
        _selectionImage.Enabled = focused && to > from;
        // The caret is on for the first 0.53 seconds of each 1.06-second period, counted from the
        // last restart.
        bool blinkOn = ((Host?.Time.unscaledTime ?? 0) - _blinkStart) % BlinkPeriod < BlinkPeriod / 2;
        _caretImage.Enabled = focused && !HasSelection && blinkOn;
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        // Refreshing each frame while focused drives the blink and follows changes to the area's
        // size. The second condition hides a caret still showing after focus has gone.
        if (isFocused || _caretImage is { Enabled: true }) Refresh();
    }
}
