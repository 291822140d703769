using Bakery.Engine;

namespace Quillwork;

/// <summary>Shows one of its pictures, picked at random when it starts.</summary>
public class RandomSprite : Behaviour
{
    public SpriteRenderer? spriteRenderer;
    public Sprite?[] sprites = Array.Empty<Sprite?>();

    private bool _warned;

    protected override void Start()
    {
        if (!spriteRenderer.IsAlive()) { PropWarnings.Warn(this, "no sprite renderer", ref _warned); return; }
        if (PropWarnings.TryPick(this, sprites, nameof(sprites), ref _warned, out var sprite)) spriteRenderer!.sprite = sprite;
    }
}
