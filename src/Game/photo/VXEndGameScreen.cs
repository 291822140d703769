using System.Collections;
using System.Globalization;
using System.Numerics;
using Bakery.Engine;
using Core;
using Quillwork;
using Tavo;

namespace Common;

/// <summary>
/// The framework's end-of-game screen: photographs a screen rectangle behind a white flash, shows the photo in the
/// game's own end-screen content, saves it to the gallery on request and hands the player's next choice back to
/// its caller (none on close).
/// </summary>
public class VXEndGameScreen : Behaviour
{
    /// <summary>The build setting that starts every photo's file name.</summary>
    public const string ScreenShotPrefix = "notinuse";
    public const string FileDateFormat = "yy-MM-dd_HH-mm-ss";
    public const int PromotionButtons = 3;

    /// <summary>What the game's end-screen content offers the screen.</summary>
    public interface IGPEndScreen
    {
        Button? GetSaveButton();
        Image? GetImage();
        /// <summary>Raised with the data of the next item the player chose.</summary>
        GameAction<object?> GetNextClickAction();
        /// <summary>Called just before the flash fades out.</summary>
        void BeforeShow();
    }

    public RTResizeInvoker? ImageContainer;
    /// <summary>The whole screen, shown and hidden.</summary>
    public new SceneObject? Screen;
    public AudioClip? _flashClip;
    /// <summary>Must hold exactly <see cref="PromotionButtons"/>; otherwise the screen has no flash and is never shown.</summary>
    public VXCPButton?[]? CPButons;
    public IImageEncoder? encoder;
    /// <summary>The album is named after the application.</summary>
    public string album = DataPaths.Album;

    /// <summary>The data of the player's next-item choice; none after close.</summary>
    public object? NextData { get; private set; }

    private bool _closed;
    private Canvas[] _canvaces = Array.Empty<Canvas>();
    private VXPictureSavedMessage? _massages;
    private bool _saveImage;
    private IGPEndScreen? _gpInstance;
    private SceneObject? _gpObject;
    private VXFlash? _flash;
    private Texture? _photo;
    // Counts the photos shown, so a save answered after a new photo came leaves the new one's state alone.
    private int _photoNumber;
    private readonly GallerySave _saver = new();

    /// <summary>True from a save's start until its answer is in.</summary>
    public bool IsSaving => _saver.IsSaving;

    protected override void Awake()
    {
        _canvaces = GetComponentsInChildren<Canvas>(includeInactive: true).ToArray();
        _massages = GetComponentInChildren<VXPictureSavedMessage>(includeInactive: true);
        if (CPButons == null)
        {
            CDebug.LogError(Host!, "CPButons == null");
            return;
        }
        if (CPButons.Length == PromotionButtons) _flash = GetComponentInChildren<VXFlash>(includeInactive: true);
        else CDebug.LogError(Host!, string.Format("CPButons.Length != 3, {0}", CPButons.Length));
    }

    protected override void OnDisable()
    {
        Host?.Events.Popups.Remove(this);
        // A screen-sized texture each showing: nothing keeps the last one once the screen is off.
        var image = _gpInstance?.GetImage();
        if (image != null) image.sprite = null;
        ReleasePhoto();
    }

    /// <summary>
    /// Gives every canvas of the screen the sorting order and puts a copy of the game's content into the image
    /// container, fitted at once; its save button and next-click event are wired to the screen.
    /// </summary>
    public T? InitWithGP<T>(Template vxImage, int orderInLayer) where T : Component, IGPEndScreen
    {
        foreach (var canvas in _canvaces) canvas.sortingOrder = orderInLayer;
        if (ImageContainer == null)
        {
            CDebug.LogError(Host!, $"'{name}' has no image container for its content");
            return null;
        }
        // One content at a time: a second init replaces the first, whose buttons would still reach this screen.
        if (_gpObject.IsAlive()) Destroy(_gpObject);
        var copy = Instantiate(vxImage, ImageContainer.transform);
        var gp = copy.GetComponent<T>();
        if (gp == null)
        {
            CDebug.LogError(Host!, $"'{copy.Name}' has no {typeof(T).Name}");
            Destroy(copy);
            return null;
        }
        ImageContainer.UpdateListener(false);
        ImageContainer.ReporteSize();
        gp.GetSaveButton()?.onClick.Add(SaveClicked);
        gp.GetNextClickAction().Add(_nextClicked);
        _gpInstance = gp;
        _gpObject = copy;
        return gp;
    }

    /// <summary>The file name of a photo taken at a local time.</summary>
    public static string FileName(DateTime localTime) =>
        ScreenShotPrefix + localTime.ToString(FileDateFormat, CultureInfo.InvariantCulture) + ".png";

    private void SaveClicked()
    {
        // Saved already, or a save still under way: the press does nothing.
        if (_saveImage || _saver.IsSaving) return;
        var log = Log;
        var texture = _gpInstance?.GetImage()?.sprite?.texture;
        if (texture == null || encoder == null)
        {
            log.Warning(texture == null ? "there is no photo to save" : "no image encoder is set; the photo was not saved");
            _massages?.ShowFailed();
            return;
        }
        var fileName = FileName(Host!.Clock.Now);
        int photo = _photoNumber;
        _saver.Start(Host, texture, encoder, album, fileName, work =>
        {
            bool saved = !work.IsFaulted && work.Result.Saved;
            if (saved) log.Info($"photo saved to {work.Result.Path}");
            else log.Warning($"the photo {fileName} was not saved: {(work.IsFaulted ? work.Exception!.GetBaseException().Message : work.Result.Error)}");
            if (!this.IsAlive() || photo != _photoNumber) return;
            if (saved)
            {
                _saveImage = true;
                _massages?.ShowSuc();
            }
            else _massages?.ShowFailed();
        });
    }

    private void _nextClicked(object? data)
    {
        NextData = data;
        _closed = true;
    }

    /// <summary>Bound to the close button (and Escape while the screen shows).</summary>
    public void CloseClicked()
    {
        NextData = null;
        _closed = true;
    }

    /// <summary>
    /// Photographs <paramref name="screenshotRect"/> (screen pixels) behind the flash, shows the screen with the photo,
    /// offers the review and waits until the player chooses a next item or closes; then read <see cref="NextData"/>.
    /// </summary>
    public IEnumerator ShowScreen(Rect screenshotRect)
    {
        NextData = null;
        if (_flash == null || _gpInstance == null)
        {
            CDebug.LogError(Host!, _flash == null
                ? $"'{name}' has no flash (it needs exactly {PromotionButtons} promotion buttons) and is not shown"
                : $"'{name}' has no content; call InitWithGP before ShowScreen");
            yield break;
        }
        yield return Wait.EndOfFrame;

        var shot = CommonUtils.TakeScreenShot(Host!, screenshotRect);
        VXSFX_Helper.PlaySFX(_flashClip, 1f);
        yield return _flash.PlayIn();

        ShowPhoto(shot);
        _saveImage = false;
        _closed = false;
        // A button gone missing is left out; the others still show their games.
        foreach (var button in CPButons!)
            if (button.IsAlive()) button!.UpdateBeforeDisplay();
        Screen?.SetActive(true);
        _massages?.MoveOutImmediately();
        Host!.Events.Popups.Open(this, CloseClicked);
        yield return Wait.EndOfFrame;

        _gpInstance.BeforeShow();
        yield return _flash.PlayOut();
        if (VXRateUsHelper.Instance.IsAlive()) yield return VXRateUsHelper.Instance!.TryReview();
        yield return Wait.Until(() => _closed);
        Host!.Events.Popups.Remove(this);
    }

    /// <summary>Puts the photo on the content's image and lets go of the one before; no photo leaves the image empty.</summary>
    private void ShowPhoto(Texture? shot)
    {
        _photoNumber++;
        var image = _gpInstance?.GetImage();
        if (shot == null)
        {
            if (image != null) image.sprite = null;
            ReleasePhoto();
            return;
        }
        _photo = Texture.Replace(_photo, shot);
        if (image != null) image.sprite = Sprite.Create(shot, new Vector2(0.5f, 0.5f), Sprite.DefaultPixelsPerUnit);
    }

    private void ReleasePhoto()
    {
        _photo?.Release();
        _photo = null;
    }

    public void HideScreen()
    {
        _massages?.MoveOutImmediately();
        Screen?.SetActive(false);
        _flash?.ResetFlash();
        Host?.Events.Popups.Remove(this);
    }
}
