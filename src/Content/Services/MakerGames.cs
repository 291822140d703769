namespace Bakery.Content;

/// <summary>The made-up maker's other games, as every built-in promotion names them.</summary>
public static class MakerGames
{
    /// <summary>This game's own package id: promotion lists that name it skip it.</summary>
    public const string ThisGame = "com.quillwork.cookiebakery";

    /// <summary>Art name (for those with pictures), package id, display name and store id.</summary>
    public static readonly (string Art, string Package, string Name, string StoreId)[] All =
    [
        ("jellyjam", "com.quillwork.jellyjam", "Jelly Jam", "1600000101"),
        ("tinytrain", "com.quillwork.tinytrain", "Tiny Train", "1600000102"),
        ("bubblebath", "com.quillwork.bubblebath", "Bubble Bath", "1600000103"),
        ("pizzaparty", "com.quillwork.pizzaparty", "Pizza Party", "1600000104"),
        ("", "com.quillwork.kitecastle", "Kite Castle", "1600000105"),
    ];
}
