using Bakery.Engine;
using Common;

namespace Tavo;

/// <summary>
/// A promotion button: shows one record of <see cref="CPData"/> (its icon and logo children) when asked just before
/// it is displayed, and sends a grown-up to that game's store page through the parental gate when clicked.
/// </summary>
public class VXCPButton : Behaviour
{
    public const string IconName = "Icon", LogoName = "Logo";

    public ECPButtonType _cpType;
    public int _idx;
    public string? _appStoreGameId, _googlePlayBundleId, _analyticsName;
    public bool _updateWhenCreated;

    private Image? _icon, _logo;
    private bool _created;

    protected override void Awake()
    {
        _icon = CommonUtils.RecursiveFindChildNameAndType<Image>(transform, IconName);
        _logo = CommonUtils.RecursiveFindChildNameAndType<Image>(transform, LogoName);
        // read at click time: the ids of the last display
        GetComponent<Button>()?.onClick.Add(() => CPUtils.OnCPClicked(Host!, _googlePlayBundleId, _appStoreGameId, _analyticsName));
        _created = true;
        if (_updateWhenCreated)
        {
            _updateWhenCreated = false;
            UpdateBeforeDisplay();
        }
    }

    /// <summary>Fills the button from its record and sends the display event; an error keeps what it showed before.</summary>
    public void UpdateBeforeDisplay()
    {
        // Not created yet (inactive): filled when it wakes. A button without pictures is still filled and counted.
        if (!_created)
        {
            _updateWhenCreated = true;
            return;
        }
        CPButtonData?[] buttonsData;
        switch (_cpType)
        {
            case ECPButtonType.Popup: buttonsData = CPData.PopupGameButtons; break;
            case ECPButtonType.Endgame: buttonsData = CPData.EndGameButtons; break;
            default:
                CDebug.LogError(Host!, "unknow _cpType " + _cpType);
                return;
        }
        if (_idx < 0 || _idx >= buttonsData.Length)
        {
            CDebug.LogError(Host!, string.Format("_idx >= buttonsData.Length {0} {1} for {2}", _idx, buttonsData.Length, name));
            return;
        }
        if (buttonsData[_idx] is not { } data)
        {
            CDebug.LogError(Host!, $"no promotion record at {_idx} for {name}");
            return;
        }
        if (_icon != null) _icon.sprite = data.GetIcon();
        if (_logo != null) _logo.sprite = data.GetLogo();
        _appStoreGameId = data.AppleStoreGameID;
        _googlePlayBundleId = data.GooglePlayBundleId;
        _analyticsName = data.AnalyticsName;
        CPUtils.Analytics.OnDisplay(Host!, _analyticsName);
    }
}
