using Bakery.Engine;

namespace Bakery.Content;

/// <summary>The dough flavours: art prefix, the tint of the dough's gloss and the tint of the baked cookie's overlay.</summary>
public static class Flavours
{
    public sealed record Flavour(string Name, Color Gloss, Color Overlay);

    public static readonly IReadOnlyList<Flavour> All = new[]
    {
        new Flavour("vanilla", Color.Hex("#FFF4E0"), Color.Hex("#FFFFFF")),
        new Flavour("chocolate", Color.Hex("#C98A5E"), Color.Hex("#FFE680")),
        new Flavour("strawberry", Color.Hex("#FFC2D1"), Color.Hex("#FFD0DC")),
        new Flavour("matcha", Color.Hex("#CDEFC0"), Color.Hex("#DDF7E6")),
    };

    /// <summary>All flavours with the level's own first, so the first hint points at it.</summary>
    public static IEnumerable<Flavour> LevelFirst(LevelTheme theme) =>
        All.OrderBy(f => f.Name == theme.Flavour ? 0 : 1);
}
