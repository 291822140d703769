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
        // The window may have changed size since the texture was made (or nobody made one).
        if (texture == null || texture.width != w || texture.height != h)
            texture = Texture.Replace(texture, new Texture(w, h, "cookie picture"));
        Host!.ReadPixels(new Rect(0, 0, w, h), texture);
        for (int i = 0; i < 5; i++) yield return null;
        texture.Apply();
        for (int i = 0; i < 5; i++) yield return null;
        yield return Wait.EndOfFrame;

        var sprite = Sprite.Create(texture, new Vector2(0.5f, 0.5f));
        var bites = Bites();
        foreach (var bite in bites) LayPicture(bite, sprite, w, h);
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

    private static void LayPicture(QWCookieBite bite, Sprite sprite, int screenWidth, int screenHeight)
    {
        var overlay = bite.overlay;
        var piece = bite.biteObject_Rect;
        if (overlay == null || piece == null || bite.biteObject == null) return;
        overlay.sprite = sprite;
        overlay.Enabled = true;
        var rt = overlay.rectTransform;
        rt.SetParent(bite.biteObject.Transform, false);
        rt.sizeDelta = new Vector2(screenWidth, screenHeight);
        float parentScale = bite.biteObject.Transform.parent?.localScale.X ?? 1f;
        rt.localScale = new Vector3(parentScale == 0 ? 1f : 1f / parentScale);
        rt.anchoredPosition = -piece.anchoredPosition;
        var half = piece.rect.size / 2f;
        SetRect(rt, half.X + rt.offsetMin.X, half.Y - rt.offsetMax.Y, half.X - rt.offsetMax.X, half.Y + rt.offsetMin.Y);
    }

    public static void SetRect(RectTransform rect, float left, float top, float right, float bottom)
    {
        rect.offsetMin = new Vector2(left, bottom);
        rect.offsetMax = new Vector2(-right, -top);
    }
}
