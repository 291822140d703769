/*
 * Builds the widgets of a numeric gate and returns the few that its behaviour must drive. Build
 * lays a press-catching backdrop, then a panel whose texts, digit field, hidden error message,
 * keys and side buttons all hang from one visual child. It judges nothing itself: presses go
 * straight to the caller's four callbacks, and the caller fills the field and shows the message
 * through the returned GateParts. The class keeps no state between calls.
 */
using System.Numerics;
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>The parts of a gate panel that its behaviour is wired to.</summary>
public sealed record GateParts(SceneObject Root, InputField Field, SceneObject Message, Text Prompt);

/// <summary>A grown-ups' panel over a dimmed screen: a title, a prompt, the digits typed so far, a digit pad, delete, confirm and close.</summary>
public static class GatePanel
{
    private static readonly Color Brown = Color.Hex("#5A2E12");
    private static readonly Color Cream = Color.Hex("#FFF4E0");
    private static readonly Color Berry = Color.Hex("#C2365B");

    /// <summary>
    /// OUTLINE is a token, not valid SVG, so this text has to pass through MenuArt.Inline before it
    /// can be drawn. The cream face spans y 6 to 102, which puts its centre at 54, 6 above the
    /// frame's centre of 60.
    /// </summary>
    public const string KeyArt = """
        <svg xmlns="http://www.w3.org/2000/svg" width="120" height="120" viewBox="0 0 120 120">
          <rect x="8" y="12" width="104" height="100" rx="26" fill="#D9954A" OUTLINE/>
          <rect x="8" y="6" width="104" height="96" rx="26" fill="#FFF4E0" OUTLINE/>
          <path d="M28 24 Q60 16 92 24" fill="none" stroke="#FFFFFF" stroke-width="7" stroke-linecap="round" opacity="0.8"/>
        </svg>
        """;

    /// <summary>
    /// Drawn at 360 by 110, the size of the field's rect in Build, so it is not distorted there
    /// although preserveAspect is off. Change both sizes together.
    /// </summary>
    public const string FieldArt = """
        <svg xmlns="http://www.w3.org/2000/svg" width="360" height="110" viewBox="0 0 360 110">
          <rect x="6" y="6" width="348" height="98" rx="30" fill="#FFFFFF" OUTLINE/>
          <rect x="20" y="18" width="320" height="14" rx="7" fill="#F2E6D0"/>
        </svg>
        """;

    public static GateParts Build(GameHost host, SceneObject parent, string name, string title, string prompt,
        Action<int> add, Action delete, Action confirm, Action close)
    {
        var root = Ui.Stretch(name, parent).gameObject;
        var dim = Ui.Image(Ui.Stretch("Backdrop", root), null, new Color(0.16f, 0.08f, 0.03f, 0.6f), raycast: true);
        // Has no action: it only catches presses on the dimmed area, so pressing beside the panel
        // does not close the gate.
        dim.gameObject.AddComponent<Button>(b => b.transition = SelectionTransition.None);

        var panel = Ui.Rect("Panel", root, new Vector2(0.5f, 0.5f), new Vector2(1040, 800));
        // ParentalGate's fade clips find this child by its path, Gate/Panel and then the visual's
        // name, so renaming any of them breaks the scaling. The panel's contents are parented here
        // to grow and shrink as one.
        var visual = Ui.Stretch(AnimationLibrary.Visual, panel.gameObject);
        var art = Ui.Image(visual, Art.Sprite(host, "game/ui/panel"));
        art.preserveAspect = false;
        art.raycastTarget = true;

        Ui.Text(Ui.Place(visual, "Title", new Vector2(0, 300), new Vector2(860, 90)), title, 64, Brown);
        var promptText = Ui.Text(Ui.Place(visual, "Prompt", new Vector2(0, 215), new Vector2(900, 80)), prompt, 44, Brown);
        // Lets a longer prompt shrink from 44 down to 24 to fit its 900 by 80 box.
        promptText.resizeTextForBestFit = true;
        promptText.resizeTextMinSize = 24;
        promptText.resizeTextMaxSize = 44;

        var fieldRect = Ui.Place(visual, "Field", new Vector2(0, 110), new Vector2(360, 110));
        Ui.Image(fieldRect, MenuArt.Inline(host, "gate-field", FieldArt)).preserveAspect = false;
        var digits = Ui.Text(Ui.Stretch("Digits", fieldRect.gameObject), "", 64, Brown);
        var textArea = digits.rectTransform;
        textArea.offsetMin = new Vector2(40, 8);
        textArea.offsetMax = new Vector2(-40, -4);
        // Closed to direct typing, so digits come from the pad through the add and delete
        // callbacks. Four characters are enough for a year.
        var field = fieldRect.gameObject.AddComponent<InputField>(f =>
        {
            f.textComponent = digits;
            f.readOnly = true;
            f.characterLimit = 4;
            f.contentType = InputFieldContentType.IntegerNumber;
            f.interactable = false;
            f.transition = SelectionTransition.None;
        });
        digits.alignment = TextAlign.MiddleCenter;

        var message = Ui.Place(visual, "Message", new Vector2(0, 30), new Vector2(900, 60)).gameObject;
        Ui.Text((RectTransform)message.Transform, "Not quite. Please try again.", 40, Berry);
        message.SetActive(false);

        var key = MenuArt.Inline(host, "gate-key", KeyArt);
        for (int d = 0; d < 10; d++)
        {
            // Keys run 1 to 9 and then 0, five to a row: d = 0 gives 1 at (-300, -70), d = 9 gives
            // 0 at (220, -200). The local copy matters, because a lambda capturing d itself would
            // see 10 on every key.
            int digit = (d + 1) % 10;
            int col = d % 5, row = d / 5;
            var b = Ui.Button("Key" + digit, visual.gameObject, key, new Vector2(0.5f, 0.5f), new Vector2(116, 116),
                new Vector2(-300 + col * 130, -70 - row * 130), () => add(digit));
            b.transition = SelectionTransition.None;
            b.pressedScale = 0.9f;
            var label = Ui.Text(Ui.Stretch("Label", b.gameObject[AnimationLibrary.Visual]), digit.ToString(), 60, Brown);
            // Raising the bottom edge by 12 lifts the label's centre by 6, onto the key's face and
            // off its brown lower edge.
            label.rectTransform.offsetMin = new Vector2(0, 12);
        }
        // Delete and Confirm share the heights of the two key rows, -70 and -200. Close shrinks to
        // about 99 units, which fits it into the corner of the 1040 by 800 panel.
        SideButton(host, visual, "Delete", "game/ui/button-reset", new Vector2(370, -70), delete);
        SideButton(host, visual, "Confirm", "game/ui/button-confirm", new Vector2(370, -200), confirm);
        SideButton(host, visual, "Close", "game/ui/button-close", new Vector2(470, 350), close).transform.localScale = new Vector3(0.8f);
        return new GateParts(root, field, message, promptText);
    }

    private static Button SideButton(GameHost host, RectTransform parent, string name, string art, Vector2 at, Action onClick)
    {
        var b = Ui.Button(name, parent.gameObject, Art.Sprite(host, art), new Vector2(0.5f, 0.5f), new Vector2(124, 124), at, onClick);
        b.transition = SelectionTransition.None;
        b.pressedScale = 0.9f;
        return b;
    }
}
