using System.Collections;
using Bakery.Engine;
using Quillwork;

namespace Common;

/// <summary>
/// The year-of-birth gate: one long-lived panel that runs the caller's actions once an adult's birth year is typed.
/// </summary>
public class AgeVerifyMiddleWare : Behaviour
{
    public const float FadeSeconds = 0.3f;

    public static AgeVerifyMiddleWare? Insance;

    public InputField? InputField;
    public SceneObject? errorMessage;
    public GameAction? Callbacks;
    /// <summary>What fades in and out; hidden between uses.</summary>
    public SceneObject? panel;
    /// <summary>Birth years up to this one are refused.</summary>
    public int earliestBirthYear = 1900;
    /// <summary>Years between the birth year and this year that make an adult (strictly more).</summary>
    public int adultAge = 18;
    /// <summary>"Couldn't open the store", shown for <see cref="OpenFailedSeconds"/> when a link cannot be opened; outside the panel, which fades away.</summary>
    public SceneObject? openFailedMessage;
    public const float OpenFailedSeconds = 2f;
    public const string OpenFailedText = "Couldn't open the store";

    private Animator? _animator;
    private bool _accepting;

    public bool IsOpen => _accepting;
    private Animator? Anim => _animator.IsAlive() ? _animator : _animator = GetComponent<Animator>();

    protected override void Awake()
    {
        if (Insance.IsAlive() && Insance != this) { Destroy(gameObject); return; }
        Insance = this;
        gameObject.KeepAcrossScenes = true;
    }

    protected override void OnDestroy()
    {
        if (Insance == this) Insance = null;
        Host?.Events.Popups.Remove(this);
    }

    public void Show(GameAction? listeners)
    {
        Clear();
        Callbacks = listeners;
        StopAllCoroutines();
        panel?.SetActive(true);
        _accepting = true;
        Anim?.Play("FadeIn", 0, 0f);
        Host!.Events.Popups.Open(this, Close);
        if (VoiceOverPlayer.Instance.IsAlive()) VoiceOverPlayer.Instance!.PlayParentsVoiceOver();
    }

    public void AddNumber(int number)
    {
        if (!_accepting || InputField == null) return;
        if (errorMessage != null && errorMessage.ActiveSelf) errorMessage.SetActive(false);
        InputField.text = GateDigits.Append(InputField.text, number);
    }

    public void DeleteLastDigit()
    {
        if (!_accepting || InputField == null) return;
        InputField.text = GateDigits.DropLast(InputField.text);
    }

    public void VerifyNumber()
    {
        if (!_accepting) return;
        int year = GateDigits.Read(InputField?.text);
        int thisYear = Host!.Clock.Now.Year;
        if (year > earliestBirthYear && thisYear - year > adultAge)
        {
            // One pass runs the actions once: the field empties and the panel takes nothing until the next Show.
            _accepting = false;
            if (InputField != null) InputField.text = "";
            Callbacks?.Invoke(Log);
            FadeOut();
        }
        else WrongAnswer();
    }

    public void WrongAnswer()
    {
        if (InputField != null) InputField.text = "";
        errorMessage?.SetActive(true);
    }

    public void Clear()
    {
        if (InputField != null) InputField.text = "";
        errorMessage?.SetActive(false);
    }

    /// <summary>Closes the gate without running its actions (the close button, Escape).</summary>
    public void Close()
    {
        if (!_accepting && !(panel?.ActiveSelf ?? false)) return;
        _accepting = false;
        FadeOut();
    }

    /// <summary>Opens an address (the gate's actions call it); one that cannot be opened shows <see cref="openFailedMessage"/> for a while.</summary>
    public void OpenLink(string? url)
    {
        if (url != null && OpenURL.Open(Host!, url)) return;
        if (url == null) Log.Warning("no address to open");
        if (openFailedMessage == null) return;
        openFailedMessage.SetActive(true);
        // a delayed call, not a routine: the fade-out that follows a pass stops the gate's routines
        CancelInvoke(nameof(HideOpenFailed));
        Invoke(HideOpenFailed, OpenFailedSeconds);
    }

    private void HideOpenFailed() => openFailedMessage?.SetActive(false);

    private void FadeOut()
    {
        Host!.Events.Popups.Remove(this);
        Anim?.Play("FadeOut", 0, 0f);
        StopAllCoroutines();
        StartCoroutine(HideAfterFade());
    }

    private IEnumerator HideAfterFade()
    {
        yield return Wait.Seconds(FadeSeconds);
        panel?.SetActive(false);
    }

    // Digits, Backspace and Enter from the keyboard work the pad while the gate is the topmost popup.
    protected override void Update()
    {
        if (!_accepting || Host!.Events.Popups.Top != this) return;
        GateDigits.FromKeyboard(Input, AddNumber, DeleteLastDigit, VerifyNumber);
    }
}
