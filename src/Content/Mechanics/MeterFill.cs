using System.Numerics;
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>
/// The meter's look: the fill glides to the fraction the bar's animation sets, sparkles twinkle at its edge while it grows,
/// and the meter pops in with a bounce each time it appears.
/// </summary>
public sealed class MeterFill : Behaviour
{
    /// <summary>Written by the bar's animation states; the fill follows it smoothly.</summary>
    public float target;
    public Image? fill;
    /// <summary>The node the bar's animations show and hide.</summary>
    public Transform? shown;
    /// <summary>An inner node that bounces when the meter appears.</summary>
    public Transform? pop;
    public RectTransform?[] sparkles = Array.Empty<RectTransform?>();
    public float sparkleInterval = 0.06f;

    private float[] _age = Array.Empty<float>();
    private Vector2[] _drift = Array.Empty<Vector2>();
    private const float SparkleLife = 0.6f;
    private float _sinceSparkle;
    private bool _wasShown;
    private int _next;

    protected override void Awake()
    {
        _age = new float[sparkles.Length];
        _drift = new Vector2[sparkles.Length];
        for (int i = 0; i < sparkles.Length; i++) { _age[i] = SparkleLife; sparkles[i]?.gameObject.SetActive(false); }
    }

    protected override void Update()
    {
        bool isShown = shown != null && shown.localScale.X > 0.01f;
        if (isShown && !_wasShown && pop != null)
        {
            pop.localScale = new Vector3(0.4f);
            pop.TweenScale(1f, 0.35f).Ease(Ease.OutBack);
        }
        _wasShown = isShown;
        if (fill == null) return;

        float before = fill.fillAmount;
        // A fresh meter starts empty rather than draining from the last one.
        if (target < before - 0.5f) before = fill.fillAmount = 0f;
        fill.fillAmount = before + (target - before) * (1f - MathF.Exp(-Time.deltaTime * 10f));
        _sinceSparkle += Time.deltaTime;
        if (isShown && fill.fillAmount > before + 1e-4f && _sinceSparkle >= sparkleInterval) Sparkle();
        Twinkle();
    }

    /// <summary>A handful of sparkles along the whole meter: it is done.</summary>
    public void Burst()
    {
        if (fill == null) return;
        for (int i = 0; i < sparkles.Length; i++) Spawn(Random.Range(0.05f, 0.95f));
    }

    private void Sparkle()
    {
        _sinceSparkle = 0f;
        if (fill != null) Spawn(fill.fillAmount);
    }

    private void Spawn(float along)
    {
        if (sparkles.Length == 0 || fill == null) return;
        var s = sparkles[_next];
        _next = (_next + 1) % sparkles.Length;
        if (s == null) return;
        var rect = fill.rectTransform.rect;
        int i = Array.IndexOf(sparkles, s);
        _age[i] = 0f;
        _drift[i] = new Vector2(Random.Range(-30f, 30f), Random.Range(40f, 90f));
        s.anchoredPosition = new Vector2(rect.xMin + rect.width * along, Random.Range(rect.yMin, rect.yMax));
        s.gameObject.SetActive(true);
    }

    private void Twinkle()
    {
        float dt = Time.deltaTime;
        for (int i = 0; i < sparkles.Length; i++)
        {
            var s = sparkles[i];
            if (s == null || _age[i] >= SparkleLife) continue;
            _age[i] += dt;
            float k = _age[i] / SparkleLife;
            s.anchoredPosition += _drift[i] * dt;
            float size = MathF.Sin(MathF.PI * MathF.Min(k, 1f));
            s.localScale = new Vector3(0.3f + size, 0.3f + size, 1f);
            s.localEulerAngles = new Vector3(0, 0, 180f * k);
            if (_age[i] >= SparkleLife) s.gameObject.SetActive(false);
        }
    }
}
