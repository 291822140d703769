/*
 * Builds a small scene around QWScreenCapture so that photos can be taken without playing a level.
 * The photo object is spawned switched off; TakePhoto enables it and steps until the picture
 * exists. LastCapture then tells what the picture contained, while the host's last frame tells
 * what was on screen. Dispose must run after each test because the managers involved are reached
 * through statics.
 */
using Bakery.Content;
using Bakery.Engine;
using Quillwork;

namespace Game.Tests.photo;

/// <summary>A scene to photograph: a cookie in the world, a listed HUD canvas, an unlisted badge canvas, the sound manager and a dormant photo object.</summary>
public sealed class PhotoFixture : IDisposable
{
    public TestHost T { get; }
    public SpriteRenderer Cookie { get; }
    public Canvas Hud { get; }
    public Image HudImage { get; }
    public Image BadgeImage { get; }
    public CharacterAnimator Character { get; }
    public Image CharacterImage { get; }
    public SceneObject PhotoObject { get; }
    public QWScreenCapture Capture { get; }
    public AudioClip Shutter { get; } = new("shutter", new short[441]);

    public PhotoFixture(int width = 1280, int height = 720, IClock? clock = null)
    {
        T = new TestHost(width: width, height: height, clock: clock);
        var camObj = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camObj.Transform.position = new Vector3(0, 0, -10);
        camObj.AddComponent<Camera>(c => c.fieldOfView = 30);

        var cookie = new SceneObject("Cookie");
        Cookie = cookie.AddComponent<SpriteRenderer>(r => r.sprite = Sprite.Create(new Texture(100, 100), new Vector2(0.5f, 0.5f)));

        Hud = Ui.OverlayCanvas("HUD", 10, out var hud);
        HudImage = Ui.Image(Ui.Rect("Home", hud, new Vector2(0, 1), new Vector2(150, 150)), null, Color.white);
        // This canvas is not on the capture's list, so it stays in the photo. The character stands
        // on it, so its absence from a picture cannot come from a hidden canvas.
        Ui.OverlayCanvas("Badge", 11, out var badge);
        BadgeImage = Ui.Image(Ui.Rect("Star", badge, new Vector2(1, 1), new Vector2(150, 150)), null, Color.white);
        var character = Ui.Rect("Character", badge, new Vector2(0, 0), new Vector2(200, 300));
        CharacterImage = Ui.Image(character, null, Color.white);
        Character = character.gameObject.AddComponent<CharacterAnimator>();

        var photo = new SceneObject("Photo");
        // The null entry makes each photo also prove that an empty slot in the list is tolerated.
        Capture = photo.AddComponent<QWScreenCapture>(c => { c.canvasesToHide = new Canvas?[] { Hud, null }; c.captureSound = Shutter; });
        photo.AddComponent<Animator>(a => a.controller = AnimationLibrary.Controller());
        // Enabling the object is what takes a photo, so it must be off before it is added to the
        // world.
        photo.SetActive(false);
        PhotoObject = photo;

        T.World.AddAll(new[] { camObj, cookie, hud, badge, Managers.Sound(SoundLibrary.For(T.Host)), photo });
        T.Step();
    }

    public List<string> Played => ((HeadlessAudioDevice)T.Backend.Audio).Played;
    /// <summary>
    /// There must be at least one capture; before the first photo this throws.
    /// </summary>
    public CaptureRecord LastCapture => T.Backend.Captures[^1];

    /// <summary>Switches the photo on and steps until it has been taken (one frame's wait, then the end of the next frame).</summary>
    public void TakePhoto()
    {
        PhotoObject.SetActive(true);
        T.Step(2);
    }

    /// <summary>
    /// Clears the statics that the scene, or objects a test adds to it, may have set, so that the
    /// next fixture does not meet dead instances.
    /// </summary>
    public void Dispose()
    {
        QWScreenCapture.instance = null;
        EndScreenCanvas.instance = null;
        AudioManager.instance = null;
        CharacterAnimator.instance = null;
        T.Dispose();
    }
}
