/*
 * Loads the sound and haptics choices from prefs, hands them to the audio and vibration managers
 * and shows them on the popup's toggles. Setup does this at Start and again at each opening, while
 * SetSounds and SetHaptics write a change to the pref, the picture and the manager at once. An
 * open popup has its close action registered with the host's popup list, and closing or
 * destruction takes it out. A second instance destroys itself in Awake while the first is alive.
 */
using System.Collections;
using Bakery.Engine;

namespace Quillwork;

/// <summary>The sound and haptics switches: stored as prefs and pushed into the managers; runs the settings popup.</summary>
public class QWSettings : Behaviour
{
    public static QWSettings? Instance;

    public Animator? settingsAnimator;
    public SceneObject? settingsPopup;
    public SceneObject? settingsPopupBG;
    public bool soundsOn = true;
    public bool hapticsOn = true;
    public SceneObject? soundsToggleSwitchOff;
    public SceneObject? hapticsToggleSwitchOff;
    public bool isOpen;
    /// <summary>The popup's switches; each is set from its stored switch without reporting it.</summary>
    public Toggle? soundsToggle;
    public Toggle? hapticsToggle;

    protected override void Awake()
    {
        Time.TargetFrameRate = 60;
        // The backend takes only the value the frame ends with, so the passing 0 never reaches the display.
        Screen.sleepTimeout = 0;
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        if (Instance.IsAlive() && Instance != this) { Destroy(gameObject); return; }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        // The check keeps a duplicate's destruction from clearing the surviving instance. The
        // popup entry goes too, since an object destroyed while open may not have passed through
        // Close.
        if (Instance == this) Instance = null;
        Host?.Events.Popups.Remove(this);
    }

    protected override void Start() => Setup();

    /// <summary>
    /// On the first run the field's default is written to prefs; after that the stored number
    /// replaces the field, and only 1 counts as on. Running it at each opening also brings the
    /// switches back to the stored choice after SetSoundsPromo changed the field alone.
    /// </summary>
    private void Setup()
    {
        if (Prefs.HasKey("soundsOn")) soundsOn = Prefs.GetInt("soundsOn") == 1;
        else Prefs.SetInt("soundsOn", soundsOn ? 1 : 0);
        if (Prefs.HasKey("hapticsOn")) hapticsOn = Prefs.GetInt("hapticsOn") == 1;
        else Prefs.SetInt("hapticsOn", hapticsOn ? 1 : 0);

        if (AudioManager.instance.IsAlive())
        {
            AudioManager.instance!.SetSettings(soundsOn);
            soundsToggleSwitchOff?.SetActive(!soundsOn);
        }
        if (VibrationManager.instance.IsAlive())
        {
            VibrationManager.instance!.isSettingsOn = hapticsOn;
            hapticsToggleSwitchOff?.SetActive(!hapticsOn);
        }
        Knob(soundsToggle, soundsOn);
        Knob(hapticsToggle, hapticsOn);
    }

    private static void Knob(Toggle? toggle, bool on)
    {
        if (toggle == null) return;
        // Set silently because SetSounds and SetHaptics flip their field: a reported change wired
        // to them would invert the choice just loaded. The slider hears nothing either, so it is
        // synced by hand below.
        toggle.SetIsOnWithoutNotify(on);
        toggle.GetComponent<QWToggile>()?.SyncSlider();
    }

    public void OpenSettingsPopup()
    {
        isOpen = true;
        Selection();
        settingsPopup?.SetActive(true);
        settingsPopupBG?.SetActive(true);
        Setup();
        settingsAnimator?.SetTrigger("Intro");
        Host!.Events.Popups.Open(this, CloseSettingsPopup);
    }

    public void CloseSettingsPopup() => StartCoroutine(Close());

    private IEnumerator Close()
    {
        // The state and the popup entry are cleared before the wait, so the popup counts as closed
        // while its outro still runs. The objects stay active for those 0.3 seconds to keep the
        // animation visible; with no animator they are hidden at once.
        isOpen = false;
        Host!.Events.Popups.Remove(this);
        if (settingsAnimator != null)
        {
            settingsAnimator.SetTrigger("Outro");
            yield return Wait.Seconds(0.3f);
        }
        settingsPopup?.SetActive(false);
        settingsPopupBG?.SetActive(false);
        Selection();
    }

    public void SetSounds(bool on)
    {
        // The new state is the opposite of the field, whatever the argument says: with soundsOn
        // true, a call stores 0, shows the off picture and tells the manager false.
        soundsOn = !soundsOn;
        Prefs.SetInt("soundsOn", soundsOn ? 1 : 0);
        soundsToggleSwitchOff?.SetActive(!soundsOn);
        if (AudioManager.instance.IsAlive()) AudioManager.instance!.SetSettings(soundsOn);
    }

    public void SetHaptics(bool on)
    {
        hapticsOn = !hapticsOn;
        Prefs.SetInt("hapticsOn", hapticsOn ? 1 : 0);
        hapticsToggleSwitchOff?.SetActive(!hapticsOn);
        if (VibrationManager.instance.IsAlive()) VibrationManager.instance!.isSettingsOn = hapticsOn;
    }

    /// <summary>A flip of the sound switch in memory only.</summary>
    public void SetSoundsPromo(bool on)
    {
        // With true, a stored choice other than 1 ends the call, so sound the player switched off
        // is not turned on here. The pref is left alone, and the next Setup reads it back.
        if (on && Prefs.GetInt("soundsOn", 0) != 1) return;
        soundsOn = !soundsOn;
        if (AudioManager.instance.IsAlive()) AudioManager.instance!.SetSettings(soundsOn);
    }

    protected override void OnApplicationQuit() => SetSoundsPromo(true);

    private static void Selection()
    {
        if (VibrationManager.instance.IsAlive()) VibrationManager.instance!.SelectionHaptic();
    }
}
