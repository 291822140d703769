using Bakery.Engine;

namespace Quillwork;

/// <summary>A later dough picture: shows the confirmed dough texture, starting from a small radial fade.</summary>
public class GetDoughTexture : Behaviour
{
    public const float StartFadeSize = 0.2f;

    public SpriteRenderer? textureRenderer;
    public Material? textureMaterial;

    protected override void Start()
    {
        textureMaterial?.SetFloat(Material.CircleFadeSize, StartFadeSize);
        if (textureRenderer != null)
            textureRenderer.sprite = QWGameManager.instance.IsAlive() ? QWGameManager.instance!.GetDoughTexture() : null;
    }
}
