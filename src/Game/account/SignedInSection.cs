/*
 * Writes the signed-in user's identity into up to two text fields whenever Refresh is called; it
 * does not watch for sign-in changes itself.
 */
using Bakery.Engine;

namespace Quillwork;

/// <summary>Says who is signed in: the e-mail address, else the phone number.</summary>
public class SignedInSection : Behaviour
{
    public const string Automatic = "Automatic sign in";

    public static SignedInSection? Instance;

    public Text? EmailText1;
    public Text? EmailText2;

    protected override void Awake()
    {
        // The first live section stays registered; a later copy keeps working but is not reachable
        // through Instance.
        if (!Instance.IsAlive()) Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void RefreshDefault() => Refresh(null);

    public void Refresh(Action? callback)
    {
        var user = AuthManager.Instance.IsAlive() ? AuthManager.Instance!.SignedInUser : null;
        string shown = user is null ? Automatic
            : user.Email.Length > 0 ? user.Email
            : user.PhoneNumber.Length > 0 ? user.PhoneNumber : Automatic;
        if (EmailText1 != null) EmailText1.text = shown;
        if (EmailText2 != null) EmailText2.text = shown;
        // Runs after both texts are set, and also when nobody is signed in.
        callback?.Invoke();
    }
}
