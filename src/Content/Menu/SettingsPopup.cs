/*
 * Builds the menu's settings corner in code: a canvas holding the gear button, a number gate, the
 * popup and its dimming background, all hidden at first but the gear. Pressing the gear activates
 * the gate, which holds the popup to show once the number is right. SettingsPopupOpener on the
 * popup then hands over to QWSettings, so showing the object and running the settings' opening
 * stay one step. Build makes the objects and fills in the references QWSettings needs, PopupBody
 * fills the panel, and PopupController supplies the clips that move it.
 */
using System.Numerics;
using Bakery.Engine;
using Common;
using Quillwork;

namespace Bakery.Content;

/// <summary>
/// The menu's settings corner: a button behind the number-words gate opens the popup with the sound and haptics
/// switches, three "our games" links behind a second number gate, a gated privacy link, the version and a close button.
/// </summary>
public static class SettingsPopup
{
    public const int SortingOrder = 90;
    public const string PrivacyAddress = "https://quillwork.example.com/privacy";
    /// <summary>
    /// The position in this list is the index handed to OpenGameLink, so reordering the names also
    /// changes which link each button opens. The length sets how many buttons PopupBody makes, and
    /// its row has room for three.
    /// </summary>
    public static readonly string[] OurGames = { "Cupcake Studio", "Pizza Party", "Ice Cream Van" };

    private static readonly Color Brown = Color.Hex("#5A2E12");
    private static readonly Color Mint = Color.Hex("#7CCFA4");

    internal const string TrackArt = """
        <svg xmlns="http://www.w3.org/2000/svg" width="220" height="110" viewBox="0 0 220 110">
          <rect x="6" y="6" width="208" height="98" rx="49" fill="#E7D7BF" OUTLINE/>
        </svg>
        """;
    /// <summary>
    /// Drawn at the same size and with the same outer shape as the off track, so that laid over it
    /// the on face covers it exactly.
    /// </summary>
    internal const string TrackOnArt = """
        <svg xmlns="http://www.w3.org/2000/svg" width="220" height="110" viewBox="0 0 220 110">
          <rect x="6" y="6" width="208" height="98" rx="49" fill="#9FE2BF" OUTLINE/>
          <path d="M40 30 Q70 22 100 26" fill="none" stroke="#FFFFFF" stroke-width="8" stroke-linecap="round" opacity="0.7"/>
        </svg>
        """;
    internal const string KnobArt = """
        <svg xmlns="http://www.w3.org/2000/svg" width="100" height="100" viewBox="0 0 100 100">
          <circle cx="50" cy="52" r="42" fill="#D9954A" OUTLINE/>
          <circle cx="50" cy="46" r="42" fill="#FFF4E0" OUTLINE/>
          <circle cx="38" cy="32" r="10" fill="#FFFFFF" opacity="0.8"/>
        </svg>
        """;
    /// <summary>The yellow pill of the menu's text buttons.</summary>
    public const string PillArt = """
        <svg xmlns="http://www.w3.org/2000/svg" width="300" height="100" viewBox="0 0 300 100">
          <rect x="6" y="12" width="288" height="82" rx="41" fill="#D9954A" OUTLINE/>
          <rect x="6" y="6" width="288" height="80" rx="40" fill="#FFE680" OUTLINE/>
        </svg>
        """;

    /// <summary>Builds the corner and wires it into the scene's settings before anything wakes.</summary>
    public static SceneObject Build(GameHost host, QWSettings settings)
    {
        Ui.OverlayCanvas("SettingsCanvas", SortingOrder, out var root);

        // Made before the popup so it draws behind it, and kept outside it so it doesn't slide
        // along with the panel. It takes raycasts, so taps beside the panel don't reach the menu
        // below.
        var popupBg = Ui.Image(Ui.Stretch("PopupBackground", root), null, new Color(0.16f, 0.08f, 0.03f, 0.55f), raycast: true).gameObject;
        popupBg.SetActive(false);
        var popup = Ui.Stretch("SettingsPopup", root).gameObject;
        var animator = popup.AddComponent<Animator>(a => a.controller = PopupController());
        // Kept at or under 0.3 s: the settings hide the popup 0.3 s after "Outro".
        var slide = SlidePanel.Add(popup, Direction.UP, 0.25f);
        // Sits on the root, which stays active, because the popup itself is inactive when the
        // scene starts.
        root.AddComponent<ParkPanelOnStart>(p => p.panel = slide);
        // Created ahead of the popup's body, whose game buttons call it; its fields are filled
        // further down, once its panel exists.
        var storeGate = popup.AddComponent<AgeVerifyHandler>();
        PopupBody(host, popup, settings, storeGate);
        popup.AddComponent<SettingsPopupOpener>();

        // Built after the body so that it draws over it. This handler lives on the popup itself,
        // so its close button calls HidePanel; switching off the handler's own object would take
        // the whole popup away.
        var store = GatePanel.Build(host, popup, "StoreGate", "Grown-ups only", "",
            storeGate.AddNumber, storeGate.DeleteLastDigit, storeGate.VerifyNumberPromo, storeGate.HidePanel);
        storeGate.ageInput = store.Field;
        storeGate.messageTextObj = store.Message;
        storeGate.numbersText = store.Prompt;
        storeGate.verifyPanel = store.Root;
        storeGate.verifyPanelBackground = store.Root["Backdrop"];
        store.Root.SetActive(false);
        popup.SetActive(false);

        var numberGateObj = Ui.Stretch("SettingsGate", root).gameObject;
        // Having settingsPopup set tells this gate from the store gate, which leaves it null;
        // SettingsPreviewDriver finds it that way. The gate has an object of its own, so its close
        // button can simply deactivate that.
        var numberGate = numberGateObj.AddComponent<AgeVerifyHandler>(g => { g.clearOnEnable = true; g.settingsPopup = popup; });
        var parts = GatePanel.Build(host, numberGateObj, "Gate", "Grown-ups only", "",
            numberGate.AddNumber, numberGate.DeleteLastDigit, () => numberGate.VerifyNumber(false), () => numberGate.gameObject.SetActive(false));
        numberGate.ageInput = parts.Field;
        numberGate.messageTextObj = parts.Message;
        numberGate.numbersText = parts.Prompt;
        numberGateObj.SetActive(false);

        // The gear keeps clear of notches and rounded corners; the popup still covers the whole screen.
        var hud = Ui.SafeArea(root);
        var open = Ui.Button("SettingsButton", hud, Art.Sprite(host, "game/ui/button-settings"), new Vector2(1f, 1f), new Vector2(150, 150), new Vector2(-36, -30),
            () => { PlayTickSound.Tick(); numberGateObj.SetActive(true); });
        open.transition = SelectionTransition.None;
        open.pressedScale = 0.88f;
        // The gate and popup draw above the corner button.
        hud.Transform.SetAsFirstSibling();

        // The popup is still inactive here, so these references are in place before its opener can
        // call on the settings. The toggles and their off faces were handed over in PopupBody.
        settings.settingsPopup = popup;
        settings.settingsPopupBG = popupBg;
        settings.settingsAnimator = animator;
        return root;
    }

    /// <summary>
    /// Lays out the panel, passes both switches to the settings and returns the visual. Positions
    /// are measured from the panel's middle: at 1100 by 860 its edges lie 550 to the sides and 430
    /// up and down.
    /// </summary>
    private static RectTransform PopupBody(GameHost host, SceneObject popup, QWSettings settings, AgeVerifyHandler storeGate)
    {
        var panel = Ui.Rect("Panel", popup, new Vector2(0.5f, 0.5f), new Vector2(1100, 860));
        // The animator scales and fades this child, and the CanvasGroup is what its alpha curves
        // drive. The names "Panel" and AnimationLibrary.Visual form the path used in
        // PopupController, so rename them together.
        var visual = Ui.Stretch(AnimationLibrary.Visual, panel.gameObject);
        visual.gameObject.AddComponent<CanvasGroup>();
        var art = Ui.Image(visual, Art.Sprite(host, "game/ui/panel"));
        art.preserveAspect = false;
        art.raycastTarget = true;

        Ui.Text(Ui.Place(visual, "Title", new Vector2(0, 330), new Vector2(800, 100)), "Settings", 76, Brown);

        var (soundToggle, soundOff) = SwitchRow(host, visual, "Sounds", "game/ui/button-sound-on", "game/ui/button-sound-off", new Vector2(0, 190), settings.SetSounds);
        var (hapticsToggle, hapticsOff) = SwitchRow(host, visual, "Haptics", "game/ui/button-haptics-on", "game/ui/button-haptics-off", new Vector2(0, 50), settings.SetHaptics);
        settings.soundsToggle = soundToggle;
        settings.soundsToggleSwitchOff = soundOff;
        settings.hapticsToggle = hapticsToggle;
        settings.hapticsToggleSwitchOff = hapticsOff;

        Ui.Text(Ui.Place(visual, "OurGamesLabel", new Vector2(0, -60), new Vector2(800, 60)), "Our games", 44, Brown);
        var pill = Pill(host);
        for (int i = 0; i < OurGames.Length; i++)
        {
            // A copy for each turn of the loop: the lambda would otherwise share i and, once the
            // loop is over, every button would pass 3.
            int index = i;
            // Three buttons land at x = -330, 0 and 330. A fourth would be centred at 660, outside
            // the panel's half width of 550.
            var b = PillButton(visual, "OurGame" + i, pill, OurGames[i], new Vector2(-330 + 330 * i, -140), () => { PlayTickSound.Tick(); storeGate.OpenGameLink(index); });
            b.transform.localScale = new Vector3(0.95f);
        }

        var privacy = PillButton(visual, "Privacy", pill, "Privacy policy", new Vector2(-340, -275), PlayTickSound.Tick);
        var opener = privacy.gameObject.AddComponent<OpenURL>();
        // The press itself just ticks; opening the address is left to the middleware's listeners.
        // Put into onClick, GoToURL would skip the grown-up check.
        privacy.gameObject.AddComponent<ButtonAgeVerifyMiddleWare>().listeners.Add(() => opener.GoToURL(PrivacyAddress));

        var account = PillButton(visual, "ParentsAccount", pill, "Parents' account", new Vector2(0, -275), PlayTickSound.Tick);
        account.onClick.Add(account.gameObject.AddComponent<ReferenceCurrentAuthCanvas>().Show);

        var version = Ui.Text(Ui.Place(visual, "Version", new Vector2(350, -275), new Vector2(320, 60)), "", 30, Brown);
        visual.gameObject.AddComponent<GetVersionNumber>(g => g.GameVersionText = version);

        // Closing goes through the settings rather than SetActive(false), which would cut off the
        // "Outro" animation.
        Ui.CloseButton(host, visual.gameObject, "Close", new Vector2(500, 370), 120, () => { PlayTickSound.Tick(); settings.CloseSettingsPopup(); });
        return visual;
    }

    /// <summary>An icon with its off face over it and a sliding switch: the toggle flips the setting, the knob follows it.</summary>
    private static (Toggle toggle, SceneObject offFace) SwitchRow(GameHost host, RectTransform parent, string name, string onArt, string offArt, Vector2 at, Action<bool> flip)
    {
        var row = Ui.Place(parent, name, at, new Vector2(700, 130));
        var icon = Ui.Rect("Icon", row.gameObject, new Vector2(0f, 0.5f), new Vector2(130, 130), new Vector2(40, 0));
        Ui.Image(icon, Art.Sprite(host, onArt));
        var off = Ui.Stretch("Off", icon.gameObject);
        Ui.Image(off, Art.Sprite(host, offArt));
        Ui.Text(Ui.Rect("Label", row.gameObject, new Vector2(0.5f, 0.5f), new Vector2(260, 100), new Vector2(-10, 0)), name, 50, Brown);

        var track = Ui.Rect("Switch", row.gameObject, new Vector2(1f, 0.5f), new Vector2(220, 110), new Vector2(-30, 0));
        var trackImage = Ui.Image(track, MenuArt.Inline(host, "settings-track", TrackArt), raycast: true);
        trackImage.preserveAspect = false;
        var onFill = Ui.Image(Ui.Stretch("On", track.gameObject), MenuArt.Inline(host, "settings-track-on", TrackOnArt));
        var area = Ui.Stretch("KnobArea", track.gameObject);
        // The insets leave a strip 110 wide in the 220 track, so the knob's centre runs from 55 to
        // 165 and its 100 wide picture stays 5 clear of either end.
        area.offsetMin = new Vector2(55, 0);
        area.offsetMax = new Vector2(-55, 0);
        var knob = Ui.Rect("Knob", area.gameObject, new Vector2(0f, 0.5f), new Vector2(100, 100));
        knob.pivot = new Vector2(0.5f, 0.5f);
        Ui.Image(knob, MenuArt.Inline(host, "settings-knob", KnobArt));
        // The slider just shows the state. It isn't interactable, so the press belongs to the
        // Toggle on the track and the two can't disagree through a drag.
        var slider = area.gameObject.AddComponent<Slider>(s => { s.handleRect = knob; s.interactable = false; s.transition = SelectionTransition.None; });
        // Starts at the on end without raising a change, so building the row doesn't flip
        // anything.
        slider.SetValueWithoutNotify(1f);

        var toggle = track.gameObject.AddComponent<Toggle>(t => { t.graphic = onFill; t.targetGraphic = trackImage; t.transition = SelectionTransition.None; });
        var mirror = track.gameObject.AddComponent<QWToggile>(m => m.slider = slider);
        // The setting is flipped first and the knob is brought into line by the next listener, so
        // keep the two in this order.
        toggle.onValueChanged.Add(v => { flip(v); PlayTickSound.Tick(); });
        toggle.onValueChanged.Add(_ => mirror.SetSliderVal());
        return (toggle, off.gameObject);
    }

    /// <summary>A yellow pill with a label that fits itself; the account pages use it too.</summary>
    public static Sprite Pill(GameHost host) => MenuArt.Inline(host, "settings-pill", PillArt);

    public static Button PillButton(RectTransform parent, string name, Sprite pill, string label, Vector2 at, Action onClick, float width = 300)
    {
        var b = Ui.Button(name, parent.gameObject, pill, new Vector2(0.5f, 0.5f), new Vector2(width, 100), at, onClick);
        b.transition = SelectionTransition.None;
        b.pressedScale = 0.92f;
        var text = Ui.Text(Ui.Stretch("Label", b.gameObject[AnimationLibrary.Visual]), label, 36, Brown);
        // The bottom inset of 10 lifts the label's middle to 55 of the pill's 100, about the
        // middle of the yellow face, which sits above its brown lip.
        text.rectTransform.offsetMin = new Vector2(16, 10);
        text.rectTransform.offsetMax = new Vector2(-16, 0);
        // Long labels shrink from 36 down to 20 to stay within the pill.
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 20;
        text.resizeTextMaxSize = 36;
        return b;
    }

    /// <summary>"Intro" slides the panel down from the top and pops it, "Outro" (0.3 s) sends it back up; the settings hide the popup after.</summary>
    private static AnimatorController PopupController()
    {
        // Relative to the popup, which carries the Animator.
        string panel = "Panel/" + AnimationLibrary.Visual;
        var c = new AnimatorController("SettingsPopup").AddTrigger("Intro").AddTrigger("Outro");
        // The default state has no clip, so the panel is left alone until a trigger arrives.
        c.AddState("Hidden");
        c.AddState("Intro", Clip.Named("Intro")
            .UniformScale(panel, k => k.From(0.6f).Then(0.25f, 1.04f, Ease.OutQuad).Then(0.12f, 1f, Ease.InOutSine))
            .Float<CanvasGroup>(panel, "alpha", k => k.From(0f).Then(0.15f, 1f, Ease.OutQuad)).Event(0f, SlidePanel.In).Build()).OnEnd("Shown");
        // Holds full size and alpha after "Intro", which ends at 0.25 + 0.12 = 0.37 s.
        c.AddState("Shown", Clip.Named("Shown").UniformScale(panel, k => k.From(1f)).Float<CanvasGroup>(panel, "alpha", k => k.From(1f)).Event(0f, SlidePanel.In).Build());
        // The scale takes 0.08 + 0.22 = 0.3 s, the same as the fade. A longer clip would be cut
        // off when the settings hide the popup.
        c.AddState("Outro", Clip.Named("Outro")
            .UniformScale(panel, k => k.From(1f).Then(0.08f, 1.04f, Ease.OutQuad).Then(0.22f, 0.6f, Ease.InQuad))
            .Float<CanvasGroup>(panel, "alpha", k => k.From(1f).Then(0.3f, 0f, Ease.InQuad)).Event(0f, SlidePanel.Out).Build());
        // Transitions from any state let "Outro" break into an unfinished "Intro", and "Intro"
        // restart the panel after an "Outro".
        c.BaseLayer.AddAnyStateTransition("Intro").WhenTrigger("Intro");
        c.BaseLayer.AddAnyStateTransition("Outro").WhenTrigger("Outro");
        c.BaseLayer.defaultState = c.BaseLayer.FindState("Hidden");
        return c;
    }
}
