using Bakery.Engine;

namespace Bakery.Content;

/// <summary>Releases the bite pieces' mask textures with the eating stage, so each level does not keep its own set.</summary>
public sealed class EatingTextures : Behaviour
{
    public List<Texture> textures = new();

    protected override void OnDestroy()
    {
        foreach (var t in textures) t.Release();
    }
}
