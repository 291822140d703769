using System.Numerics;

namespace Bakery.Content;

/// <summary>One frame of a gesture: where the finger is and whether it is down.</summary>
public readonly record struct FingerFrame(Vector2 Position, bool Down);

/// <summary>Finger paths, one frame per step at 60 frames a second: taps, straight drags and rubs to and fro.</summary>
public static class AutoplayGestures
{
    public const float Frame = 1f / 60f;

    public static IEnumerable<FingerFrame> Tap(Vector2 at)
    {
        yield return new FingerFrame(at, true);
        yield return new FingerFrame(at, true);
        yield return new FingerFrame(at, false);
    }

    /// <summary>Press, wait a beat, glide to <paramref name="to"/> (eased), hold while <paramref name="holdWhile"/> says so (up to a second), release.</summary>
    public static IEnumerable<FingerFrame> Drag(Func<Vector2> from, Func<Vector2> to, float seconds, Func<bool>? holdWhile = null)
    {
        var start = from();
        for (int i = 0; i < 3; i++) yield return new FingerFrame(start, true);
        int frames = Math.Max(2, (int)MathF.Round(seconds / Frame));
        for (int i = 1; i <= frames; i++)
        {
            float t = i / (float)frames;
            t = t * t * (3 - 2 * t);
            yield return new FingerFrame(Vector2.Lerp(start, to(), t), true);
        }
        for (int i = 0; i < 60 && (i < 4 || (holdWhile?.Invoke() ?? false)); i++) yield return new FingerFrame(to(), true);
        yield return new FingerFrame(to(), false);
    }

    /// <summary>Press at <paramref name="from"/>, go to the centre, then sweep across it until <paramref name="done"/> or the time runs out.</summary>
    public static IEnumerable<FingerFrame> Rub(Func<Vector2> from, Func<Vector2> centre, Vector2 halfSweep, Func<bool> done, float maxSeconds)
    {
        var start = from();
        for (int i = 0; i < 3; i++) yield return new FingerFrame(start, true);
        for (int i = 1; i <= 20; i++) yield return new FingerFrame(Vector2.Lerp(start, centre(), i / 20f), true);
        int frames = (int)(maxSeconds / Frame);
        Vector2 last = centre();
        for (int i = 0; i < frames && !done(); i++)
        {
            // A slow figure of eight: both axes covered, the finger never still.
            float t = i * Frame;
            last = centre() + new Vector2(halfSweep.X * MathF.Sin(t * 5.5f), halfSweep.Y * MathF.Sin(t * 11f));
            yield return new FingerFrame(last, true);
        }
        yield return new FingerFrame(last, true);
        yield return new FingerFrame(last, false);
    }

    public static IEnumerable<FingerFrame> Wait(float seconds, Vector2 at)
    {
        int frames = Math.Max(1, (int)MathF.Round(seconds / Frame));
        for (int i = 0; i < frames; i++) yield return new FingerFrame(at, false);
    }
}
