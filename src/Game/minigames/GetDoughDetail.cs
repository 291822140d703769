using Bakery.Engine;

namespace Quillwork;

/// <summary>A later dough picture: shows the confirmed dough detail, starting from a small radial fade.</summary>
public class GetDoughDetail : Behaviour
{
    public SpriteRenderer? detailRenderer;
    public Material? textureMaterial;

    protected override void Start()
    {
        textureMaterial?.SetFloat(Material.CircleFadeSize, GetDoughTexture.StartFadeSize);
        if (detailRenderer != null)
            detailRenderer.sprite = QWGameManager.instance.IsAlive() ? QWGameManager.instance!.GetDoughDetail() : null;
    }
}
