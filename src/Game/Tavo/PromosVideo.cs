using Bakery.Engine;
using Common;

namespace Tavo;

/// <summary>The promotion page's video: the built-in clip, or the promoted game's saved video once one is on the device.</summary>
public class PromosVideo : GamePageButton
{
    public static PromosVideo? Instance;

    public const float MusicFadeSeconds = 0.5f;

    public VideoPlayer? videoPlayer;

    private bool _stoppedMusic;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        // the menu's music gives way to the promoted game's soundtrack while it plays
        if (_stoppedMusic) BGMusicManager.Instance.PlayCurrent(MusicFadeSeconds);
    }

    protected override void Update()
    {
        base.Update();
        // a file that cannot play shows its poster in silence: the music comes back
        if (_stoppedMusic && videoPlayer?.failure != null)
        {
            _stoppedMusic = false;
            BGMusicManager.Instance.PlayCurrent(MusicFadeSeconds);
        }
    }

    protected override void Start()
    {
        var storage = PromosStorage.instance;
        if (!storage.IsAlive() || storage!.promoType != "video") { Destroy(gameObject); return; }
        bool builtIn = RemoteConfigHandler.instance.IsAlive() && RemoteConfigHandler.instance!.useDefaultValues;
        if (builtIn || storage.videoPromoData is not { Count: >= 3 } game || videoPlayer == null) return;
        if (PromosStorage.FileNameOf(game[0]) is not { } file || storage.VideoPath(file) is not { } path) return;
        bundleID = game[0];
        iOSId = game[2];
        bool play = videoPlayer.isPlaying || videoPlayer.playOnAwake;
        videoPlayer.Stop();
        videoPlayer.source = VideoSource.Url;
        videoPlayer.url = path;
        if (play) videoPlayer.Play();
        if (play && BGMusicManager.Instance.IfCurrentPlaying())
        {
            BGMusicManager.Instance.StopCurrent(MusicFadeSeconds);
            _stoppedMusic = true;
        }
    }
}
