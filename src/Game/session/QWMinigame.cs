/*
 * Runs one minigame as a row of stages, each with its own goal flags. ActivateStage moves the
 * camera and reveals the stage's objects; goal calls set flags until CheckGoals finds them all
 * true and schedules WinStage. That raises stageIndex and activates the next stage or, after the
 * last, runs CloseSequence, which hands over to QWGameManager. stageIndex is the cursor these
 * steps share, and at stages.Length no stage is current.
 */
using System.Collections;
using Bakery.Engine;

namespace Quillwork;

/// <summary>The root of one minigame: walks its stages, counts goal flags, wins, closes or fails.</summary>
public class QWMinigame : Behaviour
{
    public SceneObject? skipButton;
    public SceneObject[] hideOnAwake = Array.Empty<SceneObject>();
    public Stage[] stages = Array.Empty<Stage>();
    public int stageIndex;
    public AudioClip? audioStart;
    public AudioClip? audioWin;
    public AudioClip? audioClose;

    /// <summary>
    /// Null when the index is out of range. Each read goes through EnsureBuilt, so a stage that
    /// BuildAhead has not finished can still be used.
    /// </summary>
    private Stage? CurrentStage => stageIndex >= 0 && stageIndex < stages.Length ? stages[stageIndex].EnsureBuilt() : null;
    /// <summary>Stages still to build are built a step a frame from this long after the start (past the loading frame).</summary>
    public const float BuildAheadDelay = 0.5f;

    protected override void OnEnable()
    {
        foreach (var o in hideOnAwake) o?.SetActive(false);
    }

    protected override void Start()
    {
        StartCoroutine(ActivateStage());
        if (stages.Any(st => !st.Built)) StartCoroutine(BuildAhead());
        HideSkipButton();
        Invoke(ShowSkipButton, 2f);
        if (QWAspectRatio.instance.IsAlive()) QWAspectRatio.instance!.UpdateAspect();
        PlaySound(audioStart);
    }

    private IEnumerator BuildAhead()
    {
        yield return Wait.Seconds(BuildAheadDelay);
        foreach (var st in stages)
        {
            while (!st.BuildStep()) yield return null;
            // Also waits between stages, so the last step of one and the first step of the next
            // fall on different frames.
            yield return null;
        }
    }

    // Each step reads the stage current at that moment: a stage won while it still spawns runs on over the next one.
    private IEnumerator ActivateStage()
    {
        var stage = CurrentStage;
        if (stage == null) yield break;
        if (QWSkipButton.instance.IsAlive()) QWSkipButton.instance!.CheckSkip();
        var cam = CameraController.instance;
        if (cam.IsAlive() && stage.cameraPoint != null)
        {
            var camTransform = cam!.transform;
            var previous = stageIndex > 0 ? stages[stageIndex - 1].cameraPoint : null;
            // With no earlier camera point the glide starts where the camera stands. Otherwise it
            // starts at the previous stage's point, and the rotation is eased as well.
            if (stageIndex == 0 || previous == null)
            {
                cam.MoveFromTo(camTransform.position, stage.cameraPoint.position, 1f, Ease.InOutQuad);
            }
            else
            {
                cam.MoveFromTo(previous.position, stage.cameraPoint.position, 1f, Ease.InOutQuad);
                camTransform.TweenRotation(stage.cameraPoint.eulerAngles, 1f).Ease(Ease.InOutQuad);
            }
        }
        foreach (var o in stage.hideObjects) o?.SetActive(false);
        PlaySound(stage.audioStart);
        yield return Wait.Seconds(stage.stageStartDelay);

        // Read after the delay, so the count belongs to the stage current by now and stays fixed
        // for the loop.
        int count = CurrentStage?.spawnObjects.Length ?? 0;
        float delay = CurrentStage?.spawnDelay ?? stage.spawnDelay;
        // If stage 0 is won after two of its five objects, the loop goes on at index 2 in stage
        // 1's list, while stage 1's own coroutine starts from 0.
        for (int i = 0; i < count; i++)
        {
            var now = CurrentStage;
            // A later stage may hold fewer entries (or none when the last stage was won).
            if (now != null && i < now.spawnObjects.Length) now.spawnObjects[i]?.SetActive(true);
            yield return Wait.Seconds(now?.spawnDelay ?? delay);
        }
        // Hints wait until the spawning is over, so the hand is not offered while pieces are still
        // appearing.
        if (QWHintManager.instance.IsAlive()) QWHintManager.instance!.AllowHint(true);
    }

    public void CompleteGoal(int goalIndex)
    {
        var stage = CurrentStage;
        if (stage == null) return;
        if (!MarkGoal(stage.goals, goalIndex)) return;
        CheckGoals();
    }

    /// <summary>
    /// Marks a flag on any stage, current or not, but CheckGoals then tests the current stage only.
    /// </summary>
    public void CompleteGoalAtStage(int goalIndex, int goalStage)
    {
        if (goalStage < 0 || goalStage >= stages.Length) return;
        if (!MarkGoal(stages[goalStage].goals, goalIndex)) return;
        if (CurrentStage != null) CheckGoals();
    }

    public void CompleteGoalWithCheck(int phaseIndex, int goalIndex)
    {
        if (phaseIndex == stageIndex) CompleteGoal(goalIndex);
    }

    /// <summary>
    /// Index -1 fills the first open flag: {true, false, false} becomes {true, true, false}. The
    /// result says whether the index was acceptable, not whether a flag changed, so marking a set
    /// flag again still returns true.
    /// </summary>
    private static bool MarkGoal(bool[] goals, int goalIndex)
    {
        if (goalIndex >= goals.Length) return false;
        if (goalIndex == -1)
        {
            int first = Array.IndexOf(goals, false);
            if (first >= 0) goals[first] = true;
        }
        else if (goalIndex >= 0) goals[goalIndex] = true;
        else return false;
        return true;
    }

    private void CheckGoals()
    {
        var stage = CurrentStage!;
        foreach (var g in stage.goals) if (!g) return;
        // A goal repeated during winDelay restarts the wait. Without the cancel, a second pending
        // WinStage would win the following stage too.
        CancelInvoke(nameof(WinStage));
        PlaySound(stage.audioClose);
        Invoke(WinStage, stage.winDelay);
    }

    public void WinStage()
    {
        var stage = CurrentStage;
        if (stage == null) return;
        if (QWHintManager.instance.IsAlive()) QWHintManager.instance!.AllowHint(false);
        stage.winActions.Invoke(Log);
        // The win actions ran with the won stage's index. They may have moved it themselves, so
        // the bound is tested again here.
        if (stageIndex < stages.Length) stageIndex++;
        if (stageIndex < stages.Length) StartCoroutine(ActivateStage());
        else
        {
            StartCoroutine(CloseSequence());
            PlaySound(audioClose);
        }
        if (CharacterAnimator.instance.IsAlive()) CharacterAnimator.instance!.PlayHappyAnimation();
    }

    /// <summary>
    /// Moves the cursor only: no win actions run and the next stage is not activated.
    /// </summary>
    public void NextStage() { if (stageIndex < stages.Length) stageIndex++; }
    public void SetStage(int setStageIndex) => stageIndex = setStageIndex;

    /// <summary>
    /// Flags and stageIndex need no reset here, because the manager replaces this whole object with
    /// a new copy half a second later.
    /// </summary>
    public void FailStage()
    {
        if (QWGameManager.instance.IsAlive()) QWGameManager.instance!.RestartMinigame();
        PlaySound(audioClose);
        if (CharacterAnimator.instance.IsAlive()) CharacterAnimator.instance!.PlaySadAnimation();
    }

    public void CloseMinigame(bool isSkip) => StartCoroutine(CloseSequence());

    /// <summary>
    /// Takes one second in all, with the win sound at the middle. The last win, the skip button and
    /// CloseMinigame all end here.
    /// </summary>
    private IEnumerator CloseSequence()
    {
        yield return Wait.Seconds(0.5f);
        PlaySound(audioWin);
        yield return Wait.Seconds(0.5f);
        if (QWGameManager.instance.IsAlive()) QWGameManager.instance!.NextMinigame();
    }

    public void ShowSkipButton()
    {
        if (skipButton == null) return;
        skipButton.SetActive(true);
        var button = skipButton.GetComponent<Button>();
        // Each call adds another listener, so call this once per instance; Start already schedules
        // it.
        button?.onClick.Add(() => StartCoroutine(CloseSequence()));
    }

    public void HideSkipButton() => skipButton?.SetActive(false);

    /// <summary>
    /// The index must lie within stages; unlike CurrentStage, this throws when it does not.
    /// </summary>
    public string GetStageName(int stage) => stages[stage].stageName;

    /// <summary>The active draggables below the current stage's root, in hierarchy order.</summary>
    public QWDraggable[] GetDraggables() =>
        CurrentStage?.reference is { } root ? root.GetComponentsInChildren<QWDraggable>().ToArray() : Array.Empty<QWDraggable>();

    private static void PlaySound(AudioClip? clip)
    {
        if (clip != null && AudioManager.instance.IsAlive()) AudioManager.instance!.Play(clip);
    }
}
