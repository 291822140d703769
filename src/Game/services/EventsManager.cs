/*
 * Runs once per start, from Awake of the instance that survives scene changes. A duplicate
 * destroys itself before reaching MarkSession, so reloading a scene that holds one cannot use up
 * another session flag.
 */
using Bakery.Engine;

namespace Quillwork;

/// <summary>Counts launches: the first three starts of the installation each set one stored flag.</summary>
public class EventsManager : Behaviour
{
    public const string FirstSession = "FIRST_SESSION_V2";
    public const string SecondSession = "SECOND_SESSION";
    public const string ThirdSession = "THIRD+_SESSION";

    public static EventsManager? instance;

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this) { Destroy(gameObject); return; }
        instance = this;
        gameObject.KeepAcrossScenes = true;
        MarkSession();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private void MarkSession()
    {
        // The chain sets one flag per call: with FIRST_SESSION_V2 already 1, only the second is
        // written. Once three are set, nothing changes.
        if (Prefs.GetInt(FirstSession) == 0) { Log.Info("FIRST SESSION"); Prefs.SetInt(FirstSession, 1); }
        else if (Prefs.GetInt(SecondSession) == 0) { Log.Info("SECOND SESSION"); Prefs.SetInt(SecondSession, 1); }
        else if (Prefs.GetInt(ThirdSession) == 0) { Log.Info("THIRD SESSION"); Prefs.SetInt(ThirdSession, 1); }
    }
}
