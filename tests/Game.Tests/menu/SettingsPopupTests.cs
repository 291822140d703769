/*
 * Drives the settings popup of the real menu scene with taps, typed text and key presses, and
 * checks sound, links, closing order and animation. Most tests load the scene and call
 * OpenThroughTheGate, which answers the number gate and returns the open settings; they then wait
 * for the slide-in to finish before tapping anything inside. Links are checked through a recording
 * URL opener. Played is cleared just before a tap whose sound matters, so that earlier sounds
 * cannot satisfy the check.
 */
using Bakery.Content;
using Common;
using Quillwork;

namespace Game.Tests.menu;

public class SettingsPopupTests : IDisposable
{
    private readonly MenuSceneFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Searches inactive objects too and takes the first match, so a hidden object of that name is
    /// found as well; a missing name throws.
    /// </summary>
    private RectTransform Find(string name) => (RectTransform)_f.T.World.FindAllByType<RectTransform>(includeInactive: true).First(r => r.gameObject.Name == name);

    private QWSettings OpenThroughTheGate()
    {
        // Needs the menu scene to be loaded already. The gate shows its expected answer in
        // numberAnswer, so the helper types exactly that, confirms with Enter and checks that the
        // gate has closed before returning.
        _f.T.StepSeconds(0.5f);
        _f.Tap(Find("SettingsButton"));
        // Handlers are told apart by what they unlock: this one has a settingsPopup, the store
        // gate has a verifyPanel. Single fails the test if the match is not unique.
        var gate = _f.T.World.FindAllByType<AgeVerifyHandler>().Single(g => g.settingsPopup != null);
        Assert.Equal(4, gate.numberAnswer.Length);
        _f.T.Backend.TypeText(gate.numberAnswer);
        _f.T.Step();
        _f.T.Backend.PressKey("Enter");
        _f.T.Step();
        Assert.False(gate.gameObject.ActiveSelf);
        return QWSettings.Instance!;
    }

    [Fact]
    public void After_a_restart_with_sound_off_knob_and_off_face_agree_and_a_press_turns_it_on()
    {
        // Has to be stored before the scene loads, because the test is about what start-up makes
        // of the saved value.
        _f.Host.Prefs.SetInt("soundsOn", 0);
        _f.Load(ContentInfo.MenuScene);
        var settings = OpenThroughTheGate();
        Assert.True(settings.isOpen);
        var knob = settings.soundsToggle!.GetComponent<QWToggile>()!.slider!;
        Assert.Equal(0f, knob.value);
        Assert.True(settings.soundsToggleSwitchOff!.ActiveInHierarchy);
        Assert.False(AudioManager.instance!.isSettingsOn);

        // The popup slides in over the first 0.3 seconds, so the toggle must come to rest before
        // its position is tapped.
        _f.T.StepSeconds(0.5f);
        _f.Played.Clear();
        _f.Tap((RectTransform)settings.soundsToggle.transform);
        // The single press has to reach the stored value, the knob and the off face together, and
        // must also play the tick.
        Assert.Equal(1, _f.Host.Prefs.GetInt("soundsOn"));
        Assert.Equal(1f, knob.value);
        Assert.False(settings.soundsToggleSwitchOff.ActiveInHierarchy);
        Assert.Contains(SoundLibrary.Tick, _f.Played);
    }

    [Fact]
    public void Parents_account_in_the_gated_popup_opens_the_account_canvas_and_Escape_closes_it_first()
    {
        _f.Load(ContentInfo.MenuScene);
        Assert.False(AuthCanvasAnimator.Instance!.IsShown);
        var settings = OpenThroughTheGate();
        _f.T.StepSeconds(0.5f);
        _f.Tap(Find("ParentsAccount"));
        Assert.True(AuthCanvasAnimator.Instance.IsShown);
        _f.T.StepSeconds(0.5f);
        Assert.True(AuthCanvasAnimator.Instance.gameObject["Body"].ActiveSelf);

        // Both the account canvas and the settings are open here; one Escape may close only the
        // account canvas, which lies on top.
        _f.T.Backend.PressKey("Escape");
        _f.T.Step();
        Assert.False(AuthCanvasAnimator.Instance.IsShown);
        Assert.True(settings.isOpen);
    }

    [Fact]
    public void The_popups_sound_switch_silences_the_music_and_effects_and_back_on_fades_the_next_track_in()
    {
        _f.Load(ContentInfo.MenuScene);
        var settings = OpenThroughTheGate();
        // Long enough for the first track's fade to finish, so the later volumes belong to the
        // second fade alone.
        _f.T.StepSeconds(2.1f);
        var music = VXBGMusic.Instance!;
        var toggle = (RectTransform)settings.soundsToggle!.transform;
        string first = music.Source.clip!.name;

        _f.Tap(toggle);
        _f.T.Step();
        var off = (music.IsPlaying, music.Source.isPlaying, VXSFX.Instance!.Mute);
        _f.Tap(toggle);
        _f.T.StepSeconds(1f);
        float half = music.Source.volume;
        _f.T.StepSeconds(1.1f);

        Assert.Equal((false, false, true), off);
        // Compares with the track heard before, not with a fixed name, so the test does not depend
        // on where the rotation begins.
        Assert.NotEqual(first, music.Source.clip!.name);
        Assert.InRange(half, 0.15f, 0.25f);
        Assert.Equal(VXBGMusic.MAX_VOLUME, music.Source.volume);
        Assert.False(VXSFX.Instance!.Mute);
    }

    [Fact]
    public void The_year_gate_calls_for_grown_ups_and_Escape_closes_it_before_the_popup_with_its_outro()
    {
        _f.Load(ContentInfo.MenuScene);
        var settings = OpenThroughTheGate();
        _f.T.StepSeconds(0.5f);
        _f.Played.Clear();
        _f.Tap(Find("Privacy"));
        Assert.True(AgeVerifyMiddleWare.Insance!.IsOpen);
        Assert.Contains(SoundLibrary.Parents, _f.Played);

        // The first Escape closes the year gate only: the settings stay open and no address has
        // been opened.
        _f.T.Backend.PressKey("Escape");
        _f.T.Step();
        Assert.False(AgeVerifyMiddleWare.Insance.IsOpen);
        Assert.True(settings.isOpen);
        Assert.Empty(_f.T.Service<RecordingUrlOpener>().Opened);

        _f.T.Backend.PressKey("Escape");
        _f.T.Step();
        // The second Escape merely starts the outro. The popup stays active while it plays, and
        // popup and background are switched off within the next 0.3 seconds.
        Assert.Equal("Outro", settings.settingsAnimator!.CurrentState.name);
        Assert.True(settings.settingsPopup!.ActiveSelf);
        _f.T.StepSeconds(0.3f);
        Assert.False(settings.settingsPopup.ActiveSelf);
        Assert.False(settings.settingsPopupBG!.ActiveSelf);
    }

    [Fact]
    public void The_popup_slides_down_from_above_the_screen_and_back_up_on_its_outro()
    {
        _f.Load(ContentInfo.MenuScene);
        var settings = OpenThroughTheGate();
        var popup = (RectTransform)settings.settingsPopup!.Transform;
        var slide = popup.gameObject.GetComponent<MoveOutOfScreen>()!;
        Assert.Equal(MoveOutOfScreen.EState.In, slide.State);
        float screenTop = _f.T.Backend.Height;
        float startBottom = WorldBottom(popup);
        // Y grows upwards, so a bottom edge above half the screen height means the popup has
        // hardly entered yet. With a height of 600 the bottom would have to lie above 300.
        Assert.True(startBottom > screenTop * 0.5f, $"the popup starts high up, its bottom at {startBottom}");

        _f.T.StepSeconds(0.3f);
        Assert.False(slide.InMoving);
        // Compared to one decimal place: at rest the bottom edge of the popup meets the bottom of
        // the screen.
        Assert.Equal(0f, WorldBottom(popup), 1);

        settings.CloseSettingsPopup();
        // At 0.2 seconds the popup is well on its way up but still active; at 0.2 + 0.15 = 0.35
        // seconds it must be hidden.
        _f.T.StepSeconds(0.2f);
        Assert.True(WorldBottom(popup) > screenTop * 0.5f);
        _f.T.StepSeconds(0.15f);
        Assert.False(popup.gameObject.ActiveSelf);
        Assert.Equal(MoveOutOfScreen.EState.Out, slide.State);
    }

    private static float WorldBottom(RectTransform r)
    {
        var corners = new System.Numerics.Vector3[4];
        r.GetWorldCorners(corners);
        // Takes the lowest of the four corners, so the result does not depend on the order in
        // which they are filled in.
        return corners.Min(c => c.Y);
    }

    [Fact]
    public void The_privacy_link_opens_once_after_an_adults_year()
    {
        _f.Load(ContentInfo.MenuScene);
        OpenThroughTheGate();
        _f.T.StepSeconds(0.5f);
        _f.Tap(Find("Privacy"));
        _f.T.Backend.TypeText("1985");
        _f.T.Backend.PressKey("Enter");
        _f.T.Step();
        // Comparing the whole list, and not just looking for the address, also catches a link that
        // opens twice.
        Assert.Equal(new[] { SettingsPopup.PrivacyAddress }, _f.T.Service<RecordingUrlOpener>().Opened);
    }

    [Fact]
    public void A_store_link_opens_the_fixed_address_after_its_number_and_a_wrong_one_shows_nothing()
    {
        _f.Load(ContentInfo.MenuScene);
        OpenThroughTheGate();
        _f.T.StepSeconds(0.5f);
        _f.Tap(Find("OurGame1"));
        var store = _f.T.World.FindAllByType<AgeVerifyHandler>().Single(g => g.verifyPanel != null);
        Assert.True(store.verifyPanel!.ActiveInHierarchy);
        // Guarantees a wrong answer: an expected "1111" makes it "2222", while any other answer,
        // such as "4821", makes it "1111".
        string wrong = store.numberAnswer == "1111" ? "2222" : "1111";
        _f.T.Backend.TypeText(wrong);
        _f.T.Backend.PressKey("Enter");
        _f.T.Step();
        // A wrong number leaves the panel open and the message object hidden, so the player gets
        // no hint.
        Assert.True(store.verifyPanel.ActiveInHierarchy);
        Assert.False(store.messageTextObj!.ActiveSelf);
        // Removes the four wrong digits, one key and one step at a time, so the right answer is
        // not appended to them.
        for (int i = 0; i < 4; i++) { _f.T.Backend.PressKey("Backspace"); _f.T.Step(); }
        _f.T.Backend.TypeText(store.numberAnswer);
        _f.T.Backend.PressKey("Enter");
        _f.T.Step();
        Assert.False(store.verifyPanel.ActiveInHierarchy);
        Assert.Equal(new[] { store.storeAddress }, _f.T.Service<RecordingUrlOpener>().Opened);
    }

    [Fact]
    public void The_popup_dims_the_menu_behind_it()
    {
        _f.Load(ContentInfo.MenuScene);
        var settings = OpenThroughTheGate();
        _f.T.Step();
        var dim = settings.settingsPopupBG!.GetComponent<Image>()!;
        // Looks for the dim image in the last drawn frame, which proves more than its being
        // active: it really was rendered.
        Assert.Contains(_f.T.Backend.LastFrame, i => i.Source == dim);
    }
}
