using System.Numerics;
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>World sprites from the art library, placed as children with their order and scale.</summary>
public static class Art
{
    public static Sprite Sprite(GameHost host, string name, Vector2? pivot = null) => ArtLibrary.For(host).Sprite(name, 1f, pivot);

    public static SpriteRenderer Place(GameHost host, SceneObject parent, string name, string art, Vector3 localPosition, int order, float scale = 1f)
    {
        var o = new SceneObject(name, parent);
        o.Transform.localPosition = localPosition;
        o.Transform.localScale = new Vector3(scale);
        return o.AddComponent<SpriteRenderer>(r => { r.sprite = Sprite(host, art); r.sortingOrder = order; });
    }
}
