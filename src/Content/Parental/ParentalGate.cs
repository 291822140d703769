/*
 * Creates the helper objects that the parental check relies on, skipping those already alive.
 * Missing yields them one at a time, and YearGate assembles the gate: an overlay canvas, the panel
 * from GatePanel, a fade animator, a failure note and the AgeVerifyMiddleWare that receives them.
 * Panel presses reach that behaviour through callbacks, and it holds the field, message and panel
 * to act on.
 */
using System.Numerics;
using Bakery.Engine;
using Common;
using Quillwork;

namespace Bakery.Content;

/// <summary>The long-lived grown-ups' helpers: the year-of-birth gate over everything, its voice-over and the click sound.</summary>
public static class ParentalGate
{
    /// <summary>
    /// Higher than the 20 used by the ToppingsUI canvas, so the gate draws over it.
    /// </summary>
    public const int SortingOrder = 300;
    public const string GateName = "ParentalGate";

    /// <summary>The helpers the menu builds when none lives yet (they survive scene changes).</summary>
    public static IEnumerable<SceneObject> Missing(GameHost host, SoundLibrary sounds)
    {
        // As an iterator, this runs each check only when the caller reaches it; stopping early
        // leaves the later helpers unbuilt, and with all of them alive the sequence is empty.
        if (!AgeVerifyMiddleWare.Insance.IsAlive()) yield return YearGate(host);
        if (!VoiceOverPlayer.Instance.IsAlive())
        {
            var vo = new SceneObject("VoiceOverPlayer");
            vo.AddComponent<AudioSource>(s => { s.playOnEnable = false; s.volume = 0.8f; });
            vo.AddComponent<VoiceOverPlayer>(v => v.ParentsVoiceOver = sounds.Get(SoundLibrary.Parents));
            yield return vo;
        }
        if (!PlayTickSound.Instance.IsAlive())
        {
            var tick = new SceneObject("PlayTickSound");
            tick.AddComponent<PlayTickSound>(p => p.ButtonclickSound = sounds.Get(SoundLibrary.Tick));
            yield return tick;
        }
    }

    public static SceneObject YearGate(GameHost host)
    {
        Ui.OverlayCanvas(GateName, SortingOrder, out var root);
        // The panel needs its callbacks before the behaviour exists, and the behaviour needs the
        // panel's parts. The lambdas capture this variable and read it at press time, so it must
        // be assigned before any press can arrive.
        AgeVerifyMiddleWare? gate = null;
        var parts = GatePanel.Build(host, root, "Gate", "Grown-ups only", "Please type the year you were born",
            d => gate!.AddNumber(d), () => gate!.DeleteLastDigit(), () => gate!.VerifyNumber(), () => gate!.Close());
        // The fade clips animate this group's alpha, so the panel needs it under the name "Gate".
        parts.Root.AddComponent<CanvasGroup>();
        // The Hidden state has no clip, so it is this call that keeps the panel out of sight at
        // first.
        parts.Root.SetActive(false);
        // Sits on the canvas root, which makes the clip paths start at its child "Gate".
        root.AddComponent<Animator>(a => a.controller = FadeController());
        var failed = OpenFailedMessage(host, root);
        gate = root.AddComponent<AgeVerifyMiddleWare>(g =>
        {
            g.openFailedMessage = failed;
            g.InputField = parts.Field;
            g.errorMessage = parts.Message;
            g.panel = parts.Root;
        });
        return root;
    }

    public const string OpenFailedName = "OpenFailed";

    /// <summary>A cream note low on the screen, outside the panel so it stays once the gate has faded.</summary>
    private static SceneObject OpenFailedMessage(GameHost host, SceneObject root)
    {
        var note = Ui.Place(root, OpenFailedName, new Vector2(0.5f, 0f), new Vector2(0, 140), new Vector2(760, 120));
        var art = Ui.Image((RectTransform)note.Transform, Art.Sprite(host, "game/ui/panel"));
        art.preserveAspect = false;
        var text = Ui.Text(Ui.Stretch("Text", note), AgeVerifyMiddleWare.OpenFailedText, 48, Color.Hex("#C2365B"));
        // Leaves the text 700 by 98 units of the 760 by 120 note, with its centre 5 units above
        // the middle.
        text.rectTransform.offsetMin = new Vector2(30, 16);
        text.rectTransform.offsetMax = new Vector2(-30, -6);
        note.SetActive(false);
        return note;
    }

    /// <summary>
    /// Each Then takes a duration, not a point in time: on FadeIn the scale peaks at 1.03 after
    /// 0.22 s and settles at 1 after 0.34 s, while alpha is full at 0.2 s. Both FadeOut tracks last
    /// AgeVerifyMiddleWare.FadeSeconds, so they end together and follow any change to it.
    /// </summary>
    private static AnimatorController FadeController()
    {
        var c = new AnimatorController("ParentalGate");
        c.AddState("Hidden");
        c.AddState("FadeIn", Clip.Named("FadeIn")
            .Float<CanvasGroup>("Gate", "alpha", k => k.From(0f).Then(0.2f, 1f, Ease.OutQuad))
            .UniformScale("Gate/Panel/" + AnimationLibrary.Visual, k => k.From(0.85f).Then(0.22f, 1.03f, Ease.OutQuad).Then(0.12f, 1f, Ease.InOutSine)).Build());
        c.AddState("FadeOut", Clip.Named("FadeOut")
            .Float<CanvasGroup>("Gate", "alpha", k => k.From(1f).Then(AgeVerifyMiddleWare.FadeSeconds, 0f, Ease.InQuad))
            .UniformScale("Gate/Panel/" + AnimationLibrary.Visual, k => k.From(1f).Then(AgeVerifyMiddleWare.FadeSeconds, 0.9f, Ease.InQuad)).Build());
        c.BaseLayer.defaultState = c.BaseLayer.FindState("Hidden");
        return c;
    }
}
