using Bakery.Engine;
using Quillwork;

namespace Tavo;

/// <summary>The offer to get all the maker's games: one copy lives across scenes; its links are the parental gate's actions.</summary>
public class DownloadAllGamesPopup : Behaviour
{
    public const string ShownParameter = "isShown";

    public static DownloadAllGamesPopup? Instance;

    public Animator? AnimationController;
    public AudioClip? ClickSound;
    public bool IsShown;
    /// <summary>The maker's id on the Android store (a setting).</summary>
    public string DeveloperId = "";

    protected override void Awake()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        gameObject.KeepAcrossScenes = true;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        Host?.Events.Popups.Remove(this);
    }

    public void Show() => SetIsShown(true);

    public void Hide() => SetIsShown(false);

    private void SetIsShown(bool value)
    {
        if (value == IsShown || AnimationController == null) return;
        PlayClickSound();
        IsShown = value;
        AnimationController.SetBool(ShownParameter, value);
        if (value) Host!.Events.Popups.Open(this, Hide);
        else Host!.Events.Popups.Remove(this);
    }

    /// <summary>The gate's action of the big button: the download-all page (only an http or https address opens).</summary>
    public void OpenDownloadLink()
    {
        PlayClickSound();
        CPUtils.OpenLink(Host!, CPData.DownloadAllData.GooglePlayLink);
        if (CPUtils.InEditor) CPUtils.OpenLink(Host!, CPData.DownloadAllData.AppleStoreLink);
    }

    /// <summary>The gate's action of a game's button: the maker's page on the Android store (the game's own page only in the editor).</summary>
    public void OpenNativeWindow(string bundleId)
    {
        if (CPUtils.InEditor)
        {
            CPUtils.OpenLink(Host!, CPUtils.Links.Ios(bundleId, Log));
            CPUtils.OpenLink(Host!, DeveloperPage());
            Log.Info("AppstoreWindow:: Cannot view app in Editor.");
            return;
        }
        CPUtils.OpenLink(Host!, DeveloperPage());
    }

    private string? DeveloperPage()
    {
        if (DeveloperId.Length == 0)
        {
            Log.Warning("no developer id: the maker's store page is not opened");
            return null;
        }
        // the address itself is checked by the opener (http and https only)
        return CPUtils.Links.AndroidStore.TrimEnd('/') + "/store/apps/dev?id=" + Uri.EscapeDataString(DeveloperId);
    }

    private void PlayClickSound()
    {
        if (ClickSound != null && AudioManager.instance.IsAlive()) AudioManager.instance!.Play(ClickSound);
    }
}
