/*
 * Draws a random number, spells it in words and checks the typed digits against it, in one of two
 * modes. Without a verifyPanel the object itself is the popup, and VerifyNumber swaps it for
 * settingsPopup; with one, OpenGameLink shows the panel and VerifyNumberPromo opens storeAddress.
 * Clear sets the answer both checks compare with, while AddNumber and DeleteLastDigit keep age in
 * step with the field.
 */
using System.Text;
using Bakery.Engine;

namespace Quillwork;

/// <summary>
/// The number-words gate: a four-digit number is shown in words and must be typed. Guards the settings popup, and as
/// a panel in it, the store links.
/// </summary>
public class AgeVerifyHandler : Behaviour
{
    private static readonly string[] Words = { " Zero ", " One ", " Two ", " Three ", " Four ", " Five ", " Six ", " Seven ", " Eight ", " Nine " };

    public InputField? ageInput;
    public SceneObject? messageTextObj;
    public SceneObject? settingsPopup;
    public int age;
    public Text? numbersText;
    public string numberAnswer = "";
    public SceneObject? verifyPanel;
    public SceneObject? verifyPanelBackground;
    public int currentGameIndex;
    /// <summary>The store page the store-link panel opens.</summary>
    public string storeAddress = "https://play.example.com/store/apps/developer?id=Quillwork";
    /// <summary>Draws a new number whenever the gate is shown.</summary>
    public bool clearOnEnable;

    private bool IsPanel => verifyPanel != null;
    private bool IsShown => IsPanel ? verifyPanel!.ActiveInHierarchy : gameObject.ActiveInHierarchy;

    protected override void OnEnable()
    {
        if (clearOnEnable) Clear();
        if (!IsPanel) Host!.Events.Popups.Open(this, () => gameObject.SetActive(false));
    }

    protected override void OnDisable() => Host?.Events.Popups.Remove(this);

    public void AddNumber(int number)
    {
        if (ageInput == null) return;
        ageInput.text = GateDigits.Append(ageInput.text, number);
        // Read again from the whole field, so a fifth digit, which Append ignores, changes
        // nothing: 4071 then 5 stays 4071.
        age = GateDigits.Read(ageInput.text);
    }

    public void DeleteLastDigit()
    {
        if (ageInput == null) return;
        ageInput.text = GateDigits.DropLast(ageInput.text);
        age = GateDigits.Read(ageInput.text);
        Log.Debug($"gate field: '{ageInput.text}'");
    }

    public void Clear()
    {
        if (ageInput != null) ageInput.text = "";
        age = 0;
        // Starting at 1000 keeps the first digit above zero; age is an int, so a leading zero
        // would be lost and the text comparison could not match.
        int n = Random.Range(1000, 9999);
        numberAnswer = n.ToString();
        var sb = new StringBuilder();
        // Each digit is an index into Words, so that array must stay in digit order.
        foreach (char c in numberAnswer) sb.Append(Words[c - '0']);
        if (numbersText != null) numbersText.text = sb.ToString();
    }

    public void OpenPrivacyLink() => VerifyNumber(true);
    public void OpenTermsLinks() => VerifyNumber(false);

    public void VerifyNumber(bool isPrivacy)
    {
        if (age.ToString() == numberAnswer)
        {
            messageTextObj?.SetActive(false);
            settingsPopup?.SetActive(true);
            // Deactivating the object triggers OnDisable, which takes the gate off the popups.
            gameObject.SetActive(false);
        }
        else messageTextObj?.SetActive(true);
    }

    public void OpenGameLink(int index)
    {
        verifyPanel?.SetActive(true);
        verifyPanelBackground?.SetActive(true);
        Clear();
        currentGameIndex = index;
        if (IsPanel) Host!.Events.Popups.Open(this, HidePanel);
    }

    public void VerifyNumberPromo()
    {
        // A wrong number leaves the panel open without a message. The index only has to be 0 to 2;
        // it does not alter the address.
        if (age.ToString() != numberAnswer || currentGameIndex is < 0 or > 2) return;
        HidePanel();
        OpenURL.Open(Host!, storeAddress);
    }

    public void HidePanel()
    {
        Host!.Events.Popups.Remove(this);
        verifyPanel?.SetActive(false);
        verifyPanelBackground?.SetActive(false);
    }

    // Digits, Backspace and Enter from the keyboard work the pad while this gate is the topmost popup.
    protected override void Update()
    {
        // In panel mode this component can be active while its panel is hidden, hence the IsShown
        // test.
        if (!IsShown || Host!.Events.Popups.Top != this) return;
        GateDigits.FromKeyboard(Input, AddNumber, DeleteLastDigit, () => { if (IsPanel) VerifyNumberPromo(); else VerifyNumber(false); });
    }
}
