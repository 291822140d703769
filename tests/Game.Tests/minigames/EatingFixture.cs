/*
 * Builds the eating stage from code, so that tests can bite, capture and count without loading a
 * scene. Call Build once before using the other members: it makes the objects, links them, adds
 * them to the world together and steps once so that they start. The pieces start hidden; either
 * the capture object takes its picture and shows them as time passes, or ShowAll shows them
 * directly. Presses go through simulated taps on a clear image that spans the canvas. Dispose also
 * clears the static instances, which would otherwise carry over into the next test.
 */
using Quillwork;

namespace Game.Tests.minigames;

/// <summary>
/// The eating stage in miniature: pieces in a row under a container centred on a constant-pixel canvas, each with an
/// overlay stretched over it, an eater, the counter, a character, a sound manager and a world cookie in the middle.
/// </summary>
public sealed class EatingFixture : IDisposable
{
    public TestHost T { get; } = new();
    public QWCookieEating Eating { get; private set; } = null!;
    public QWEater Eater { get; private set; } = null!;
    public QWCaptureScreen Capture { get; private set; } = null!;
    /// <summary>
    /// In row order from left to right, the same order in which the eater receives them.
    /// </summary>
    public List<QWCookieBite> Bites { get; } = new();
    public SceneObject Cookie { get; private set; } = null!;
    public Canvas Canvas { get; private set; } = null!;
    public Canvas HiddenCanvas { get; private set; } = null!;
    public CharacterAnimator Character { get; private set; } = null!;
    public SceneObject HomeButton { get; private set; } = null!;
    public QWGameManager? Manager { get; private set; }
    /// <summary>
    /// Raised by the eating stage's confirm action. Tests compare it with 1 to catch a second
    /// confirmation.
    /// </summary>
    public int Confirms;
    public readonly AudioClip Crunch = new("crunch", new short[441]);

    /// <summary>
    /// Names of the clips played so far, taken from the headless audio device.
    /// </summary>
    public List<string> Played => ((HeadlessAudioDevice)T.Backend.Audio).Played;

    /// <summary>Pieces 100 × 120 pixels, side by side from the screen centre; none is shown until the picture.</summary>
    public void Build(int pieces, bool withManager = true, bool capture = true, Texture? texture = null)
    {
        // Objects are collected here and added in one go at the end, so none starts before the
        // references between them are set.
        var roots = new List<SceneObject>();
        var camObj = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camObj.Transform.position = new Vector3(0, 0, -10);
        camObj.AddComponent<Camera>(c => c.fieldOfView = 30);
        roots.Add(camObj);

        Cookie = new SceneObject("Cookie");
        Cookie.AddComponent<SpriteRenderer>(r => r.sprite = Sprite.Create(new Texture(100, 100, "cookie"), new Vector2(0.5f, 0.5f)));
        roots.Add(Cookie);

        var audioObj = new SceneObject("Audio");
        var fx = audioObj.AddComponent<AudioSource>(s => s.playOnEnable = false);
        audioObj.AddComponent<AudioManager>(a => a._audioSource = fx);
        roots.Add(audioObj);

        var data = new SkeletonData("baker");
        data.AddBone("root", null, Vector2.Zero);
        // These names must include the ones the character plays, such as eat, which a test reads
        // back after a bite.
        foreach (var a in new[] { "intro", "idle", "happy", "sad", "eat", "hint" }) data.AddAnimation(a, 1f);
        var charObj = new SceneObject("Character", rect: true);
        var skeleton = charObj.AddComponent<Skeleton>(s => s.data = data);
        Character = charObj.AddComponent<CharacterAnimator>(c => c.skeletonGraphic = skeleton);
        roots.Add(charObj);

        var hud = new SceneObject("Hud", rect: true);
        HiddenCanvas = hud.AddComponent<Canvas>();
        HomeButton = new SceneObject("Home", hud, rect: true);
        HomeButton.AddComponent<Image>();
        roots.Add(hud);
        if (withManager)
        {
            var session = new SceneObject("GameManager");
            // The component is disabled, so the manager is there to be found and holds the home
            // button, but does not run a session of its own.
            Manager = session.AddComponent<QWGameManager>(m => { m.homeButton = HomeButton; m.Enabled = false; });
            roots.Add(session);
        }

        var canvasObj = new SceneObject("EatingCanvas", rect: true);
        Canvas = canvasObj.AddComponent<Canvas>(c => c.planeDistance = 10f);
        // One canvas unit stays one pixel at each window size, which lets the tests state piece
        // positions as plain pixel numbers.
        canvasObj.AddComponent<CanvasScaler>(s => s.uiScaleMode = CanvasScaleMode.ConstantPixelSize);
        var container = new SceneObject("Container", canvasObj, rect: true);
        ((RectTransform)container.Transform).sizeDelta = new Vector2(400, 400);
        var eatingObj = new SceneObject("Eating", canvasObj);
        Eating = eatingObj.AddComponent<QWCookieEating>(e => e.confirmActions.Add(() => Confirms++));
        var mask = Sprite.Create(Solid(4, 4), new Vector2(0.5f, 0.5f));
        for (int i = 0; i < pieces; i++)
        {
            var holder = new SceneObject("Bite" + i, container, rect: true);
            var hrt = (RectTransform)holder.Transform;
            hrt.sizeDelta = new Vector2(100, 120);
            // Centres the row: two pieces stand at x -50 and 50, three at -100, 0 and 100. The row
            // lies 30 above the middle.
            hrt.anchoredPosition = new Vector2(100 * i - 50 * (pieces - 1), 30);
            var piece = Stretched(AnimationLibrary.Visual, holder);
            // Neither the piece nor its overlay takes presses, so these reach the eater.
            piece.AddComponent<Image>(im => { im.sprite = mask; im.raycastTarget = false; });
            // The mask cuts the overlay to the piece's shape without being drawn itself.
            piece.AddComponent<UIMask>(m => m.showMaskGraphic = false);
            var overlay = Stretched("Overlay", piece).AddComponent<Image>(im => im.raycastTarget = false);
            // The crumbs start as a child of the piece, which is switched off when bitten. They
            // have to be moved out to stay visible.
            var crumbs = new SceneObject("Crumbs", piece).AddComponent<ParticleSystem>(p => { p.playOnAwake = false; p.loop = false; p.rateOverTime = 0; });
            var animator = holder.AddComponent<Animator>(a => a.controller = Bakery.Content.EatingStages.BiteController());
            var bite = holder.AddComponent<QWCookieBite>(b =>
            {
                b.cookieEating = Eating;
                b.biteObject = piece;
                b.animator = animator;
                b.crumbEffect = crumbs;
                b.biteSounds = new AudioClip?[] { Crunch };
                b.overlay = overlay;
                b.canvas = Canvas;
                // This is the holder's rectangle, not the piece's. The holder remains active while
                // the piece is hidden, and its size marks the area to capture.
                b.biteObject_Rect = hrt;
            });
            // Hidden after the bite component is set up, as in the stage before the picture is
            // taken.
            piece.SetActive(false);
            Bites.Add(bite);
            // The eating stage counts the holders, not the pieces inside them.
            Eating.allBites.Add(holder);
        }
        var eaterObj = Stretched("Eater", canvasObj);
        // Fully transparent, yet still a target for presses over the whole canvas.
        eaterObj.AddComponent<Image>(im => im.color = Color.clear);
        Eater = eaterObj.AddComponent<QWEater>(e => e.bites = Bites.ToArray());
        roots.Add(canvasObj);

        if (capture)
        {
            var captureObj = new SceneObject("CookiePicture");
            Capture = captureObj.AddComponent<QWCaptureScreen>(c =>
            {
                c.cookieEating = Eating;
                c.cookie = Cookie;
                c.texture = texture;
                c.canvasesToHide = new Canvas?[] { HiddenCanvas };
                // Brings the character back once the picture has been taken.
                c.capturedActions.Add(() => Character.Show());
            });
            roots.Add(captureObj);
        }
        T.World.AddAll(roots);
        // Runs the start of the new components; tests that check the state before the picture rely
        // on no more than this one step.
        T.Step();
    }

    /// <summary>Shows every piece without a picture (for the counting tests).</summary>
    public void ShowAll()
    {
        // Stands in for the capture, which does this after taking its picture. The extra step lets
        // the change take effect.
        foreach (var b in Bites) b.Show();
        T.Step();
    }

    public void PressEater(int times = 1)
    {
        // The point lies below the row of pieces, which spans y 330 to 450 in a 720 pixel high
        // window. The eater spans the canvas, so the place of the tap does not choose the piece.
        for (int i = 0; i < times; i++) T.Tap(new Vector2(200, 200));
    }

    /// <summary>
    /// An opaque white texture, so a mask made from it lets its full rectangle through.
    /// </summary>
    public static Texture Solid(int w, int h)
    {
        var t = new Texture(w, h, "solid");
        for (int y = 0; y < h; y++) for (int x = 0; x < w; x++) t.SetPixel(x, y, Color.white);
        t.Apply();
        return t;
    }

    private static SceneObject Stretched(string name, SceneObject parent)
    {
        var o = new SceneObject(name, parent, rect: true);
        var rt = (RectTransform)o.Transform;
        // Anchors at opposite corners and no extra size make the rectangle follow its parent's.
        rt.anchorMin = Vector2.Zero; rt.anchorMax = Vector2.One; rt.sizeDelta = Vector2.Zero;
        return o;
    }

    public void Dispose()
    {
        // Cleared before the host goes, since statics outlive both the host and this fixture.
        QWGameManager.instance = null;
        AudioManager.instance = null;
        CharacterAnimator.instance = null;
        T.Dispose();
    }
}
