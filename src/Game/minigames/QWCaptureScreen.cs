using System.Collections;
using System.Numerics;
using Bakery.Engine;

namespace Quillwork;

/// <summary>
/// Photographs the decorated cookie into its bite pieces: each piece's overlay shows the screen picture offset so that
/// the part under the piece lines up, then the real cookie is switched off.
/// </summary>
public class QWCaptureScreen : Behaviour
{
    public QWCookieEating? cookieEating;
    public Texture? texture;
    public Canvas?[] canvasesToHide = Array.Empty<Canvas?>();
    public SceneObject? cookie;
    /// <summary>Invoked once the pieces carry the picture (the eating template brings the character back here).</summary>
    public GameAction capturedActions = new();

    private Routine? _capture;

    protected override void Start() => Capture();

    // The picture lives as long as this stage: without the release every level would keep a screen-sized texture.
    protected override void OnDestroy() => texture?.Release();

    public void Capture()
    {
        StopCoroutine(_capture);
        _capture = StartCoroutine(TakePicture());
    }

    private IEnumerator TakePicture()
    {
        var own = GetComponent<SpriteRenderer>();
        if (own != null) own.Enabled = false;
        foreach (var bite in Bites()) if (bite.overlay != null) bite.overlay.Enabled = false;
        yield return null;

        foreach (var c in canvasesToHide) if (c != null) c.Enabled = false;
        if (CharacterAnimator.instance.IsAlive()) CharacterAnimator.instance!.Hide();
        yield return Wait.EndOfFrame;

        int w = Screen.width, h = Screen.height;
        var bites = Bites();
        var area = PiecesArea(bites, w, h);
        int aw = (int)area.width, ah = (int)area.height;
        // The window may have changed size since the texture was made (or nobody made one).
        if (texture == null || texture.width != aw || texture.height != ah)
            texture = Texture.Replace(texture, new Texture(aw, ah, "cookie picture"));
        Host!.ReadPixels(area, texture);
        for (int i = 0; i < 5; i++) yield return null;
        texture.Apply();
        for (int i = 0; i < 5; i++) yield return null;
        yield return Wait.EndOfFrame;

        var sprite = Sprite.Create(texture, new Vector2(0.5f, 0.5f));
        // The pieces are laid out from the screen's middle, in screen pixels.
        var fromMiddle = new Rect(area.x - w / 2f, area.y - h / 2f, aw, ah);
        foreach (var bite in bites) LayPicture(bite, sprite, fromMiddle);
        foreach (var bite in bites) bite.Show();
        foreach (var c in canvasesToHide) if (c != null) c.Enabled = true;
        cookie?.SetActive(false);
        _capture = null;
        capturedActions.Invoke(Log);
    }

    private List<QWCookieBite> Bites()
    {
        var list = new List<QWCookieBite>();
        if (cookieEating == null) return list;
        foreach (var o in cookieEating.allBites)
            if (o.GetComponent<QWCookieBite>() is { } b) list.Add(b);
        return list;
    }

    /// <summary>
    /// The screen rectangle the picture takes with the window as it is now. Only the pieces' part of the screen: a
    /// whole-screen picture is megabytes in memory and on the GPU, for a cookie that covers a fraction of it, and
    /// slower to read back.
    /// </summary>
    public Rect Area() => PiecesArea(Bites(), Screen.width, Screen.height);

    /// <summary>Pixels each way around the pieces, so sampling at their edges reads what lay beside them.</summary>
    public const int AreaMargin = 2;

    /// <summary>
    /// The screen rectangle (whole pixels, within the screen) the pieces cover, a margin around them; the whole screen
    /// when there are no pieces. Pieces sit around the screen's middle, placed in screen pixels.
    /// </summary>
    public static Rect PiecesArea(IReadOnlyList<QWCookieBite> bites, int screenWidth, int screenHeight)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var bite in bites)
        {
            if (bite.biteObject_Rect is not { } piece) continue;
            var r = piece.rect;
            var at = piece.anchoredPosition;
            x0 = MathF.Min(x0, at.X + r.xMin); x1 = MathF.Max(x1, at.X + r.xMax);
            y0 = MathF.Min(y0, at.Y + r.yMin); y1 = MathF.Max(y1, at.Y + r.yMax);
        }
        if (x0 > x1 || y0 > y1) return new Rect(0, 0, screenWidth, screenHeight);
        int left = Math.Clamp((int)MathF.Floor(screenWidth / 2f + x0) - AreaMargin, 0, screenWidth - 1);
        int bottom = Math.Clamp((int)MathF.Floor(screenHeight / 2f + y0) - AreaMargin, 0, screenHeight - 1);
        int right = Math.Clamp((int)MathF.Ceiling(screenWidth / 2f + x1) + AreaMargin, left + 1, screenWidth);
        int top = Math.Clamp((int)MathF.Ceiling(screenHeight / 2f + y1) + AreaMargin, bottom + 1, screenHeight);
        return new Rect(left, bottom, right - left, top - bottom);
    }

    /// <param name="area">Where the picture lies, relative to the screen's middle.</param>
    private static void LayPicture(QWCookieBite bite, Sprite sprite, Rect area)
    {
        var overlay = bite.overlay;
        var piece = bite.biteObject_Rect;
        if (overlay == null || piece == null || bite.biteObject == null) return;
        overlay.sprite = sprite;
        overlay.Enabled = true;
        var rt = overlay.rectTransform;
        rt.SetParent(bite.biteObject.Transform, false);
        rt.sizeDelta = new Vector2(area.width, area.height);
        float parentScale = bite.biteObject.Transform.parent?.localScale.X ?? 1f;
        rt.localScale = new Vector3(parentScale == 0 ? 1f : 1f / parentScale);
        rt.anchoredPosition = -piece.anchoredPosition + area.center;
        var half = piece.rect.size / 2f;
        SetRect(rt, half.X + rt.offsetMin.X, half.Y - rt.offsetMax.Y, half.X - rt.offsetMax.X, half.Y + rt.offsetMin.Y);
    }

    public static void SetRect(RectTransform rect, float left, float top, float right, float bottom)
    {
        rect.offsetMin = new Vector2(left, bottom);
        rect.offsetMax = new Vector2(-right, -top);
    }
}
