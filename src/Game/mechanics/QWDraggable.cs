/*
 * Runs a pick-up from press to end. StartDragging takes the static lock previousDraggable, Update
 * moves the Holder after the pointer through Drag, and letting go leads to Snap near the target or
 * StopDragging elsewhere. StopDragging frees the lock at once; Snap leaves that to ResetDraggable,
 * after dragResetTime. Setup must come first, since it records the home pose and builds the drag
 * plane. Skip replaces the finger, either by a delayed snap or by sweeping a tool until its
 * TriggerProgress is full.
 */
using System.Numerics;
using Bakery.Engine;

namespace Quillwork;

/// <summary>Something a child picks up: it follows the finger on a plane facing the camera, snaps to its target or flies back.</summary>
public class QWDraggable : Behaviour
{
    public Transform? thisTransform;
    public Animator? thisAnimator;
    public Transform? targetTransform;
    /// <summary>The draggable holding the scene-wide pick-up lock.</summary>
    public static QWDraggable? previousDraggable;
    public bool isDragging;
    /// <summary>
    /// Set at the first pick-up, after which StartDragging no longer rewrites the home pose.
    /// </summary>
    public bool firstDrag;
    public bool targetEnabled = true;
    public Vector3 originalPosition;
    public Vector3 originalRotation;
    public Vector3 originalScale;
    public Plane m_Plane;
    public Transform? holder;
    public float dragSpeed = 50f;
    public float dragRadius = 1000f;
    public Vector2 dragCenter;
    public SortingGroup? sortingGroup;
    public int dragOrderInLayer = 10;
    public int snapOrderInLayer;
    public int defaultOrderInLayer;
    public bool isSnapped;
    public bool autoSnap;
    public float snapDistance = 0.2f;
    public float snapDistanceMultiplier = 2f;
    public string introAnimation = "Intro";
    public string snapAnimation = "Snap";
    public GameAction startDragActions = new();
    public GameAction OnStopDraggingActions = new();
    public GameAction snapActions = new();
    public float snapFinishTime = 2f;
    public GameAction OnSnapFinishedActions = new();
    public bool instantStopDrag;
    public bool hideOnStopDrag;
    public float dragResetTime = 1f;
    public bool isSkipping;
    public Transform? dragPoint1;
    public Transform? dragPoint2;
    public AudioClip? introSound;
    public AudioClip? holdSound;
    public AudioClip? releaseSound;
    public AudioClip? snapSound;
    /// <summary>
    /// The touch being followed, or -1 before any touch was taken.
    /// </summary>
    public int fingerId = -1;
    public bool isTouching;

    private Transform Holder => holder ?? transform;
    private bool HasTarget => targetTransform != null;
    /// <summary>
    /// With no target, or with targetEnabled off, letting go sends the object home wherever it is.
    /// </summary>
    private bool CanSnapToTarget => targetEnabled && HasTarget;
    /// <summary>
    /// The defaults give 0.2 * 2 = 0.4 units; the comparison is strict, so exactly 0.4 is still too
    /// far.
    /// </summary>
    private float SnapRadius => snapDistance * snapDistanceMultiplier;

    protected override void OnEnable() => Setup();

    protected override void OnDisable()
    {
        // A draggable switched off mid-drag must not keep everyone else locked out.
        if (!isDragging) return;
        isDragging = false;
        isTouching = false;
        ReleaseLock();
    }

    protected override void OnDestroy()
    {
        if (previousDraggable == this) previousDraggable = null;
    }

    public void Setup()
    {
        // Runs on each enable, so an object switched off and on again takes the pose it has then
        // as its home.
        thisTransform = transform;
        holder ??= transform;
        originalPosition = holder.position;
        originalRotation = holder.eulerAngles;
        originalScale = transform.localScale;
        // ApplyLimit works on the holder's local position, so after this dragCenter is measured in
        // the space of this object's parent.
        if (holder != transform) holder.SetParent(transform.parent, true);
        // The plane keeps the depth the holder has now; dragging moves within it and does not
        // rebuild it.
        m_Plane = PlaneRaycast.FromNormalAndPoint(Vector3.UnitZ, holder.position);
        if (targetTransform != null)
        {
            // Snap copies the target's local scale and rotation onto this object and its holder,
            // which gives the same pose only when they share a parent.
            targetTransform.SetParent(transform.parent, true);
            targetTransform.gameObject.SetActive(false);
        }
        if (sortingGroup != null) defaultOrderInLayer = sortingGroup.sortingOrder;
        if (thisAnimator != null && !string.IsNullOrEmpty(introAnimation)) thisAnimator.Play(introAnimation);
    }

    protected override void Start()
    {
        // PlayDelayed ignores a null clip, so introSound needs no check here.
        if (AudioManager.instance.IsAlive()) AudioManager.instance!.PlayDelayed(introSound, 0.2f);
    }

    protected override void OnPointerPressed()
    {
        if (!isSkipping) StartDragging();
    }

    public void StartDragging()
    {
        // One drag at a time in the whole scene. A destroyed lock holder does not block, and after
        // a snap the lock stays taken for dragResetTime, 1 second by default.
        if (isDragging || isSnapped || previousDraggable.IsAlive()) return;
        if (!firstDrag)
        {
            // Taken again here because the object may have moved since Setup. Doing it once
            // matters: a grab during the fly back would otherwise make a spot in mid-air the home.
            originalPosition = transform.position;
            originalRotation = transform.eulerAngles;
            firstDrag = true;
        }
        isDragging = true;
        previousDraggable = this;
        // A pick-up during the fly back takes over from it.
        Tween.Kill(Holder, "position");
        // If several touches begin in this frame, the last one in the list is followed. With a
        // mouse the list adds nothing and fingerId stays as it was.
        foreach (var touch in Input.touches)
        {
            if (touch.phase != TouchPhase.Began) continue;
            fingerId = touch.fingerId;
            isTouching = true;
        }
        if (CanSnapToTarget) targetTransform!.gameObject.SetActive(true);
        if (thisAnimator != null && gameObject.ActiveInHierarchy) thisAnimator.Play("Bounce");
        if (sortingGroup != null) sortingGroup.sortingOrder = dragOrderInLayer;
        startDragActions.Invoke(Log);
        PlaySound(holdSound);
        if (VibrationManager.instance.IsAlive()) VibrationManager.instance!.SelectionHaptic();
    }

    protected override void Update()
    {
        // Skipping and snapping hand the holder over to tweens, so the pointer must not move it.
        if (isSkipping || isSnapped) return;
        if (isDragging) Drag();
        ApplyLimit();
    }

    /// <summary>
    /// Also runs while skipped or snapped, when Update returns early, so tweened moves are kept
    /// within dragRadius too.
    /// </summary>
    protected override void LateUpdate() => ApplyLimit();

    private void Drag()
    {
        var touches = Input.touches;
        foreach (var touch in touches)
        {
            // A finger that lands during the drag takes it over.
            if (touch.phase != TouchPhase.Began) continue;
            fingerId = touch.fingerId;
            isTouching = true;
        }
        // Used for a mouse, or when the followed finger is not in the touch list; otherwise the
        // finger's own position replaces it below.
        Vector2 pointer = Input.pointerPosition;
        if (touches.Count > 0)
        {
            int found = -1;
            for (int i = 0; i < touches.Count; i++)
            {
                if (touches[i].fingerId != fingerId) continue;
                // Release clears isDragging through Snap or StopDragging, which the check after
                // this block relies on.
                if (touches[i].phase == TouchPhase.Ended && !isSnapped) Release();
                found = i;
            }
            if (found >= 0 && isTouching) pointer = touches[found].position;
        }
        // Let go above: the follow step would pull a holder that just went home back towards the finger.
        if (!isDragging || isSnapped) return;
        var camera = CameraController.instance.IsAlive() ? CameraController.instance!.thisCamera : null;
        if (camera != null)
        {
            var ray = camera.ScreenPointToRay(pointer);
            // When the ray misses the plane the holder stays where it is for this frame.
            if (m_Plane.Raycast(ray, out float t))
            {
                var h = Holder;
                // At 60 frames a second and dragSpeed 50 the factor is about 0.83, a slight lag
                // behind the finger. From 0.02 seconds a frame it reaches 1, and the clamp stops a
                // slow frame from overshooting.
                h.position = Interpolation.Slerp(h.position, ray.GetPoint(t), Math.Clamp(Time.deltaTime * dragSpeed, 0f, 1f));
            }
        }
        // A finger lifted above already released the object this frame; the mouse path must not decide again.
        bool released = Input.GetMouseButtonUp(0);
        // With autoSnap, coming near is enough; without it the button must also go up. Snap clears
        // isDragging, so the release check below is then passed over.
        if (isDragging && CanSnapToTarget && IsNearTarget() && (autoSnap || released)) Snap();
        if (isDragging && released) Release();
    }

    private bool IsNearTarget() => Vector3.Distance(transform.position, targetTransform!.position) < SnapRadius;

    private void Release()
    {
        if (CanSnapToTarget && IsNearTarget()) Snap();
        else StopDragging();
    }

    /// <summary>Keeps the holder within dragRadius of dragCenter in its parent's plane.</summary>
    private void ApplyLimit()
    {
        var h = Holder;
        var local = h.localPosition;
        var offset = new Vector2(local.X, local.Y) - dragCenter;
        float distance = offset.Length();
        // Also keeps a zero distance away from the division below, for any radius of zero or more.
        if (distance <= dragRadius) return;
        // Shortens the offset but keeps its direction: with radius 1000, an offset of (1200, 1600)
        // is 2000 long, is halved and becomes (600, 800).
        var clamped = dragCenter + offset * (dragRadius / distance);
        h.localPosition = new Vector3(clamped, local.Z);
    }

    public void StopDragging()
    {
        if (!isDragging) return;
        if (VibrationManager.instance.IsAlive()) VibrationManager.instance!.SelectionHaptic();
        isDragging = false;
        isTouching = false;
        // Freed before the flight home ends, so another object can be picked up meanwhile.
        ReleaseLock();
        if (thisAnimator != null && gameObject.ActiveInHierarchy) thisAnimator.Play("Bounce");
        var h = Holder;
        if (instantStopDrag)
        {
            h.position = originalPosition;
            transform.eulerAngles = originalRotation;
            transform.localScale = originalScale;
            ArriveBack();
        }
        else
        {
            // The sorting order, and hiding if asked for, wait for the position tween, so the
            // object keeps its drag order while it flies.
            h.TweenPosition(originalPosition, 0.2f).OnComplete(ArriveBack);
            transform.TweenRotation(originalRotation, 0.4f);
            transform.TweenScale(originalScale, 0.4f);
        }
        if (CanSnapToTarget) targetTransform!.gameObject.SetActive(false);
        OnStopDraggingActions.Invoke(Log);
        PlaySound(releaseSound);
    }

    private void ArriveBack()
    {
        BackToDefaultLayer();
        // The resulting OnDisable has nothing to release, because isDragging is already false
        // here.
        if (hideOnStopDrag) gameObject.SetActive(false);
    }

    public void Snap()
    {
        if (isSnapped) return;
        // Set before the actions run, so an action that calls Snap again returns at once.
        isSnapped = true;
        isDragging = false;
        // Without a usable target the object stays in place, but the animation, sound and actions
        // below still run.
        if (CanSnapToTarget)
        {
            var target = targetTransform!;
            if (sortingGroup != null) sortingGroup.sortingOrder = snapOrderInLayer;
            var h = Holder;
            h.TweenPosition(target.position, 0.2f);
            var scale = target.localScale;
            // The completion writes the captured scale itself, so the object ends on the target's
            // exact value; the rotation below does the same.
            transform.TweenScale(scale, 0.2f).OnComplete(() => transform.localScale = scale);
            var angles = target.localEulerAngles;
            h.TweenLocalRotation(angles, 0.2f).OnComplete(() => h.localEulerAngles = angles);
            target.gameObject.SetActive(false);
        }
        thisAnimator?.Play(snapAnimation);
        if (VibrationManager.instance.IsAlive()) VibrationManager.instance!.SelectionHaptic();
        PlaySound(snapSound);
        snapActions.Invoke(Log);
        ScheduleSnapFinish();
    }

    public void SnapSilent()
    {
        // Counts as snapped and runs the same actions and delayed finish as Snap, but without
        // movement, animation, sound or haptics.
        if (isSnapped) return;
        isSnapped = true;
        isDragging = false;
        snapActions.Invoke(Log);
        ScheduleSnapFinish();
    }

    public void SnapNoActions()
    {
        if (isSnapped) return;
        isSnapped = true;
        isDragging = false;
        // Marks the object snapped and plays its exit, but runs neither snapActions nor the finish
        // actions.
        thisAnimator?.Play("Outro");
    }

    private void ScheduleSnapFinish()
    {
        // Two independent delays: by default the lock opens after 1 second and the finish actions
        // run after 2, so the next object can be taken before this one has finished.
        Invoke(OnSnapAnimationFinished, snapFinishTime);
        Invoke(ResetDraggable, dragResetTime);
    }

    public void SnapUndo()
    {
        isSnapped = false;
        isDragging = false;
        ReleaseLock();
        var h = Holder;
        // The snap's tweens would otherwise carry the object back to the target.
        Tween.KillAll(h);
        Tween.KillAll(transform);
        // Puts the object back at once, with no flight. The holder may be a separate transform, so
        // both receive the home pose.
        transform.position = originalPosition;
        h.position = originalPosition;
        transform.eulerAngles = originalRotation;
        h.eulerAngles = originalRotation;
        transform.localScale = originalScale;
        BackToDefaultLayer();
        if (hideOnStopDrag) gameObject.SetActive(false);
        if (thisAnimator != null && gameObject.ActiveInHierarchy) thisAnimator.Play("Bounce");
    }

    /// <summary>Frees the pick-up lock, but only while this draggable holds it: a late reset must not free another's live drag.</summary>
    public void ResetDraggable() => ReleaseLock();

    private void ReleaseLock()
    {
        if (previousDraggable == this) previousDraggable = null;
    }

    public void BackToDefaultLayer()
    {
        if (sortingGroup != null) sortingGroup.sortingOrder = defaultOrderInLayer;
    }

    public void StopHighlight()
    {
        BackToDefaultLayer();
        PlayAnim("Idle");
    }

    public void PlayAnim(string animationName) => thisAnimator?.Play(animationName);

    public void OnSnapAnimationFinished() => OnSnapFinishedActions.Invoke(Log);

    public void SetTargetTransform(Transform setValue) => targetTransform = setValue;

    /// <summary>
    /// Without a target the result is the origin, which a caller cannot tell from a target placed
    /// there.
    /// </summary>
    public Vector3 GetTargetPosition() => targetTransform?.position ?? Vector3.Zero;

    public bool IsSnapped() => isSnapped;

    public SortingGroup? GetSortingGroup() => sortingGroup;

    /// <summary>Plays the draggable for the child: a targeted one snaps after skipDelay, a tool sweeps between its drag points.</summary>
    public void Skip(float skipSpeed, float skipDelay)
    {
        // Nothing in this class clears the flag again, so presses are ignored from here on.
        isSkipping = true;
        // Asks only whether a target exists, so one with targetEnabled off takes this path too and
        // snaps where it stands.
        if (HasTarget)
        {
            Invoke(Snap, skipDelay);
            return;
        }
        float multiplier = name.Contains("Roller", StringComparison.Ordinal) ? 1.2f : 1f;
        var trigger = GetComponentInChildren<TriggerProgress>();
        if (dragPoint1 == null || dragPoint2 == null || trigger == null)
        {
            Log.Error($"'{name}' cannot be skipped: a tool needs two drag points and a progress trigger");
            // The listener is told even though nothing was swept, so whoever waits for the skip
            // can go on.
            NotifyDoneSkipping();
            return;
        }
        Holder.TweenPosition(dragPoint1.position, 0.3f).OnComplete(() => SweepLeg(trigger, skipSpeed, multiplier, true));
    }

    private void SweepLeg(TriggerProgress trigger, float skipSpeed, float multiplier, bool forward)
    {
        // Legs alternate between the two points: the completion calls this method again with
        // forward reversed until the trigger is full.
        var destination = forward ? dragPoint2! : dragPoint1!;
        // skipSpeed is a duration, so a larger value is slower: 1.2 with the Roller multiplier of
        // 1.2 gives a leg of 1 second.
        Holder.TweenPosition(destination.position, skipSpeed / multiplier)
            .Ease(Ease.InOutCirc)
            .OnUpdate(() => trigger.progress += 0.01f)
            .OnComplete(() =>
            {
                // Tested only at the end of a leg, so a meter that fills halfway still finishes
                // the stroke. The fill grows by 0.01 per tween update, not by time: 60 updates add
                // 0.6.
                if (trigger.IsFull)
                {
                    trigger.CompleteProgress();
                    NotifyDoneSkipping();
                }
                else SweepLeg(trigger, skipSpeed, multiplier, !forward);
            });
    }

    private void NotifyDoneSkipping() => World.FindByType<ISkipListener>()?.DoneSkipping();

    private static void PlaySound(AudioClip? clip)
    {
        if (clip != null && AudioManager.instance.IsAlive()) AudioManager.instance!.Play(clip);
    }
}
