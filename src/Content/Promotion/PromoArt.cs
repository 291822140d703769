/*
 * Keeps two SVG drawings as text and turns them into sprites through MenuArt.Inline, each under
 * its own name. PromoPopup stretches both to the size of their rectangles.
 */
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>The promotion views' few shapes of their own: a game's tile and the dark frame around the video.</summary>
public static class PromoArt
{
    /// <summary>
    /// Has the same 300 by 330 as the rectangle in PromoPopup.GameTile, so stretching doesn't
    /// distort it. The brown shape ends at y 322 and the cream one at 308, which leaves a 14-unit
    /// lower edge showing.
    /// </summary>
    public const string TileArt = """
        <svg xmlns="http://www.w3.org/2000/svg" width="300" height="330" viewBox="0 0 300 330">
          <rect x="8" y="18" width="284" height="304" rx="40" fill="#D9954A" OUTLINE/>
          <rect x="8" y="8" width="284" height="300" rx="40" fill="#FFF4E0" OUTLINE/>
          <path d="M40 30 Q110 20 170 24" fill="none" stroke="#FFFFFF" stroke-width="9" stroke-linecap="round" opacity="0.8"/>
        </svg>
        """;

    public const string FrameArt = """
        <svg xmlns="http://www.w3.org/2000/svg" width="440" height="260" viewBox="0 0 440 260">
          <rect x="6" y="6" width="428" height="248" rx="28" fill="#6B3A1E" OUTLINE/>
        </svg>
        """;

    public static Sprite Tile(GameHost host) => MenuArt.Inline(host, "promo-tile", TileArt);
    public static Sprite Frame(GameHost host) => MenuArt.Inline(host, "promo-frame", FrameArt);
}
