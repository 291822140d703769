using Bakery.Engine;

namespace Tavo;

/// <summary>The popup's promotion video: plays <see cref="CPData.VideoData"/> and, pressed, leads to its game's store page through the gate.</summary>
public class VXCPVideo : Behaviour
{
    public Button? _botton;
    public VideoPlayer? Player;
    public int _idx;
    public string? _analyticsName, _appStoreGameId, _googlePlayBundleId;

    protected override void Awake()
    {
        _botton?.onClick.Add(() => CPUtils.OnCPClicked(Host!, _googlePlayBundleId, _appStoreGameId, _analyticsName));
    }

    /// <summary>Points the player at the current video and sends the display event; playing is the player's and the popup's business.</summary>
    public void UpdateBeforeDisplay()
    {
        var data = CPData.VideoData;
        if (Player != null)
        {
            bool changes = data.DefaultVideoClip != null
                ? Player.source != VideoSource.VideoClip || Player.clip != data.DefaultVideoClip
                : Player.source != VideoSource.Url || Player.url != data.LocalURL;
            // a new video starts from its beginning instead of the old one's stream going on
            if (changes) Player.Stop();
            if (data.DefaultVideoClip != null)
            {
                Player.source = VideoSource.VideoClip;
                Player.clip = data.DefaultVideoClip;
            }
            else
            {
                Player.url = data.LocalURL;
                Player.source = VideoSource.Url;
            }
        }
        _analyticsName = data.AnalyticsName;
        _appStoreGameId = data.AppleStoreGameID;
        _googlePlayBundleId = data.GooglePlayBundleId;
        CPUtils.Analytics.OnDisplay(Host!, _analyticsName);
    }
}
