/*
 * Plays a fixed script of touches into the scene's SparkleTouches as one coroutine: a wait, a
 * press, a drag along a wave, a release, then two more releases 0.2 s apart at a second point.
 */
using System.Collections;
using System.Numerics;
using Bakery.Engine;
using Common;

namespace Bakery.Content;

/// <summary>Feeds the menu's sparkle listener a finger that sweeps a wave across the screen and then double-taps.</summary>
public sealed class SparklesPreviewDriver : Behaviour
{
    public float startAfter = 3.2f, sweepSeconds = 0.8f;

    protected override void Start() => StartCoroutine(Play());

    private IEnumerator Play()
    {
        yield return Wait.Seconds(startAfter);
        var listener = World.FindByType<SparkleTouches>();
        if (listener == null) yield break;
        var touch = new VXTouches.TouchData(MainCamera);
        Vector2 At(float t) => new(Screen.width * (0.18f + 0.55f * t), Screen.height * (0.3f + 0.12f * MathF.Sin(t * MathF.Tau)));
        touch.ScreenPoint = At(0f);
        listener.TouchDown(touch, true);
        // Dividing by sweepSeconds keeps the argument of At from 0 to just under 1: at 0.4 s of
        // 0.8 the finger is at 0.18 + 0.55 × 0.5 = 0.455 of the width.
        for (float t = 0f; t < sweepSeconds; t += Time.deltaTime)
        {
            touch.ScreenPoint = At(t / sweepSeconds);
            listener.TouchDrag(touch, false);
            yield return null;
        }
        listener.TouchUp(touch, false, false);
        touch.ScreenPoint = new Vector2(Screen.width * 0.8f, Screen.height * 0.55f);
        listener.TouchUp(touch, true, false);
        yield return Wait.Seconds(0.2f);
        listener.TouchUp(touch, true, true);
    }
}
