using System.Collections;
using Bakery.Engine;

namespace Quillwork;

/// <summary>The level-end photo: each time it is enabled it photographs the scene without its UI, flashes and wakes the end screen.</summary>
public class QWScreenCapture : Behaviour
{
    public static QWScreenCapture? instance;

    public Texture? texture;
    public Canvas?[] canvasesToHide = Array.Empty<Canvas?>();
    public AudioClip? captureSound;

    protected override void Awake()
    {
        instance = this;
    }

    protected override void OnEnable()
    {
        StartCoroutine(TakePhoto());
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        texture?.Release();
    }

    private IEnumerator TakePhoto()
    {
        yield return null;
        // Only the canvases switched off here are switched on again, so one hidden for its own reasons stays hidden.
        var hidden = new List<Canvas>();
        foreach (var canvas in canvasesToHide)
        {
            if (canvas == null || !canvas.Enabled) continue;
            canvas.Enabled = false;
            hidden.Add(canvas);
        }
        // The character is left out of the photo and does not come back: the level is over.
        if (CharacterAnimator.instance.IsAlive()) CharacterAnimator.instance!.gameObject.SetActive(false);
        yield return Wait.EndOfFrame;

        var shot = Host!.CaptureScreen();
        shot.Name = "level photo";
        texture = Texture.Replace(texture, shot);

        World.FindByType<Flash>()?.playAnim();
        if (AudioManager.instance.IsAlive()) AudioManager.instance!.Play(captureSound);
        foreach (var canvas in hidden) canvas.Enabled = true;
        if (EndScreenCanvas.instance.IsAlive()) EndScreenCanvas.instance!.WakeUp();
    }

    /// <summary>Bound to the save button: the photo bounces; the file itself is written by the thumbnail's save.</summary>
    public void StartSave() => StartCoroutine(SaveBounce());

    private IEnumerator SaveBounce()
    {
        yield return Wait.EndOfFrame;
        GetComponent<Animator>()?.Play("Bounce", 0, 0f);
        yield return Wait.Seconds(1f);
    }
}
