/*
 * Drives the bake on a clock of delayed calls with one frame-driven stretch in the middle. Start
 * schedules the tray, the door and StartBaking; from then on Update raises bakeProgress, mixes the
 * raw and baked pictures, offers the confirm button once ready and calls Burn past the limit.
 * Confirm freezes the progress and schedules the way out, which ends in CheckWin. The verdict
 * rests on isBurned alone, and without a call to Confirm the bake just waits at full progress.
 */
using Bakery.Engine;

namespace Quillwork;

/// <summary>The scripted bake: tray in, door shut, raw pictures fading into baked ones while the timer fills; done in time wins, burnt loses.</summary>
public class QWOven : Behaviour
{
    public static readonly Color BurntBrown = new(0.6f, 0.4f, 0.3f, 1f);

    public Animator? ovenAnimator;
    public Animator? trayAnimator;
    public Transform? cameraPointBaking;
    public bool isBaking;
    /// <summary>
    /// Progress per second. At 0.1 the cookie is ready 4 s after StartBaking, burns at 9 s and
    /// reaches full progress at 10 s, which leaves about 5 s to press in time.
    /// </summary>
    public float bakeSpeed = 0.1f;
    public float bakeProgress;
    public bool isBurned;
    public float bakeProgressReady = 0.4f;
    public float bakeProgressBurned = 0.9f;
    public ParticleSystem? smokeBurnEffect;
    public SpriteRenderer? cutoutRenderer;
    public SpriteRenderer? cutoutBakeRenderer;
    public SpriteRenderer? overlayRenderer;
    public SpriteRenderer? overlayBakeRenderer;
    public SpriteRenderer? textureRenderer;
    public SpriteRenderer? detailRenderer;
    public Button? confirmButton;
    public Animator? progressAnimator;
    public Image? iconImage;
    public Sprite? icon;
    public Slider? progressSlider;
    public Image? progressBakingImage;
    public Image? progressReadyImage;
    public bool isShown;
    public AudioClip? ProgressCompleteSound;
    public AudioClip? timerSound;
    public AudioClip? doneCookingSound;
    public GameAction winActions = new();
    public GameAction loseActions = new();

    protected override void Start()
    {
        Setup();
        progressAnimator?.Play("Hidden");
        ovenAnimator?.Play("Open");
        // The delays count from Start, not from each other: the tray goes in at 1 s, the door
        // shuts at 3 s and baking begins at 4 s.
        Invoke(TrayIntoOven, 1f);
        Invoke(CloseOven, 3f);
        Invoke(StartBaking, 4f);
        if (confirmButton != null)
        {
            confirmButton.onClick.Add(Confirm);
            confirmButton.gameObject.SetActive(false);
        }
    }

    public void Setup()
    {
        // The fills mark the limits on the bar: the first ends where ready begins (0.4), the
        // second where burning begins (0.9).
        if (progressBakingImage != null) progressBakingImage.fillAmount = bakeProgressReady;
        if (progressReadyImage != null) progressReadyImage.fillAmount = bakeProgressBurned;
        // Update does not touch the colours until baking starts, so the baked pictures must be
        // made invisible here or they would show from the outset.
        if (cutoutBakeRenderer != null) cutoutBakeRenderer.color = Color.clear;
        if (overlayBakeRenderer != null) overlayBakeRenderer.color = Color.clear;
    }

    public void OpenOven() => ovenAnimator?.Play("Open");
    public void CloseOven() => ovenAnimator?.Play("Close");
    public void TrayIntoOven() => trayAnimator?.Play("TrayIntoOven");
    public void TrayOutOfOven() => trayAnimator?.Play("TrayOutOfOven");

    public void StartBaking()
    {
        isBaking = true;
        Show(icon);
        if (AudioManager.instance.IsAlive()) AudioManager.instance!.PlayProg(timerSound);
        if (CameraController.instance.IsAlive() && cameraPointBaking != null)
        {
            var cam = CameraController.instance!;
            cam.MoveFromTo(cam.transform.position, cameraPointBaking.position, 5f, Ease.InOutSine);
        }
    }

    public void StopBaking() => isBaking = false;

    public void Show(Sprite? setIcon)
    {
        // While the timer is up, a further call neither changes the icon nor replays the intro.
        if (isShown) return;
        isShown = true;
        if (iconImage != null) iconImage.sprite = setIcon;
        progressAnimator?.Play("Intro");
    }

    public void Hide() => progressAnimator?.Play("Outro");

    protected override void Update()
    {
        if (!isBaking) return;
        if (progressSlider != null) progressSlider.value = bakeProgress;
        if (bakeProgress < 1f)
        {
            // Capped at 1, because the value is used directly as an alpha and a long frame could
            // overshoot.
            bakeProgress = MathF.Min(1f, bakeProgress + Time.deltaTime * bakeSpeed);
            // Once burnt, the colours belong to the tweens started by Burn; writing them here
            // would undo those tweens each frame.
            if (!isBurned)
            {
                // The two alphas add up to 1: at progress 0.25 the raw picture has 0.75 and the
                // baked one 0.25.
                var raw = new Color(1f, 1f, 1f, 1f - bakeProgress);
                var baked = new Color(1f, 1f, 1f, bakeProgress);
                SetColor(cutoutRenderer, raw);
                SetColor(overlayRenderer, raw);
                SetColor(cutoutBakeRenderer, baked);
                SetColor(overlayBakeRenderer, baked);
            }
        }
        if (bakeProgress >= bakeProgressReady && confirmButton != null)
        {
            confirmButton.gameObject.SetActive(true);
            confirmButton.GetComponent<Animator>()?.Play("Loop");
        }
        // Tested after the colours are written, so the burn tweens start from this frame's mix.
        // The flag lets Burn run once.
        if (!isBurned && bakeProgress >= bakeProgressBurned) Burn();
    }

    private void Burn()
    {
        isBurned = true;
        smokeBurnEffect?.Play();
        // The raw pictures and the dough texture vanish, while the baked pictures and the detail
        // turn brown and stay visible.
        foreach (var r in new[] { cutoutRenderer, overlayRenderer, textureRenderer })
            r?.TweenColor(Color.clear, 1f);
        foreach (var r in new[] { cutoutBakeRenderer, overlayBakeRenderer, detailRenderer })
            r?.TweenColor(BurntBrown, 1f);
    }

    /// <summary>
    /// Does not test readiness: Start hides the button and Update shows it from bakeProgressReady
    /// on.
    /// </summary>
    public void Confirm()
    {
        // Stops Update, which would otherwise overwrite the tweens below and replay the button's
        // loop over its outro. It also settles isBurned, so CheckWin judges the cookie as it was
        // at the press.
        isBaking = false;
        if (!isBurned)
        {
            // Done in time: the cookie finishes baking whatever its progress.
            cutoutRenderer?.TweenColor(Color.clear, 2f);
            overlayRenderer?.TweenColor(Color.clear, 2f);
            cutoutBakeRenderer?.TweenColor(Color.white, 2f);
            overlayBakeRenderer?.TweenColor(Color.white, 2f);
        }
        if (AudioManager.instance.IsAlive())
        {
            AudioManager.instance!.Stop();
            AudioManager.instance.Play(doneCookingSound);
        }
        if (confirmButton != null)
        {
            confirmButton.interactable = false;
            confirmButton.GetComponent<Animator>()?.Play("Outro");
        }
        // All four delays count from the press: timer away at 0.5 s, door open at 1 s, tray out at
        // 2 s, verdict at 4 s.
        Invoke(Hide, 0.5f);
        Invoke(OpenOven, 1f);
        Invoke(TrayOutOfOven, 2f);
        Invoke(CheckWin, 4f);
    }

    public void CheckWin()
    {
        if (isBurned)
        {
            trayAnimator?.Play("DropCookie");
            // Leaves a second for the drop to play, so a loss is reported 5 s after the press and
            // a win at about 4 s.
            Invoke(Lose, 1f);
        }
        else
        {
            trayAnimator?.Play("Outro");
            Invoke(Win, 0f);
        }
    }

    public void Win() => winActions.Invoke(Log);
    public void Lose() => loseActions.Invoke(Log);

    public bool IsReady() => bakeProgress >= bakeProgressReady;

    public void Overkill() => progressAnimator?.Play("Overkill");

    public void CompleteProgress()
    {
        if (AudioManager.instance.IsAlive()) AudioManager.instance!.Play(ProgressCompleteSound);
        if (progressAnimator != null)
        {
            progressAnimator.Enabled = true;
            progressAnimator.Play("Complete");
        }
        // Lets a later Show set its icon and play the intro again.
        isShown = false;
    }

    private static void SetColor(SpriteRenderer? r, Color c)
    {
        if (r != null) r.color = c;
    }
}
