/*
 * Build makes the canvas in code: a root that carries the long-lived components, a "Body" below it
 * with all that is seen, and one object per page, tied together by references and click handlers.
 * A page change is a Hide on one page and a Show on another; each page has its own Animator, whose
 * clips act on a "Page" child. The controller methods below build those animators, and their clips
 * find objects by name, so names in Build, Feedback and PageObject must match the clip paths.
 * Order matters in Build: a handler or reference can only use objects made before it, so the main
 * page comes first and its buttons after the forms.
 */
using System.Numerics;
using Bakery.Engine;
using Quillwork;

namespace Bakery.Content;

/// <summary>
/// The parents' account canvas, kept across scenes: the account manager, a main page that shows who is signed in, the
/// sign-in, sign-up, password-reset, e-mail and deletion pages, a spinner while a request runs and three short success
/// messages. Pages fade and pop through their own animators; Escape closes the canvas.
/// </summary>
public static class AccountCanvas
{
    public const int SortingOrder = 96;
    /// <summary>
    /// Name of the content child and also the clip path in PageController, so both change together.
    /// </summary>
    public const string Page = "Page";

    private static readonly Color Brown = Color.Hex("#5A2E12");
    private static readonly Color Berry = Color.Hex("#C2365B");
    private static readonly Color Mint = Color.Hex("#2E8B57");

    /// <summary>
    /// A template, not a finished picture: the bare word OUTLINE is no XML attribute and has to be
    /// replaced before the text is parsed. The darker shape ends at y 94 and the lighter one above
    /// it at 86, which leaves an 8 unit lip along the bottom.
    /// </summary>
    internal const string PillArt = """
        <svg xmlns="http://www.w3.org/2000/svg" width="360" height="100" viewBox="0 0 360 100">
          <rect x="6" y="12" width="348" height="82" rx="41" fill="#D9954A" OUTLINE/>
          <rect x="6" y="6" width="348" height="80" rx="40" fill="#FFE680" OUTLINE/>
        </svg>
        """;
    /// <summary>
    /// Ring and arc share the centre (80, 80) of the square view box, so turning the image about
    /// its middle does not make it wobble. The arc covers the quarter from the top (80, 18) to the
    /// right (142, 80).
    /// </summary>
    internal const string SpinnerArt = """
        <svg xmlns="http://www.w3.org/2000/svg" width="160" height="160" viewBox="0 0 160 160">
          <circle cx="80" cy="80" r="62" fill="none" stroke="#F2C98A" stroke-width="22"/>
          <path d="M80 18 A62 62 0 0 1 142 80" fill="none" stroke="#D9954A" stroke-width="22" stroke-linecap="round"/>
          <circle cx="80" cy="18" r="9" fill="#6B3A1E"/>
        </svg>
        """;
    /// <summary>
    /// Has the same 900 by 120 size as the message rectangles in Feedback, so it is not distorted
    /// although its aspect is not preserved there.
    /// </summary>
    internal const string ToastArt = """
        <svg xmlns="http://www.w3.org/2000/svg" width="900" height="120" viewBox="0 0 900 120">
          <rect x="6" y="6" width="888" height="108" rx="54" fill="#9FE2BF" OUTLINE/>
        </svg>
        """;

    /// <summary>What a test or the settings popup reaches for.</summary>
    public sealed record Parts(SceneObject Root, AuthManager Manager, AuthCanvasAnimator Canvas, MainPage Main, SignInForm SignIn,
        SignUpForm SignUp, ForgotPasswordForm Forgot, EmailSettingsForm EmailSettings, DeleteAccountPage Delete,
        SignedInSection Section, HighPriorityFeedback Feedback);

    /// <summary>
    /// Returns a canvas that starts closed: the fade controller begins in "Closed", which switches
    /// Body off. Of the pages only the main one starts with its content active, so that is what the
    /// first opening shows.
    /// </summary>
    public static Parts Build(GameHost host)
    {
        Ui.OverlayCanvas("AccountCanvas", SortingOrder, out var root);
        var canvas = root.AddComponent<AuthCanvasAnimator>();
        // The fade clips switch Body off, so the animator that plays them sits on the root above
        // it. On Body itself it would be disabled by its own clip and could not open the canvas
        // again.
        var body = Ui.Stretch("Body", root).gameObject;
        body.AddComponent<CanvasGroup>();
        canvas.MainAnimator = root.AddComponent<Animator>(a => a.controller = FadeController());

        // Takes the taps beside the panel so that they do not reach what lies under the canvas.
        // The button gets no click handler, so such a tap does not close anything, and without a
        // transition it does not change tint.
        var dim = Ui.Image(Ui.Stretch("Backdrop", body), null, new Color(0.16f, 0.08f, 0.03f, 0.6f), raycast: true);
        dim.gameObject.AddComponent<Button>(b => b.transition = SelectionTransition.None);

        var panel = Ui.Rect("Panel", body, new Vector2(0.5f, 0.5f), new Vector2(1160, 940));
        var art = Ui.Image(panel, Art.Sprite(host, "game/ui/panel"), raycast: true);
        art.preserveAspect = false;
        Ui.Text(Ui.Place(panel, "Title", new Vector2(0, 370), new Vector2(900, 100)), "Parents' account", 70, Brown);
        Ui.CloseButton(host, panel.gameObject, "Close", new Vector2(530, 410), 120, canvas.Hide);

        // Pages are clipped to this 1040 by 720 window and placed from its centre, so y runs from
        // -360 to 360. A heading at y 300 with size 52 is 114.4 high (see Label) and ends at
        // 357.2, just inside the top edge; content placed higher is cut off.
        var view = Ui.Rect("Pages", panel.gameObject, new Vector2(0.5f, 0.5f), new Vector2(1040, 720), new Vector2(0, -50));
        view.gameObject.AddComponent<UIMask>();
        var pages = Ui.Stretch("Content", view.gameObject);
        canvas.parentalPageScrollRect = view.gameObject.AddComponent<ScrollRect>(s => { s.content = pages; s.viewport = view; s.horizontal = false; s.vertical = true; });

        var pill = MenuArt.Inline(host, "account-pill", PillArt);
        var fieldArt = MenuArt.Inline(host, "gate-field", GatePanel.FieldArt);
        var b = new Builder(pill, fieldArt);

        // Hangs on the root and not on Body, so closing the canvas does not disable the manager.
        // It is made before the pages because the "Sign out" pill needs it; its page references
        // follow at the end, when those exist.
        var managerObj = new SceneObject("AuthManager", root);
        var manager = managerObj.AddComponent<AuthManager>(m => m.AuthCanvasAnimatorReference = canvas);

        // main page
        var (mainRoot, mainAnim, mainPage) = PageObject(pages, "MainPage", shown: true);
        var main = mainRoot.AddComponent<MainPage>(p => p.PageAnimator = mainAnim);
        // Both views fill the same area and would overlap if active together. Build does not
        // choose between them; it only hands them to MainPage.
        var signedOut = Ui.Stretch("SignedOutView", mainPage).gameObject;
        var signedIn = Ui.Stretch("SignedInView", mainPage).gameObject;
        main.SignedOutView = signedOut;
        main.SignedInView = signedIn;
        b.Label(signedOut, "Intro", "Sign in to keep your grown-up account on this device. Nothing about your child is sent.", new Vector2(0, 220), 40, 900);

        // Kept in a local until the e-mail page has made the second such text; SignedInSection
        // then receives both.
        var sectionText1 = b.Label(signedIn, "SignedInAs", SignedInSection.Automatic, new Vector2(0, 200), 46, 940);
        b.Label(signedIn, "SignedInLabel", "Signed in as", new Vector2(0, 280), 36, 900);

        // forms
        var (inRoot, inAnim, inPage) = PageObject(pages, "SignInForm");
        // This form is handed the main page, and its Back pill calls only Hide. The sign-up,
        // e-mail and deletion pages have no such reference set here, so their Back handlers call
        // main.Show themselves.
        var signIn = inRoot.AddComponent<SignInForm>(f => { f.PageAnimator = inAnim; f.MainPageReference = main; });
        b.Label(inPage, "Heading", "Sign in", new Vector2(0, 300), 52, 900);
        signIn.EmailField = b.Field(inPage, "Email", "E-mail address", InputFieldContentType.EmailAddress, new Vector2(0, 180));
        signIn.PasswordField = b.Field(inPage, "Password", "Password", InputFieldContentType.Password, new Vector2(0, 50));
        signIn.ErrorFeedbackMessage = b.Error(inPage, new Vector2(0, -60));
        signIn.SubmitButton = b.Pill(inPage, "Submit", "Sign in", new Vector2(160, -180), signIn.Submit);
        b.Pill(inPage, "Back", "Back", new Vector2(-200, -180), signIn.Hide);

        var (upRoot, upAnim, upPage) = PageObject(pages, "SignUpForm");
        var signUp = upRoot.AddComponent<SignUpForm>(f => f.PageAnimator = upAnim);
        b.Label(upPage, "Heading", "Create an account", new Vector2(0, 300), 52, 900);
        signUp.EmailField = b.Field(upPage, "Email", "E-mail address", InputFieldContentType.EmailAddress, new Vector2(0, 190));
        signUp.PasswordField = b.Field(upPage, "Password", "Password (6 or more)", InputFieldContentType.Password, new Vector2(0, 70));
        signUp.SecondPasswordField = b.Field(upPage, "Password2", "Password again", InputFieldContentType.Password, new Vector2(0, -50));
        signUp.ErrorFeedbackMessage = b.Error(upPage, new Vector2(0, -150));
        signUp.SubmitButton = b.Pill(upPage, "Submit", "Create", new Vector2(160, -260), signUp.Submit);
        b.Pill(upPage, "Back", "Back", new Vector2(-200, -260), () => { signUp.Hide(); main.Show(); });

        var (fpRoot, fpAnim, fpPage) = PageObject(pages, "ForgotPasswordForm");
        // This page is reached from the sign-in form, not the main page, so it gets that form as
        // its reference and its Back pill returns there.
        var forgot = fpRoot.AddComponent<ForgotPasswordForm>(f => { f.PageAnimator = fpAnim; f.signInForm = signIn; });
        b.Label(fpPage, "Heading", "Forgot your password?", new Vector2(0, 300), 52, 900);
        b.Label(fpPage, "Explain", "We will mail you a link to choose a new one.", new Vector2(0, 210), 36, 900);
        forgot.EmailField = b.Field(fpPage, "Email", "E-mail address", InputFieldContentType.EmailAddress, new Vector2(0, 90));
        forgot.ErrorFeedbackMessage = b.Error(fpPage, new Vector2(0, -30));
        forgot.SubmitButton = b.Pill(fpPage, "Submit", "Send the link", new Vector2(160, -180), forgot.Submit);
        b.Pill(fpPage, "Back", "Back", new Vector2(-200, -180), () => { forgot.Hide(); signIn.ShowFromLeft(); });
        // The pill stands on the sign-in page but is built here, because its handler needs the
        // finished reset form. HideToLeft here and ShowFromLeft on the way back form a pair.
        forgot.PageButton = b.Pill(inPage, "Forgot", "Forgot password?", new Vector2(0, -300), () => { signIn.HideToLeft(); forgot.Show(); }).gameObject;

        var (emRoot, emAnim, emPage) = PageObject(pages, "EmailSettingsForm");
        var email = emRoot.AddComponent<EmailSettingsForm>(f => f.PageAnimator = emAnim);
        b.Label(emPage, "Heading", "E-mail address", new Vector2(0, 300), 52, 900);
        var sectionText2 = b.Label(emPage, "Current", SignedInSection.Automatic, new Vector2(0, 220), 40, 940);
        // The two descriptions share the place (0, 140), so only one may be active at a time; the
        // form holds both objects to switch them.
        email.descriptionVerified = b.Label(emPage, "Verified", "This address is verified.", new Vector2(0, 140), 38, 900, Mint).gameObject;
        email.descriptionNotVerified = b.Label(emPage, "NotVerified", "This address is not verified yet: open the link we mailed you.", new Vector2(0, 140), 36, 900).gameObject;
        email.ResendVerification = b.Pill(emPage, "Resend", "Mail the link again", new Vector2(0, 50), email.Resend);
        // Groups the new address field and its "Change" pill so that they can be switched as one.
        // The error text and the Back pill are placed on the page itself and do not go with the
        // section.
        var change = Ui.Stretch("ChangeEmailSection", emPage).gameObject;
        email.ChangeEmailSection = change;
        email.EmailField = b.Field(change, "Email", "New e-mail address", InputFieldContentType.EmailAddress, new Vector2(0, -60));
        email.SubmitButton = b.Pill(change, "Submit", "Change", new Vector2(160, -250), email.Submit);
        email.ErrorFeedbackMessage = b.Error(emPage, new Vector2(0, -150));
        b.Pill(emPage, "Back", "Back", new Vector2(-200, -250), () => { email.Hide(); main.Show(); });

        var (delRoot, delAnim, delPage) = PageObject(pages, "DeleteAccountPage");
        var delete = delRoot.AddComponent<DeleteAccountPage>(f => f.PageAnimator = delAnim);
        b.Label(delPage, "Heading", "Delete the account", new Vector2(0, 300), 52, 900);
        b.Label(delPage, "Explain", "This cannot be undone. Type your password to confirm.", new Vector2(0, 210), 36, 900);
        delete.passwordField = b.Field(delPage, "Password", "Password", InputFieldContentType.Password, new Vector2(0, 90));
        delete.ErrorFeedbackMessage = b.Error(delPage, new Vector2(0, -30));
        delete.deleteButton = b.Pill(delPage, "Submit", "Delete", new Vector2(160, -180), delete.Delete);
        b.Pill(delPage, "Back", "Back", new Vector2(-200, -180), () => { delete.Hide(); main.Show(); });

        // the main page's buttons
        b.Pill(signedOut, "SignIn", "Sign in", new Vector2(0, 60), () => { main.Hide(); signIn.Show(); });
        b.Pill(signedOut, "SignUp", "Create an account", new Vector2(0, -70), () => { main.Hide(); signUp.Show(); });
        // The pills that open the e-mail and deletion pages live on the main page, yet each form
        // is given its opener's object as PageButton1.
        email.PageButton1 = b.Pill(signedIn, "EmailSettings", "E-mail settings", new Vector2(0, 70), () => { main.Hide(); email.Show(); }).gameObject;
        delete.PageButton1 = b.Pill(signedIn, "DeleteAccount", "Delete account", new Vector2(0, -60), () => { main.Hide(); delete.Show(); }).gameObject;
        b.Pill(signedIn, "SignOut", "Sign out", new Vector2(0, -190), manager.SignOut);

        // Submitting from a field runs the same method as the page's pill, without the tick sound,
        // which belongs to Pill. The list reads the form properties as it is built, so it must
        // stay below their assignments, and a new field has to be added here to get this
        // behaviour.
        foreach (var (field, submit) in new (InputField?, Action)[]
                 {
                     (signIn.EmailField, signIn.Submit), (signIn.PasswordField, signIn.Submit), (signUp.EmailField, signUp.Submit),
                     (signUp.PasswordField, signUp.Submit), (signUp.SecondPasswordField, signUp.Submit), (forgot.EmailField, forgot.Submit),
                     (email.EmailField, email.Submit), (delete.passwordField, delete.Delete),
                 })
            field!.onSubmit.Add(_ => submit());

        // Sits on the main page's root, not on its "Page" child, so hiding the main page does not
        // disable it. That matters because one of its two texts is shown on the e-mail page while
        // the main page is hidden.
        var section = mainRoot.AddComponent<SignedInSection>(s => { s.EmailText1 = sectionText1; s.EmailText2 = sectionText2; });
        manager.MainPageReference = main;
        manager.SignInFormReference = signIn;
        manager.SignUpFormReference = signUp;

        // Built after the panel, so the spinner and the messages follow it among Body's children.
        var feedback = Feedback(host, body, root);
        // The feedback component did not exist when the pill was made, so its handler is added
        // here as a further listener beside the pill's own.
        forgot.SubmitButton!.onClick.Add(feedback.TriggerActiveClicked);
        return new Parts(root, manager, canvas, main, signIn, signUp, forgot, email, delete, section, feedback);
    }

    /// <summary>
    /// Builds the spinner and the messages under Body, each with its own animator, and puts the
    /// component that drives both on the root, where closing the canvas does not disable it.
    /// </summary>
    private static HighPriorityFeedback Feedback(GameHost host, SceneObject body, SceneObject root)
    {
        // The animator goes on this object while its clips switch the "Shade" child. It thus stays
        // enabled when the spinner is off and can react when "Showing" becomes true.
        var spinnerRoot = Ui.Stretch("Loading", body).gameObject;
        var shade = Ui.Stretch("Shade", spinnerRoot);
        // Takes raycasts, so while the spinner shows, the pages below cannot be tapped and a
        // second request cannot be started that way.
        Ui.Image(shade, null, new Color(1f, 0.96f, 0.88f, 0.55f), raycast: true);
        var spin = Ui.Rect("Spinner", shade.gameObject, new Vector2(0.5f, 0.5f), new Vector2(160, 160));
        Ui.Image(spin, MenuArt.Inline(host, "account-spinner", SpinnerArt));
        var loading = spinnerRoot.AddComponent<Animator>(a => { a.controller = SpinnerController(); a.keepStateOnDisable = true; });

        var messagesRoot = Ui.Stretch("Messages", body).gameObject;
        var toast = MenuArt.Inline(host, "account-toast", ToastArt);
        foreach (var (name, text) in new[]
                 {
                     ("ResetPassword", "Check your mail: the reset link is on its way."),
                     ("EmailVerificationSent", "Verification mail sent: open the link in it."),
                     ("EmailChanged", "Your e-mail address was changed."),
                 })
        {
            // The name is the clip path in MessagesController, so the two lists must agree. All
            // messages share one place and start inactive.
            var m = Ui.Rect(name, messagesRoot, new Vector2(0.5f, 0f), new Vector2(900, 120), new Vector2(0, 60));
            // With the pivot on the bottom edge, the 60 unit offset is the gap below the message;
            // with a centred pivot, half of its 120 height would use that gap up. It is also the
            // point the pop scales from.
            m.pivot = new Vector2(0.5f, 0f);
            Ui.Image(m, toast).preserveAspect = false;
            Ui.Text(Ui.Stretch("Text", m.gameObject), text, 38, Brown);
            m.gameObject.SetActive(false);
        }
        var messages = messagesRoot.AddComponent<Animator>(a => { a.controller = MessagesController(); a.keepStateOnDisable = true; });
        return root.AddComponent<HighPriorityFeedback>(f => { f.LoadingAnimator = loading; f.FeedbackMessagesAnimator = messages; f.MessageTime = 4f; });
    }

    /// <summary>A page: its animator on the root, its content on a "Page" child that the clips fade, pop and switch.</summary>
    private static (SceneObject root, Animator animator, SceneObject page) PageObject(RectTransform parent, string name, bool shown = false)
    {
        var root = Ui.Stretch(name, parent.gameObject).gameObject;
        var page = Ui.Stretch(Page, root).gameObject;
        // Gives the clips one alpha that fades the whole page content.
        page.AddComponent<CanvasGroup>();
        // Must agree with the controller's default state, so the same flag goes to both; otherwise
        // the content would be wrong until the animator first runs.
        page.SetActive(shown);
        // pages switch while the canvas is closed too; reopening must not reset them
        var animator = root.AddComponent<Animator>(a => { a.controller = PageController(shown); a.keepStateOnDisable = true; });
        return (root, animator, page);
    }

    /// <summary>
    /// Show and Hide run into the resting states "Shown" and "Hidden" by themselves. Nothing here
    /// leads out of a resting state, so a page has to play the next state by name. Each call makes
    /// a new controller, because the default state differs between pages.
    /// </summary>
    private static AnimatorController PageController(bool shown)
    {
        var c = new AnimatorController("AccountPage");
        // Switches the content on at time 0, before alpha and scale start to rise, or the fade
        // would run unseen.
        AnimationClip In(string n) => Clip.Named(n).Active(Page, (0f, true))
            .Float<CanvasGroup>(Page, "alpha", k => k.From(0f).Then(0.2f, 1f, Ease.OutQuad))
            .UniformScale(Page, k => k.From(0.94f).Then(0.2f, 1f, Ease.OutQuad)).Build();
        // Keeps the content active until 0.15, when the fade has ended; switching it off at 0
        // would make the page vanish at once.
        AnimationClip Out(string n) => Clip.Named(n)
            .Float<CanvasGroup>(Page, "alpha", k => k.From(1f).Then(0.15f, 0f, Ease.InQuad))
            .UniformScale(Page, k => k.From(1f).Then(0.15f, 0.94f, Ease.InQuad)).Active(Page, (0f, true), (0.15f, false)).Build();
        c.AddState("Hidden", Clip.Named("Hidden").Active(Page, (0f, false)).Build());
        // Sets alpha and scale to 1 again, so entering this state directly after a Hide, which
        // ends at alpha 0 and scale 0.94, still gives a fully visible page.
        c.AddState("Shown", Clip.Named("Shown").Active(Page, (0f, true)).Float<CanvasGroup>(Page, "alpha", k => k.From(1f)).UniformScale(Page, k => k.From(1f)).Build());
        c.AddState("Show", In("Show")).OnEnd("Shown");
        // Same motion as "Show", with no sideways movement; likewise "HideToLeft" and "Hide". They
        // exist as separate states so that playing them by name finds one.
        c.AddState("ShowFromLeft", In("ShowFromLeft")).OnEnd("Shown");
        c.AddState("Hide", Out("Hide")).OnEnd("Hidden");
        c.AddState("HideToLeft", Out("HideToLeft")).OnEnd("Hidden");
        c.BaseLayer.defaultState = c.BaseLayer.FindState(shown ? "Shown" : "Hidden");
        return c;
    }

    /// <summary>
    /// Paths are relative to the canvas root, where the animator sits. "FadeIn" and "FadeOut" end
    /// in "Open" and "Closed" on their own but have to be started by name.
    /// </summary>
    private static AnimatorController FadeController()
    {
        var c = new AnimatorController("AccountCanvas");
        c.AddState("Closed", Clip.Named("Closed").Active("Body", (0f, false)).Build());
        c.AddState("FadeIn", Clip.Named("FadeIn").Active("Body", (0f, true)).Float<CanvasGroup>("Body", "alpha", k => k.From(0f).Then(0.2f, 1f, Ease.OutQuad)).Build()).OnEnd("Open");
        c.AddState("Open", Clip.Named("Open").Active("Body", (0f, true)).Float<CanvasGroup>("Body", "alpha", k => k.From(1f)).Build());
        // Body stays active for the 0.2 seconds of the fade and goes off only at its end.
        c.AddState("FadeOut", Clip.Named("FadeOut").Float<CanvasGroup>("Body", "alpha", k => k.From(1f).Then(0.2f, 0f, Ease.InQuad)).Active("Body", (0f, true), (0.2f, false)).Build()).OnEnd("Closed");
        c.BaseLayer.defaultState = c.BaseLayer.FindState("Closed");
        return c;
    }

    /// <summary>
    /// Unlike the page controllers this one is driven by a parameter: setting "Showing" moves it
    /// between "Off" and "On", so the caller need not know the current state.
    /// </summary>
    private static AnimatorController SpinnerController()
    {
        var c = new AnimatorController("AccountLoading").AddBool("Showing");
        c.AddState("Off", Clip.Named("Off").Active("Shade", (0f, false)).Build()).AddTransition("On").WhenBool("Showing", true);
        // One full turn of -360 degrees in 0.9 seconds ends at the angle it began with, so the
        // loop repeats without a jump.
        c.AddState("On", Clip.Named("On").Loop().Active("Shade", (0f, true))
            .RotationZ("Shade/Spinner", k => k.From(0f).Then(0.9f, -360f)).Build()).AddTransition("Off").WhenBool("Showing", false);
        c.BaseLayer.defaultState = c.BaseLayer.FindState("Off");
        return c;
    }

    /// <summary>
    /// Makes a Show and a Hide state for each message. A Show state has no follow-up, so the
    /// message stays until its Hide state is played, which switches it off after 0.2 seconds.
    /// </summary>
    private static AnimatorController MessagesController()
    {
        var c = new AnimatorController("AccountMessages");
        // Has no clip and so changes nothing; the messages are off at the start because Feedback
        // deactivates them.
        c.AddState("None");
        foreach (var name in new[] { "ResetPassword", "EmailVerificationSent", "EmailChanged" })
        {
            // The word order is uneven, and states are found by exact name: "ResetPassword" gives
            // "ShowSuccessResetPassword", while "EmailChanged" gives "ShowEmailChangedSuccess".
            string state = name == "ResetPassword" ? "SuccessResetPassword" : name + "Success";
            c.AddState("Show" + state, Clip.Named("Show" + state).Active(name, (0f, true))
                .UniformScale(name, k => k.From(0.8f).Then(0.2f, 1f, Ease.OutQuad)).Build());
            c.AddState("Hide" + state, Clip.Named("Hide" + state).Active(name, (0f, true), (0.2f, false))
                .UniformScale(name, k => k.From(1f).Then(0.2f, 0.8f, Ease.InQuad)).Build());
        }
        c.BaseLayer.defaultState = c.BaseLayer.FindState("None");
        return c;
    }

    /// <summary>
    /// Holds the two sprites that all pills and fields share, so each picture is requested once per
    /// Build.
    /// </summary>
    private sealed class Builder(Sprite pill, Sprite fieldArt)
    {
        /// <summary>
        /// The box is 2.2 times the font size high, for example 88 for size 40. Text that does not
        /// fit shrinks, down to 20, and never grows past the given size. The colour is nullable
        /// because Brown is not a compile-time constant and cannot be a default value.
        /// </summary>
        public Text Label(SceneObject parent, string name, string text, Vector2 at, int size, float width, Color? color = null)
        {
            var r = Ui.Rect(name, parent, new Vector2(0.5f, 0.5f), new Vector2(width, size * 2.2f), at);
            var t = Ui.Text(r, text, size, color ?? Brown);
            t.resizeTextForBestFit = true;
            t.resizeTextMinSize = 20;
            t.resizeTextMaxSize = size;
            return t;
        }

        /// <summary>
        /// Starts empty and inactive, so showing an error takes both a text and activating the
        /// object.
        /// </summary>
        public Text Error(SceneObject parent, Vector2 at)
        {
            var t = Label(parent, "Error", "", at, 34, 980, Berry);
            t.gameObject.SetActive(false);
            return t;
        }

        public InputField Field(SceneObject parent, string name, string hint, InputFieldContentType type, Vector2 at)
        {
            var r = Ui.Rect(name, parent, new Vector2(0.5f, 0.5f), new Vector2(760, 100), at);
            var bg = Ui.Image(r, fieldArt, raycast: true);
            bg.preserveAspect = false;
            // Text and placeholder get the same insets, so typed text begins where the hint stood.
            // Of the 760 by 100 field, 680 by 88 remain.
            var textRect = Ui.Stretch("Text", r.gameObject);
            textRect.offsetMin = new Vector2(40, 8);
            textRect.offsetMax = new Vector2(-40, -4);
            var text = Ui.Text(textRect, "", 42, Brown, TextAlign.MiddleLeft);
            var hintRect = Ui.Stretch("Placeholder", r.gameObject);
            hintRect.offsetMin = new Vector2(40, 8);
            hintRect.offsetMax = new Vector2(-40, -4);
            var placeholder = Ui.Text(hintRect, hint, 42, Brown with { a = 0.4f }, TextAlign.MiddleLeft);
            return r.gameObject.AddComponent<InputField>(f =>
            {
                f.textComponent = text;
                f.placeholder = placeholder;
                f.contentType = type;
                f.characterLimit = type == InputFieldContentType.Password ? 128 : 254;
                f.transition = SelectionTransition.None;
            });
        }

        /// <summary>
        /// Ticks before the action, so the sound does not depend on what the handler does. The
        /// parent's transform must be a RectTransform, or the cast throws.
        /// </summary>
        public Button Pill(SceneObject parent, string name, string label, Vector2 at, Action onClick) =>
            SettingsPopup.PillButton((RectTransform)parent.Transform, name, pill, label, at, () => { PlayTickSound.Tick(); onClick(); }, 360);
    }
}
