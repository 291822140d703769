/*
 * Turns value sequences from Animators into coroutines that write one property of a component each
 * frame. The animations run through Drive, directly or by way of OneAxis, FadeAlpha or FadeTextTo:
 * its begin delegate reads the starting state and makes the sequence, its write delegate applies
 * each value. Drive is an iterator, so its checks and begin wait for the first step, while plain
 * methods such as AnimScale and OffScreen measure, and may refuse, at the call. State lives in
 * locals captured per call, so calls share none.
 */
using System.Collections;
using System.Numerics;
using Bakery.Engine;

namespace Common;

/// <summary>
/// Routines that animate one property of one component, a value of an <see cref="Animators"/> sequence a frame.
/// They start nothing: a behaviour runs them, or another routine yields them. Time comes from the target's host.
/// </summary>
public static class ComponentsAnimationsExtention
{
    // Motion

    public static IEnumerator AnimPosition(this Transform t, Vector3 end, float duration, Func<float, float> ease_func) =>
        t.AnimPosition(t.position, end, duration, ease_func);

    /// <summary>
    /// Both ends are fixed by the caller, so begin ignores the target and the first write moves it
    /// to the sequence's first value, wherever it stood before.
    /// </summary>
    public static IEnumerator AnimPosition(this Transform t, Vector3 start, Vector3 end, float duration, Func<float, float> ease_func) =>
        Drive(t, nameof(AnimPosition), (_, time) => Animators.AnimateVecotor(time, start, end, duration, ease_func), static (x, v) => x.position = v, Animators.Finite);

    /// <summary>
    /// The start is an argument, so it is read at the call. If the transform moves between the call
    /// and the first step, the animation still sets out from the older place.
    /// </summary>
    public static IEnumerator AnimLocalPosition(this Transform t, Vector3 end, float duration, Func<float, float> ease_func) =>
        t.AnimLocalPosition(t.localPosition, end, duration, ease_func);

    public static IEnumerator AnimLocalPosition(this Transform t, Vector3 start, Vector3 end, float duration, Func<float, float> ease_func) =>
        Drive(t, nameof(AnimLocalPosition), (_, time) => Animators.AnimateVecotor(time, start, end, duration, ease_func), static (x, v) => x.localPosition = v, Animators.Finite);

    /// <summary>Starts from the local position, not the anchored one.</summary>
    public static IEnumerator AnimAnchorPosition(this RectTransform rt, Vector3 end, float duration, Func<float, float> ease_func) =>
        rt.AnimAnchorPosition(rt.localPosition, end, duration, ease_func);

    /// <summary>
    /// Start and end are both written as anchored positions, so a caller giving its own start
    /// should measure it from the anchors too.
    /// </summary>
    public static IEnumerator AnimAnchorPosition(this RectTransform rt, Vector3 start, Vector3 end, float duration, Func<float, float> ease_func) =>
        Drive(rt, nameof(AnimAnchorPosition), (_, time) => Animators.AnimateVecotor(time, start, end, duration, ease_func), static (x, v) => x.anchoredPosition3D = v, Animators.Finite);

    public static IEnumerator AnimPositionX(this Transform t, float end, float duration, Func<float, float> ease_func) =>
        t.AnimPositionX(t.position.X, end, duration, ease_func);

    /// <summary>
    /// Goes through OneAxis, where 0 is x and 1 is y; the number must match the component the
    /// caller reads its start from.
    /// </summary>
    public static IEnumerator AnimPositionX(this Transform t, float start, float end, float duration, Func<float, float> ease_func) =>
        OneAxis(t, nameof(AnimPositionX), Vectors.Position, 0, start, end, duration, ease_func);

    public static IEnumerator AnimPositionY(this Transform t, float end, float duration, Func<float, float> ease_func) =>
        t.AnimPositionY(t.position.Y, end, duration, ease_func);

    public static IEnumerator AnimPositionY(this Transform t, float start, float end, float duration, Func<float, float> ease_func) =>
        OneAxis(t, nameof(AnimPositionY), Vectors.Position, 1, start, end, duration, ease_func);

    public static IEnumerator AnimLocalPositionX(this Transform t, float end, float duration, Func<float, float> ease_func) =>
        t.AnimLocalPositionX(t.localPosition.X, end, duration, ease_func);

    public static IEnumerator AnimLocalPositionX(this Transform t, float start, float end, float duration, Func<float, float> ease_func) =>
        OneAxis(t, nameof(AnimLocalPositionX), Vectors.LocalPosition, 0, start, end, duration, ease_func);

    /// <summary>Starts from the local y at the first step.</summary>
    public static IEnumerator AnimLocalPositionY(this Transform t, float end, float duration, Func<float, float> ease_func) =>
        OneAxis(t, nameof(AnimLocalPositionY), Vectors.LocalPosition, 1, null, end, duration, ease_func);

    /// <summary>
    /// The curve begins where the transform stands at the first step, not at the call, so this can
    /// be queued behind another move and carry on from its end.
    /// </summary>
    public static IEnumerator AnimPositionQuadraticBezier(this Transform t, Vector3 p1, Vector3 to, float duraion, Func<float, float> ease_func) =>
        Drive(t, nameof(AnimPositionQuadraticBezier), (x, time) => Animators.QuadraticBezier(time, x.position, p1, to, duraion, ease_func),
            static (x, v) => x.position = v, Animators.Finite);

    public static IEnumerator AnimLocalPositionQuadraticBezier(this Transform t, Vector3 p1, Vector3 to, float duraion, Func<float, float> ease_func) =>
        Drive(t, nameof(AnimLocalPositionQuadraticBezier), (x, time) => Animators.QuadraticBezier(time, x.localPosition, p1, to, duraion, ease_func),
            static (x, v) => x.localPosition = v, Animators.Finite);

    /// <summary>
    /// The start is read at the first step here too, and in local space, so end must be a local
    /// position.
    /// </summary>
    public static IEnumerator AnimJumpLocalPosition(this Transform t, Vector3 end, float h, int jumps, float duration) =>
        Drive(t, nameof(AnimJumpLocalPosition), (x, time) => Animators.Jump(time, x.localPosition, end, h, jumps, duration),
            static (x, v) => x.localPosition = v, Animators.Finite);

    /// <summary>Never ends by itself: its host stops it. A top that is not above the start ends it at once with a warning.</summary>
    public static IEnumerator AnimLocalPositionJumpBallistics(this Transform t, Vector2 top, float timeScale) =>
        Drive(t, nameof(AnimLocalPositionJumpBallistics), (x, time) =>
        {
            // Part of begin, so it runs once, at the first step, and gives one warning rather than
            // one a frame. Host cannot be null here, because Drive has checked it just before
            // calling begin.
            if (!Animators.IsBallisticTop(top) || !float.IsFinite(timeScale))
                x.Host!.Log.Warning($"{nameof(AnimLocalPositionJumpBallistics)} on '{x.name}': the top {top} is not above the start; no jump");
            return Animators.JumpBallistics(time, x.localPosition, top, timeScale);
        }, static (x, v) => x.localPosition = v, Animators.Finite);

    // Scale and rotation

    public static IEnumerator AnimLocalScale(this Transform t, float end, float duration, Func<float, float> ease_func) =>
        t.AnimLocalScale(t.localScale.X, end, duration, ease_func);

    /// <summary>
    /// One number drives all three axes. Called without a start it sets out from the x scale, so an
    /// object scaled (1, 2, 1) loses its separate y scale at the first write.
    /// </summary>
    public static IEnumerator AnimLocalScale(this Transform t, float start, float end, float duration, Func<float, float> ease_func) =>
        Drive(t, nameof(AnimLocalScale), (_, time) => Animators.AnimateNumber(time, start, end, duration, ease_func), static (x, v) => x.localScale = new Vector3(v), Animators.Finite);

    public static IEnumerator AnimLocalScale(this Transform t, Vector3 end, float duration, Func<float, float> ease_func) =>
        t.AnimLocalScale(t.localScale, end, duration, ease_func);

    public static IEnumerator AnimLocalScale(this Transform t, Vector3 start, Vector3 end, float duration, Func<float, float> ease_func) =>
        Drive(t, nameof(AnimLocalScale), (_, time) => Animators.AnimateVecotor(time, start, end, duration, ease_func), static (x, v) => x.localScale = v, Animators.Finite);

    /// <summary>
    /// The null start makes OneAxis read the y scale at the first step; x and z are held at what
    /// they were then.
    /// </summary>
    public static IEnumerator AnimLocalScaleY(this Transform t, float end, float duration, Func<float, float> ease_func) =>
        OneAxis(t, nameof(AnimLocalScaleY), Vectors.LocalScale, 1, null, end, duration, ease_func);

    public static IEnumerator AnimScale(this Transform t, float end, float duration, Func<float, float> ease_func) =>
        t.AnimScale(t.lossyScale.X, end, duration, ease_func);

    /// <summary>A uniform local scale that takes the world scale on x from start to end, for the parent's scale at the call.</summary>
    public static IEnumerator AnimScale(this Transform t, float start, float end, float duration, Func<float, float> ease_func)
    {
        // With the local scale at one, the world scale read back is the parent's alone. The
        // object's own scale is restored before the method returns, so no frame shows the change.
        var own = t.localScale;
        t.localScale = Vector3.One;
        float parent = t.lossyScale.X;
        t.localScale = own;
        // Dividing by a zero scale would give infinity or NaN, so this is refused at the call,
        // with a warning and a routine that writes nothing.
        if (parent == 0f || !float.IsFinite(parent)) return Refuse(t, nameof(AnimScale), $"the parent's world scale on x is {parent}; no scale can reach the target", warning: true);
        // World scales become local ones by division: under a parent scaled 2, a run from 1 to 3
        // animates the local scale from 0.5 to 1.5. The parent's scale is not read again, so a
        // later change to it shifts the world result.
        return t.AnimLocalScale(start / parent, end / parent, duration, ease_func);
    }

    /// <summary>
    /// Animates the angle as a plain number, with no search for the shorter way: if x reads 350, an
    /// end of 10 goes back down through 180, where ActLocalEulerAngles would turn 20 degrees.
    /// </summary>
    public static IEnumerator AnimLocalEulerX(this Transform t, float end, float duration, Func<float, float> ease_func) =>
        OneAxis(t, nameof(AnimLocalEulerX), Vectors.LocalEuler, 0, null, end, duration, ease_func);

    /// <summary>Turns along the shorter arc to the orientation of <paramref name="to"/> (degrees).</summary>
    public static IEnumerator ActLocalEulerAngles(this Transform t, Vector3 to, float duraion, Func<float, float> ease_func)
    {
        // Filled by begin at the first step and read by every write, which is why the write
        // delegate captures them and cannot be static.
        Quaternion from = default, target = default;
        // The sequence is only progress from 0 to 1, and Slerp turns it into a rotation. The clamp
        // cuts off an ease that overshoots: a progress of 1.1 is written as 1, so the turn stops
        // at the target.
        return Drive(t, nameof(ActLocalEulerAngles), (x, time) => { from = x.localRotation; target = ToRotation(to); return Animators.AnimateNumber(time, 0f, 1f, duraion, ease_func); },
            (x, v) => x.localRotation = Quaternion.Slerp(from, target, Math.Clamp(v, 0f, 1f)), Animators.Finite);
    }

    public static IEnumerator ActEulerAngles(this Transform t, Vector3 to, float duraion, Func<float, float> ease_func)
    {
        // The same scheme as ActLocalEulerAngles, but in world space: each write sets the world
        // rotation afresh, so a turn of the parent since the last frame is undone.
        Quaternion from = default, target = default;
        return Drive(t, nameof(ActEulerAngles), (x, time) => { from = x.rotation; target = ToRotation(to); return Animators.AnimateNumber(time, 0f, 1f, duraion, ease_func); },
            (x, v) => x.rotation = Quaternion.Slerp(from, target, Math.Clamp(v, 0f, 1f)), Animators.Finite);
    }

    // 0.017453292 radians a degree, in the engine's Euler order.
    private static Quaternion ToRotation(Vector3 degrees) => Euler.ToQuaternion(degrees);

    // Colour and transparency

    public static IEnumerator AnimFade(this Image img, float from, float end_a, float duration, Func<float, float> ease_func) => FadeAlpha(img, nameof(AnimFade), from, end_a, duration, ease_func);

    /// <summary>
    /// Reads the present alpha at the call; a fade queued behind another one should pass its start
    /// explicitly.
    /// </summary>
    public static IEnumerator AnimFade(this Image img, float end_a, float duration, Func<float, float> ease_func) => img.AnimFade(img.color.a, end_a, duration, ease_func);

    public static IEnumerator AnimFade(this SpriteRenderer img, float from, float end_a, float duration, Func<float, float> ease_func)
    {
        // The colour at the first step supplies red, green and blue for the whole fade, so a tint
        // set by other code meanwhile is overwritten at the next frame. Its alpha is not used,
        // since the run starts at from.
        Color kept = default;
        return Drive(img, nameof(AnimFade), (x, time) => { kept = x.color; return Animators.AnimateNumber(time, from, end_a, duration, ease_func); },
            (x, v) => x.color = kept with { a = v }, Animators.Finite);
    }

    public static IEnumerator AnimFade(this SpriteRenderer img, float end_a, float duration, Func<float, float> ease_func) => img.AnimFade(img.color.a, end_a, duration, ease_func);

    /// <summary>
    /// With reset_a the fade starts from 0 whatever end_a is; otherwise it starts from the alpha at
    /// the call.
    /// </summary>
    public static IEnumerator AnimFade(this SpriteRenderer img, float end_a, bool reset_a, float duration, Func<float, float> ease_func) =>
        img.AnimFade(reset_a ? 0f : img.color.a, end_a, duration, ease_func);

    public static IEnumerator AnimFade(this Text img, float from, float end_a, float duration, Func<float, float> ease_func) => FadeAlpha(img, nameof(AnimFade), from, end_a, duration, ease_func);

    /// <summary>
    /// A group's alpha is a value of its own, so there is no colour to keep and the number is
    /// written directly.
    /// </summary>
    public static IEnumerator AnimFade(this CanvasGroup cg, float from, float end_a, float duration, Func<float, float> ease_func) =>
        Drive(cg, nameof(AnimFade), (_, time) => Animators.AnimateNumber(time, from, end_a, duration, ease_func), static (x, v) => x.alpha = v, Animators.Finite);

    public static IEnumerator AnimFade(this CanvasGroup cg, float end_a, float duration, Func<float, float> ease_func) => cg.AnimFade(cg.alpha, end_a, duration, ease_func);

    /// <summary>
    /// Ends at alpha 1. With reset_a the text is first made transparent; without it the fade goes
    /// on from the alpha found at the first step.
    /// </summary>
    public static IEnumerator AnimFadein(this Text txt, bool reset_a, float duration, Func<float, float> ease_func) => FadeTextTo(txt, nameof(AnimFadein), reset_a, 0f, 1f, duration, ease_func);

    public static IEnumerator AnimFadeout(this Text txt, bool reset_a, float duration, Func<float, float> ease_func) => FadeTextTo(txt, nameof(AnimFadeout), reset_a, 1f, 0f, duration, ease_func);

    public static IEnumerator AnimFadeOut(this SpriteRenderer s, bool reset_a, float duration, Func<float, float> ease_func) =>
        Drive(s, nameof(AnimFadeOut), (x, time) =>
        {
            // The start colour is read at the first step. With reset_a the sequence begins fully
            // opaque, otherwise from the present alpha, and whole colours are written each frame.
            var start = x.color;
            if (reset_a) start.a = 1f;
            return Animators.AnimateFadeOut(time, start, duration, ease_func);
        }, static (x, v) => x.color = v, Animators.Finite);

    /// <summary>
    /// Starts from the image's colour at the first step, unlike the sprite overload without a
    /// start, which reads its colour at the call.
    /// </summary>
    public static IEnumerator AnimColor(this Image img, Color to_c, float duration, Func<float, float> ease_func) =>
        Drive(img, nameof(AnimColor), (x, time) => Animators.AnimateColor(time, x.color, to_c, duration, ease_func), static (x, v) => x.color = v, Animators.Finite);

    public static IEnumerator AnimColor(this SpriteRenderer img, Color to, float duration, Func<float, float> ease_func) => img.AnimColor(img.color, to, duration, ease_func);

    public static IEnumerator AnimColor(this SpriteRenderer img, Color from, Color to, float duration, Func<float, float> ease_func) =>
        Drive(img, nameof(AnimColor), (_, time) => Animators.AnimateColor(time, from, to, duration, ease_func), static (x, v) => x.color = v, Animators.Finite);

    // Other values

    public static IEnumerator ActSilder(this Slider s, float to, float duration, Func<float, float> ease_func) =>
        Drive(s, nameof(ActSilder), (x, time) => Animators.AnimateNumber(time, x.value, to, duration, ease_func), static (x, v) => x.value = v, Animators.Finite);

    /// <summary>
    /// Starts from the fill at the first step; a fill set by other code during the run lasts only
    /// until the next write.
    /// </summary>
    public static IEnumerator ActFillamount(this Image img, float to, float duration, Func<float, float> ease_func) =>
        Drive(img, nameof(ActFillamount), (x, time) => Animators.AnimateNumber(time, x.fillAmount, to, duration, ease_func), static (x, v) => x.fillAmount = v, Animators.Finite);

    // Off the screen: the rectangle's far edge ends on the screen edge, so all of it is just out of view.

    public static IEnumerator ActOutOfScreenLeft(this RectTransform rt, float duration, Func<float, float> ease_func) => OffScreen(rt, nameof(ActOutOfScreenLeft), Direction.LEFT, canvas: false, duration, ease_func);
    public static IEnumerator ActOutOfScreenRight(this RectTransform rt, float duration, Func<float, float> ease_func) => OffScreen(rt, nameof(ActOutOfScreenRight), Direction.RIGHT, canvas: false, duration, ease_func);
    public static IEnumerator ActOutOfScreenDown(this RectTransform rt, float duration, Func<float, float> ease_func) => OffScreen(rt, nameof(ActOutOfScreenDown), Direction.DOWN, canvas: false, duration, ease_func);
    public static IEnumerator ActOutOfScreenUp(this RectTransform rt, float duration, Func<float, float> ease_func) => OffScreen(rt, nameof(ActOutOfScreenUp), Direction.UP, canvas: false, duration, ease_func);
    /// <summary>
    /// The Canvas variants take the screen's edges from the rectangle's canvas instead of from the
    /// main camera; the rest of the path is the same.
    /// </summary>
    public static IEnumerator ActOutOfScreenLeftCanvas(this RectTransform rt, float duration, Func<float, float> ease_func) => OffScreen(rt, nameof(ActOutOfScreenLeftCanvas), Direction.LEFT, canvas: true, duration, ease_func);
    public static IEnumerator ActOutOfScreenRightCanvas(this RectTransform rt, float duration, Func<float, float> ease_func) => OffScreen(rt, nameof(ActOutOfScreenRightCanvas), Direction.RIGHT, canvas: true, duration, ease_func);
    public static IEnumerator ActOutOfScreenDownCanvas(this RectTransform rt, float duration, Func<float, float> ease_func) => OffScreen(rt, nameof(ActOutOfScreenDownCanvas), Direction.DOWN, canvas: true, duration, ease_func);
    public static IEnumerator ActOutOfScreenUpCanvas(this RectTransform rt, float duration, Func<float, float> ease_func) => OffScreen(rt, nameof(ActOutOfScreenUpCanvas), Direction.UP, canvas: true, duration, ease_func);

    /// <summary>
    /// Not an iterator, so the edges, the start and the target are all measured at the call. A
    /// screen or rectangle that changes size afterwards is not followed.
    /// </summary>
    private static IEnumerator OffScreen(RectTransform rt, string operation, Direction side, bool canvas, float duration, Func<float, float> ease_func)
    {
        var edges = canvas ? ScreenEdges.OfCanvas(rt) : ScreenEdges.OfCamera(rt, immediate: false);
        if (edges == null) return Refuse(rt, operation, "no main camera to find the screen's edges", warning: false);
        var target = edges.Value.OutPosition(rt, side);
        // Leaving left or right changes only x, and up or down only y, so a single axis is
        // animated and the rectangle keeps its line of travel.
        return side is Direction.LEFT or Direction.RIGHT
            ? rt.AnimPositionX(rt.position.X, target.X, duration, ease_func)
            : rt.AnimPositionY(rt.position.Y, target.Y, duration, ease_func);
    }

    // Running and waiting

    /// <summary>Starts every routine on the host at once and ends when the last has ended; they stop with the host.</summary>
    public static IEnumerator StartCoroutinesParllel(Behaviour host, params IEnumerator[] anims)
    {
        // Every routine is started before the first wait, so they run side by side. Waiting in
        // array order is enough, because those already done are skipped: with lengths of 1, 3 and
        // 2 seconds this ends after the second, at about 3 seconds. An empty list ends at once.
        var started = new Routine[anims.Length];
        for (int i = 0; i < anims.Length; i++) started[i] = host.StartCoroutine(anims[i]);
        foreach (var r in started)
            if (!r.IsDone) yield return r;
    }

    public static IEnumerator AnimParallel(Behaviour host, params IEnumerator[] anims) => StartCoroutinesParllel(host, anims);

    public static IEnumerator WaitForSeconds(Time time, float duration) => Animators.Wait(time, duration);

    // The common step: read the start at the first step, then each frame check the target, advance, write, wait a frame.

    private static IEnumerator Drive<TTarget, TValue>(TTarget? target, string operation, Func<TTarget, Time, IEnumerator<TValue>> begin,
        Action<TTarget, TValue> write, Func<TValue, bool> finite) where TTarget : Component
    {
        // An iterator's body runs only when it is first stepped, so this throws into whatever runs
        // the routine, not at the call that made it.
        if (!target.IsAlive() || target!.Host is not { } host)
            throw new InvalidOperationException($"{operation}: the target is missing or destroyed");
        // Taken while the target is alive, so that the log line can still name it after it has
        // been destroyed.
        string name = target.name;
        // The one call of begin: start values marked as read at the first step are read here, and
        // the sequence gets the clock of the target's host.
        var values = begin(target, host.Time);
        while (true)
        {
            // A destroyed object does not throw here, so without this the routine would write on it for ever.
            if (!target.IsAlive())
            {
                host.Log.Error($"{operation}: '{name}' was destroyed while it animated; the animation stops");
                yield break;
            }
            // When the sequence runs out the routine ends in that same step, leaving the last
            // written value in place.
            if (!values.MoveNext()) yield break;
            var value = values.Current;
            // Keeps NaN and infinity, for example from an ease function that divides by zero, out
            // of the component, which stays at its last good value.
            if (!finite(value))
            {
                host.Log.Error($"{operation} on '{name}': the value {value} is not a number; the animation stops");
                yield break;
            }
            write(target, value);
            // The write comes before the wait, so the first value is applied in the step that
            // starts the routine, and one more follows each frame.
            yield return null;
        }
    }

    /// <summary>
    /// Selects the property that OneAxis reads and writes. A new member needs a case in both
    /// switches there, since each falls back to the local Euler angles.
    /// </summary>
    private enum Vectors { Position, LocalPosition, LocalScale, LocalEuler }

    /// <summary>One axis of a transform's vector; the other two are read at the first step and written back each frame. No start: read then too.</summary>
    private static IEnumerator OneAxis(Transform t, string operation, Vectors property, int axis, float? start, float end, float duration, Func<float, float> ease_func)
    {
        // Set once by begin and only read by the write delegate, so the other two axes cannot
        // drift over the run.
        Vector3 kept = default;
        return Drive(t, operation, (x, time) =>
        {
            kept = property switch
            {
                Vectors.Position => x.position,
                Vectors.LocalPosition => x.localPosition,
                Vectors.LocalScale => x.localScale,
                _ => x.localEulerAngles,
            };
            // With no start given, the axis sets out from its own present value: at (3, 5, 0) with
            // axis 1 and end 9, y runs from 5 to 9 while x stays 3 and z stays 0.
            return Animators.AnimateNumber(time, start ?? kept[axis], end, duration, ease_func);
        }, (x, v) =>
        {
            // Vector3 is a struct, so this copy leaves kept unchanged. Because whole vectors are
            // written, do not run an x and a y routine on the same property together: each puts
            // back the other's old value, and the last write of the frame wins. Animate the full
            // vector instead.
            var value = kept;
            value[axis] = v;
            switch (property)
            {
                case Vectors.Position: x.position = value; break;
                case Vectors.LocalPosition: x.localPosition = value; break;
                case Vectors.LocalScale: x.localScale = value; break;
                default: x.localEulerAngles = value; break;
            }
        }, Animators.Finite);
    }

    private static IEnumerator FadeAlpha(Graphic g, string operation, float from, float end_a, float duration, Func<float, float> ease_func)
    {
        // Serves Image and Text through their common base. Only the colour channels of this value
        // matter, as every write replaces its alpha.
        Color kept = default;
        return Drive(g, operation, (x, time) => { kept = x.color; return Animators.AnimateNumber(time, from, end_a, duration, ease_func); },
            (x, v) => x.color = kept with { a = v }, Animators.Finite);
    }

    private static IEnumerator FadeTextTo(Text txt, string operation, bool reset_a, float resetTo, float end, float duration, Func<float, float> ease_func)
    {
        Color kept = default;
        return Drive(txt, operation, (x, time) =>
        {
            // The reset must come before kept is read, because the run starts at kept.a. Fading in
            // a text at alpha 0.7 runs from 0 to 1 with the reset and from 0.7 to 1 without it,
            // over the same duration.
            if (reset_a) x.color = x.color with { a = resetTo };
            kept = x.color;
            return Animators.AnimateNumber(time, kept.a, end, duration, ease_func);
        }, (x, v) => x.color = kept with { a = v }, Animators.Finite);
    }

    // Bad input the call can see: one log line at the call, and a routine that ends without writing.
    private static IEnumerator Refuse(Component target, string operation, string why, bool warning)
    {
        // Runs at the call because this method is not an iterator, so the log line appears even if
        // the routine it returns is never started.
        string text = $"{operation} on '{target.name}': {why}";
        // Without a host there is no log to write to, so the same text is thrown instead of being
        // lost.
        var log = target.Host?.Log ?? throw new InvalidOperationException(text);
        if (warning) log.Warning(text); else log.Error(text);
        return Nothing();
    }

    /// <summary>
    /// Ends at its first step, so callers can start or yield a refused animation like any other,
    /// with no null check.
    /// </summary>
    private static IEnumerator Nothing() { yield break; }
}
