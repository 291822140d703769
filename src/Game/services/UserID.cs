/*
 * Obtains the Android app-set id and caches it in preferences, so a later launch reads it without
 * starting the plugin. Awake claims the static slot, then either finds a stored id or starts the
 * plugin and the Watchdog coroutine, which polls it once a frame. On the owning copy IsReady is
 * false while the request runs and stays false if it yields no id.
 */
using System.Collections;
using Bakery.Engine;
using Quillwork;

namespace Common;

/// <summary>
/// The device's app-set identifier, asked for once per installation and kept in "@AASID". The first live copy owns
/// the request; a later copy (another scene's, the account's) does nothing, so it can neither restart nor orphan it.
/// </summary>
public class UserID : Behaviour
{
    public const string Key = "@AASID";

    public static UserID? Instance;

    public bool IsReady;

    public string androidAppSetID
    {
        get => Prefs.GetString(Key, "");
        set => Prefs.SetString(Key, value);
    }

    protected override void Awake()
    {
        if (Instance.IsAlive() && Instance != this) return;
        Instance = this;
        IsReady = true;
        InitAndroidPlatform();
    }

    protected override void OnDestroy()
    {
        // A duplicate that returned early in Awake must not clear the owner's slot when it is
        // destroyed.
        if (Instance == this) Instance = null;
    }

    public string GetUserIDFV() => androidAppSetID;

    private void InitAndroidPlatform()
    {
        var stored = androidAppSetID;
        if (!string.IsNullOrEmpty(stored))
        {
            Said("AppSetID was be saved :" + stored);
            return;
        }
        IsReady = false;
        AndroidAppSetId.Instance.Init(Host!.Services.AppSetId);
        StartCoroutine(Watchdog());
    }

    private void Said(string line)
    {
        Log.Info(line);
        QWDebugger.log(line);
    }

    private IEnumerator Watchdog()
    {
        var plugin = AndroidAppSetId.Instance;
        float elapsed = 0f;
        bool said5 = false, said10 = false;
        // The time limits only log; polling goes on until the plugin finishes. One frame jumping
        // from 4 s to 11 s logs the 10 line first and the 5 line a frame later.
        while (!plugin.FinishSetUpId())
        {
            elapsed += Time.unscaledDeltaTime;
            if (elapsed > 10f && !said10) { said10 = true; CDebug.LogError(Host!, "_androidAatchdog timeover 10"); }
            else if (elapsed > 5f && !said5) { said5 = true; CDebug.LogError(Host!, "_androidAatchdog timeover 5"); }
            yield return null;
        }
        var id = plugin.AppSetId;
        if (string.IsNullOrEmpty(id))
        {
            CDebug.LogError(Host!, plugin.Error ?? AndroidAppSetId.ErrorPrefix + AndroidAppSetId.EmptyId);
            yield break;
        }
        androidAppSetID = id;
        Prefs.Save();
        // The id is usable from here; only the analytics call below waits for QWCloudFixer.Ready.
        IsReady = true;
        Said("AppSetID ready :" + id);
        while (!QWCloudFixer.Ready) yield return null;
        Host!.Services.Analytics.SetUserId(id);
    }
}
