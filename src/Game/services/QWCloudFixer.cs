using System.Collections;
using Bakery.Engine;
using Common;

namespace Quillwork;

/// <summary>
/// Checks once per run that the hosted cloud services can run here and raises <see cref="FinishedSetup"/>, which
/// analytics, crash reports and remote configuration wait for.
/// </summary>
public class QWCloudFixer : Behaviour
{
    public static QWCloudFixer? Instance;

    /// <summary>How long the check may stay silent before the cloud features are given up for the run.</summary>
    public const float CheckTimeout = 30f;

    public bool FinishedSetup;

    /// <summary>The one readiness test of every gated caller: a live fixer whose set-up has finished.</summary>
    public static bool Ready => Instance.IsAlive() && Instance!.FinishedSetup;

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

    protected override void Start() => Setup();

    public void Setup()
    {
        AuthManager.Feedback(f => f.ShowLoading());
        Task<string> check;
        try { check = Host!.Services.Cloud.CheckDependencies(); }
        catch (Exception e) { Caught(e); return; }
        StartCoroutine(AwaitCheck(check));
    }

    private IEnumerator AwaitCheck(Task<string> check)
    {
        float waited = 0f;
        while (!check.IsCompleted)
        {
            if (waited > CheckTimeout)
            {
                CDebug.LogError(Host!, $"the cloud services' dependency check did not answer in {CheckTimeout:0} s; cloud features stay off for this run");
                AuthManager.Feedback(f => f.HideLoading());
                yield break;
            }
            waited += Time.unscaledDeltaTime;
            yield return null;
        }
        AuthManager.Feedback(f => f.HideLoading());
        if (check.IsFaulted || check.IsCanceled) { Caught(check.Exception?.GetBaseException() ?? new TaskCanceledException()); yield break; }
        if (check.Result == LocalCloudServices.Available)
        {
            FinishedSetup = true;
            QWDebugger.log("cloud services ready");
        }
        else CDebug.LogError(Host!, $"Could not resolve all cloud dependencies: {check.Result}");
    }

    // The panel alone would lose the line on a build without one.
    private void Caught(Exception e)
    {
        AuthManager.Feedback(f => f.HideLoading());
        var line = "catched on 790: " + e.Message;
        QWDebugger.log(line);
        CDebug.LogError(Host!, line);
    }
}
