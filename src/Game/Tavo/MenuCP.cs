/*
 * Opens and closes a popup that shares the speakers with the background music. Awake keeps the
 * first living copy and collects its buttons and video; ShowUI refreshes those, stops music that
 * is playing, starts the animation and registers HideUI with the host's popup list; HideUI
 * reverses this. IsShown guards both ways, so a repeated call changes nothing, and
 * _playBGMusicOnHide carries from ShowUI to HideUI whether there is music to bring back.
 */
using Bakery.Engine;
using Common;

namespace Tavo;

/// <summary>
/// The menu's promotion popup: its buttons and video are filled as it opens, the background music makes way for the
/// video while it is open, and the video's sound can be muted. One copy lives across scenes.
/// </summary>
public class MenuCP : Behaviour
{
    public const string ShownParameter = "isShown";
    public const float MusicStopFade = 0.5f, MusicRestartFade = 2f;

    public static MenuCP? Instance;

    public Animator? AnimationController;
    public AudioSource? VideoAudio;
    public Image? MuteButtonImage;
    public Sprite? VolumeOffSprite, VolumeOnSprite;
    public bool IsShown;
    public bool IsVideoMuted;

    private VXCPButton[] _cpButtons = [];
    private VXCPVideo? _cpVideo;
    private bool _playBGMusicOnHide;

    protected override void Awake()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        gameObject.KeepAcrossScenes = true;
        _cpButtons = GetComponentsInChildren<VXCPButton>(includeInactive: true).ToArray();
        _cpVideo = GetComponentInChildren<VXCPVideo>(includeInactive: true);
    }

    protected override void OnDestroy()
    {
        // A duplicate destroyed by Awake must not clear the surviving copy's reference.
        if (Instance == this) Instance = null;
        Host?.Events.Popups.Remove(this);
    }

    public void ShowUI()
    {
        // Every button needs a default entry of its own, so too few keep the popup shut: three
        // buttons with two entries log an error and return before anything changes.
        if (CPData.PopupGameButtons.Length < _cpButtons.Length)
        {
            CDebug.LogError(Host!, "_cpButtons.Length > CPData.PopupGameButtons.Length");
            Log.Error("Define at least " + _cpButtons.Length + " default in VXTavoStartup for popup");
            return;
        }
        if (IsShown || AnimationController == null) return;
        foreach (var button in _cpButtons) button.UpdateBeforeDisplay();
        if (_cpVideo != null) _cpVideo.UpdateBeforeDisplay();

        var music = BGMusicManager.Instance;
        // Asked before the stop, because afterwards the answer could no longer tell whether this
        // popup silenced the music.
        _playBGMusicOnHide = music.IfCurrentPlaying();
        if (_playBGMusicOnHide) music.StopCurrent(MusicStopFade);

        IsShown = true;
        AnimationController.SetBool(ShownParameter, true);
        Host!.Events.Popups.Open(this, HideUI);
    }

    public void HideUI()
    {
        if (!IsShown || AnimationController == null) return;
        IsShown = false;
        AnimationController.SetBool(ShownParameter, false);
        Host!.Events.Popups.Remove(this);
        if (_playBGMusicOnHide) BGMusicManager.Instance.PlayCurrent(MusicRestartFade);
    }

    public void SwitchMuteVideo()
    {
        // All references are checked before the flag flips, so the flag, the icon and the sound
        // change together or not at all.
        if (VideoAudio == null || MuteButtonImage == null || VolumeOffSprite == null || VolumeOnSprite == null) return;
        IsVideoMuted = !IsVideoMuted;
        MuteButtonImage.sprite = IsVideoMuted ? VolumeOffSprite : VolumeOnSprite;
        VideoAudio.mute = IsVideoMuted;
        // the player sets its source's mute again whenever the video loops
        if (_cpVideo?.Player is { } player && player.audioSource == VideoAudio) player.mute = IsVideoMuted;
    }
}
