using System.Numerics;
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>Shows the level's chosen surprise scattered over a dough picture of a later minigame, when it starts.</summary>
public sealed class GetMixIn : Behaviour
{
    public SpriteRenderer[] bits = Array.Empty<SpriteRenderer>();

    protected override void Start()
    {
        var bit = MixInChoice.Current;
        foreach (var b in bits) b.sprite = bit;
    }

    // Spread over a disc of radius 1, none right at the rim.
    private static readonly Vector2[] Scatter =
    {
        new(-0.55f, 0.35f), new(0.1f, 0.6f), new(0.6f, 0.3f), new(-0.2f, 0.05f), new(0.35f, -0.2f),
        new(-0.6f, -0.3f), new(0.05f, -0.6f), new(0.65f, -0.45f), new(-0.3f, 0.7f),
    };

    /// <summary>
    /// A layer of bits under parent, over a disc of the given radius (stretched by aspect), each bitScale big and drawn at
    /// order; with a mask the bits show only as it says.
    /// </summary>
    public static GetMixIn Layer(SceneObject parent, float radius, float bitScale, int order, SpriteMask? mask = null,
        MaskInteraction interaction = MaskInteraction.VisibleInsideMask, Vector2? aspect = null)
    {
        var stretch = aspect ?? Vector2.One;
        var layer = new SceneObject("MixIn", parent);
        var bits = Scatter.Select((p, i) =>
        {
            var r = new SceneObject($"Bit{i + 1}", layer).AddComponent<SpriteRenderer>(s =>
            {
                s.sortingOrder = order;
                if (mask != null) { s.mask = mask; s.maskInteraction = interaction; }
            });
            r.transform.localPosition = new Vector3(p.X * radius * stretch.X, p.Y * radius * stretch.Y, 0);
            r.transform.localScale = new Vector3(bitScale);
            r.transform.localEulerAngles = new Vector3(0, 0, i * 53f % 360f);
            return r;
        }).ToArray();
        return layer.AddComponent<GetMixIn>(g => g.bits = bits);
    }
}
