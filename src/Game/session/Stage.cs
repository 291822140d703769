using Bakery.Engine;

namespace Quillwork;

/// <summary>One stage of a minigame: where the camera stands, what appears, and the goals that win it.</summary>
public sealed class Stage
{
    public string stageName = "Patch holes";
    public SceneObject? reference;
    public Transform? cameraPoint;
    public float stageStartDelay = 1f;
    public SceneObject[] hideObjects = Array.Empty<SceneObject>();
    public SceneObject?[] spawnObjects = Array.Empty<SceneObject?>();
    public float spawnDelay = 0.2f;
    public bool[] goals = { false };
    public float winDelay = 0.2f;
    public GameAction winActions = new();
    public AudioClip? audioStart;
    public AudioClip? audioClose;
    // A deferred stage's builder: null entries are places to pause for a frame, the last entry is the stage made.
    private IEnumerator<Stage?>? _steps;

    public bool Built => _steps == null;

    /// <summary>A stage named up front whose objects come from <paramref name="make"/> when it is first needed.</summary>
    public static Stage Deferred(string name, int goals, Func<Stage> make) => Deferred(name, goals, () => new[] { make() });

    /// <summary>
    /// A stage built in steps (a null step is a pause), in quiet frames after the minigame has loaded or at once when it
    /// is first needed, so a minigame's later stages do not all load in its first frame. Name and goals are known up front.
    /// </summary>
    public static Stage Deferred(string name, int goals, Func<IEnumerable<Stage?>> steps)
    {
        var stage = new Stage { stageName = name, goals = new bool[goals] };
        stage._steps = Steps(stage, steps);
        return stage;
    }

    // Wrapped so that not even the builder's first line runs before the stage is wanted.
    private static IEnumerator<Stage?> Steps(Stage stage, Func<IEnumerable<Stage?>> steps)
    {
        foreach (var made in steps()) yield return made;
    }

    /// <summary>Runs the next step of the build; returns whether the stage is built.</summary>
    public bool BuildStep()
    {
        if (_steps == null) return true;
        var steps = _steps;
        if (!steps.MoveNext()) { _steps = null; return true; }
        if (steps.Current is { } made) { _steps = null; steps.Dispose(); Take(made); }
        return Built;
    }

    public Stage EnsureBuilt()
    {
        while (!BuildStep()) { }
        return this;
    }

    // Everything but the name and the goal flags, which may already have been marked.
    private void Take(Stage made)
    {
        reference = made.reference;
        cameraPoint = made.cameraPoint;
        stageStartDelay = made.stageStartDelay;
        hideObjects = made.hideObjects;
        spawnObjects = made.spawnObjects;
        spawnDelay = made.spawnDelay;
        winDelay = made.winDelay;
        winActions = made.winActions;
        audioStart = made.audioStart;
        audioClose = made.audioClose;
    }
}
