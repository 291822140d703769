using System.Collections;
using Bakery.Engine;

namespace Quillwork;

/// <summary>The cookie side of decorating: an invisible copy of the cookie's outline where toppings may land, and the screen-sized texture the eating photographs into.</summary>
public class QWToppingManager : Behaviour
{
    public const string BoundsName = "cookieBounds";
    /// <summary>The landing area is the cookie's outline shrunk around its centre.</summary>
    public const float BoundsScale = 0.9f;

    public static QWToppingManager? instance;

    public bool canDropTopping;
    public SceneObject? CookieCutout;
    public Transform? toppingsTransform;
    public SceneObject? cookieBounds;
    /// <summary>The empty texture made for the cookie picture of the eating, its area's size (when its capturer is already built).</summary>
    public Texture? captureTexture;

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this) { Destroy(this); return; }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start() => StartCoroutine(Prepare());

    private IEnumerator Prepare()
    {
        // The eating stage is often built later; its capturer then makes the picture when it takes it. A picture made
        // here for nobody would be a screen of pixels held until the level ends.
        var capturer = World.FindByType<QWCaptureScreen>(includeInactive: true);
        if (capturer != null)
        {
            var area = capturer.Area();
            capturer.texture = captureTexture = new Texture((int)area.width, (int)area.height, "cookie picture");
        }
        // Two frame ends, so the cookie picture has loaded the chosen shape before its outline is copied.
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        BuildBounds();
    }

    private void BuildBounds()
    {
        var sprite = CookieCutout?.GetComponent<SpriteRenderer>()?.sprite;
        if (CookieCutout == null || sprite == null)
        {
            Log.Error($"'{name}' has no cookie picture to take the toppings' landing area from");
            return;
        }
        var bounds = new SceneObject(BoundsName);
        bounds.Transform.SetParent(CookieCutout.Transform, false);
        bounds.Transform.localScale = new System.Numerics.Vector3(BoundsScale);
        bounds.Transform.rotation = CookieCutout.Transform.rotation;
        var renderer = bounds.AddComponent<SpriteRenderer>(r => r.sprite = sprite);
        bounds.AddComponent<PolygonCollider2D>();
        renderer.Enabled = false;
        bounds.AddComponent<QWFrosting>();
        cookieBounds = bounds;
    }

    protected override void Update()
    {
        if (cookieBounds.IsAlive()) cookieBounds!.Transform.localPosition = System.Numerics.Vector3.Zero;
    }
}
