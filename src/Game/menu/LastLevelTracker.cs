using Bakery.Engine;

namespace Quillwork;

/// <summary>Remembers the last level played for the rest of the run (−1 = none).</summary>
public class LastLevelTracker : Behaviour
{
    public static LastLevelTracker? Instance;

    public int LastLevelPlayed = -1;

    protected override void Awake()
    {
        if (Instance.IsAlive() && Instance != this) { Destroy(gameObject); return; }
        Instance = this;
        gameObject.KeepAcrossScenes = true;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
