using Bakery.Engine;

namespace Quillwork;

/// <summary>What one dough ingredient brings: its texture, detail, tint and the tint of the baked overlay.</summary>
public class QWDoughIngredient : Behaviour
{
    public Sprite? texture;
    public Sprite? detail;
    public Color color = Color.white;
    public Color overlayColor = Color.white;
}
