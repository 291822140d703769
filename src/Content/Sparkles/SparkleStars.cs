using System.Collections;
using System.Numerics;
using Bakery.Engine;
using Common;

namespace Bakery.Content;

/// <summary>
/// The stars a child's taps leave behind: lent by a pool kept across scenes, each grows, fades and goes back. When
/// every star is out, a tap simply makes none.
/// </summary>
public sealed class SparkleStars : Singleton<SparkleStars>
{
    public const int Budget = 48, Reserved = 12;
    public const int SortingOrder = 400;

    private static readonly Color[] Tints =
    {
        Color.Hex("#FFE680"), Color.Hex("#F78DA7"), Color.Hex("#9FE2BF"), Color.Hex("#BDE7FF"), Color.Hex("#FFFFFF"),
    };

    private Factory<SpriteRenderer>? _pool;
    private SceneObject? _prototype;

    public SparkleVoice? Voice { get; private set; }
    public Factory<SpriteRenderer> Pool => _pool ?? throw new InvalidOperationException("the star pool is made when the stars wake");
    public float GrowSeconds = 0.25f, FadeSeconds = 0.7f;

    protected override void Awake()
    {
        var host = Host!;
        _prototype = Star(host).Build();
        _pool = new ComponentFacrotyBuilder<SpriteRenderer>(transform, _prototype.GetComponent<SpriteRenderer>()!)
            .MaxItems(Budget).Reserve(Reserved).Build();
        var sounds = SparkleSounds.For(host);
        Voice = gameObject.AddComponent<SparkleVoice>(v => { v.twinkles = sounds.Twinkles; v.shimmer = sounds.Shimmer; });
    }

    /// <summary>One star as the pool clones it (also what a star costs made afresh).</summary>
    public static Template Star(GameHost host) => new("Star", () =>
    {
        var star = new SceneObject("Star");
        star.AddComponent<SpriteRenderer>(r => { r.sprite = Art.Sprite(host, "game/ui/twinkle-star"); r.sortingOrder = SortingOrder; });
        return star;
    });

    /// <summary>One star at a world point on the z = 0 plane; false when the pool has none to lend.</summary>
    public bool Pop(Vector2 at, float size, float delay = 0f)
    {
        var lent = _pool?.Provide();
        if (lent == null) return false;
        var star = lent.Item;
        star.transform.localPosition = new Vector3(at, 0f);
        star.transform.localScale = Vector3.Zero;
        star.transform.localEulerAngles = new Vector3(0f, 0f, Random.Range(0f, 72f));
        star.color = Tints[Random.Range(0, Tints.Length)];
        star.gameObject.SetActive(true);
        StartCoroutine(Shine(lent, size, delay));
        return true;
    }

    private IEnumerator Shine(CachedItem<SpriteRenderer> lent, float size, float delay)
    {
        var star = lent.Item;
        if (delay > 0f) yield return Wait.Seconds(delay);
        if (star.IsAlive())
        {
            yield return star.transform.AnimLocalScale(0f, size, GrowSeconds, Animators.easeOutBack);
            if (star.IsAlive())
                yield return ComponentsAnimationsExtention.AnimParallel(this,
                    star.AnimFade(1f, 0f, FadeSeconds, Animators.easeInQuad),
                    star.transform.AnimLocalScale(size, size * 1.3f, FadeSeconds, Animators.easeOutSine));
        }
        lent.Free();
    }

    protected override void OnDestroy()
    {
        _prototype = null;
        base.OnDestroy();
    }
}
