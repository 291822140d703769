using System.Collections;
using Bakery.Engine;

namespace Common;

/// <summary>
/// Runs the review steps as routines of its own, so they outlive the scene that asked for them. It survives scene
/// changes; a later copy takes over as <see cref="Instance"/>.
/// </summary>
public class VXRateUsHelper : Behaviour
{
    public static VXRateUsHelper? Instance;

    protected override void Awake()
    {
        gameObject.KeepAcrossScenes = true;
        Instance = this;
        ReviewManager.Instance.Attach(Host!);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public Routine Prepeare() => StartCoroutine(ReviewManager.Instance.Preapre());

    /// <summary>Prepares, waits up to <paramref name="maxWait"/> unscaled seconds for the preparation, then tries to launch.</summary>
    public Routine PrepeareAndTryReview(float maxWait) => StartCoroutine(PrepareThenTry(maxWait));

    /// <summary>Launches a prepared review; the routine ends when the sheet is done, so a screen can wait on it.</summary>
    public Routine TryReview() => StartCoroutine(ReviewManager.Instance.TryReview());

    private IEnumerator PrepareThenTry(float maxWait)
    {
        var manager = ReviewManager.Instance;
        StartCoroutine(manager.Preapre());
        // Not a number would never fall below 0.
        float remaining = float.IsNaN(maxWait) ? 0f : maxWait;
        while (!manager.Preapred && !(remaining < 0f))
        {
            remaining -= Time.unscaledDeltaTime;
            yield return null;
        }
        yield return manager.TryReview();
    }
}
