using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>
/// The menu's pictures: the drawn art when it exists in the library, else small SVG shapes of our own in the same
/// style (rasterised once and cached like the rest), so the menu never waits on a missing file.
/// </summary>
public static class MenuArt
{
    private static readonly ConditionalWeakTable<GameHost, Dictionary<string, Sprite>> Made = new();
    private const string Outline = "stroke=\"#5A2E12\" stroke-width=\"7\" stroke-linejoin=\"round\" stroke-linecap=\"round\"";

    public const string Card = """
        <svg xmlns="http://www.w3.org/2000/svg" width="300" height="300" viewBox="0 0 300 300">
          <defs><radialGradient id="g" cx="0.35" cy="0.3" r="0.9"><stop offset="0" stop-color="#FFFFFF"/><stop offset="1" stop-color="#FFE9C7"/></radialGradient></defs>
          <rect x="16" y="22" width="268" height="268" rx="46" fill="#5A2E12" opacity="0.18"/>
          <rect x="12" y="10" width="268" height="268" rx="46" fill="url(#g)" OUTLINE/>
          <path d="M46 40 Q60 28 90 28" fill="none" stroke="#FFFFFF" stroke-width="10" stroke-linecap="round" opacity="0.9"/>
        </svg>
        """;

    /// <summary>A white ribbon with folded tails, tinted with the level's colour.</summary>
    public const string Ribbon = """
        <svg xmlns="http://www.w3.org/2000/svg" width="420" height="130" viewBox="0 0 420 130">
          <path d="M40 40 L8 40 L30 78 L8 116 L84 116 L84 40 Z" fill="#D9D9D9" OUTLINE/>
          <path d="M380 40 L412 40 L390 78 L412 116 L336 116 L336 40 Z" fill="#D9D9D9" OUTLINE/>
          <path d="M56 14 Q210 -2 364 14 L364 98 Q210 82 56 98 Z" fill="#FFFFFF" OUTLINE/>
          <path d="M76 28 Q140 20 200 20" fill="none" stroke="#FFFFFF" stroke-width="8" stroke-linecap="round" opacity="0.6"/>
        </svg>
        """;

    public const string PlayButton = """
        <svg xmlns="http://www.w3.org/2000/svg" width="320" height="320" viewBox="0 0 320 320">
          <defs><radialGradient id="g" cx="0.38" cy="0.32" r="0.8"><stop offset="0" stop-color="#FFD0DC"/><stop offset="0.55" stop-color="#F78DA7"/><stop offset="1" stop-color="#E0607F"/></radialGradient></defs>
          <ellipse cx="160" cy="292" rx="110" ry="18" fill="#5A2E12" opacity="0.2"/>
          <circle cx="160" cy="150" r="132" fill="url(#g)" OUTLINE/>
          <circle cx="160" cy="150" r="104" fill="none" stroke="#FFF4E0" stroke-width="8" stroke-dasharray="2 22" stroke-linecap="round" opacity="0.9"/>
          <path d="M128 92 L218 150 L128 208 Z" fill="#FFF4E0" OUTLINE/>
          <path d="M84 96 Q100 66 134 54" fill="none" stroke="#FFFFFF" stroke-width="12" stroke-linecap="round" opacity="0.8"/>
        </svg>
        """;

    /// <summary>A cookie-dough plaque with pink icing dripping over its top edge; the title is written over it.</summary>
    public const string TitlePlate = """
        <svg xmlns="http://www.w3.org/2000/svg" width="1100" height="360" viewBox="0 0 1100 360">
          <defs>
            <radialGradient id="d" cx="0.4" cy="0.3" r="0.9"><stop offset="0" stop-color="#F9DDA8"/><stop offset="1" stop-color="#D9954A"/></radialGradient>
            <linearGradient id="i" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#FFC2D1"/><stop offset="1" stop-color="#F78DA7"/></linearGradient>
          </defs>
          <rect x="44" y="56" width="1020" height="280" rx="130" fill="#5A2E12" opacity="0.18"/>
          <rect x="36" y="40" width="1020" height="280" rx="130" fill="url(#d)" OUTLINE/>
          <path d="M110 44 L990 44 Q1040 52 1040 120 Q1010 150 985 120 Q960 170 930 120 Q890 96 860 140 Q840 190 810 130 Q770 100 740 140 Q700 170 670 128 Q640 96 600 150 Q580 196 548 136 Q520 100 480 140 Q450 168 420 126 Q390 96 350 150 Q326 200 296 136 Q270 100 230 140 Q200 170 170 124 Q140 96 110 140 Q70 160 56 118 Q60 52 110 44 Z" fill="url(#i)" OUTLINE/>
          <g fill="#5A2E12" opacity="0.55"><circle cx="150" cy="250" r="12"/><circle cx="300" cy="286" r="9"/><circle cx="880" cy="262" r="12"/><circle cx="980" cy="222" r="8"/><circle cx="760" cy="292" r="8"/></g>
          <g fill="#FFFFFF" opacity="0.85"><rect x="380" y="64" width="26" height="10" rx="5" transform="rotate(20 393 69)"/><rect x="640" y="70" width="26" height="10" rx="5" transform="rotate(-25 653 75)"/><rect x="820" y="60" width="26" height="10" rx="5" transform="rotate(40 833 65)"/></g>
          <g fill="#9FE2BF"><rect x="240" y="70" width="26" height="10" rx="5" transform="rotate(-30 253 75)"/><rect x="520" y="62" width="26" height="10" rx="5" transform="rotate(15 533 67)"/></g>
          <g fill="#FFE680"><rect x="300" y="58" width="26" height="10" rx="5" transform="rotate(60 313 63)"/><rect x="900" y="74" width="26" height="10" rx="5" transform="rotate(-10 913 79)"/></g>
        </svg>
        """;

    /// <summary>The baker's chef coat with a pink apron, seen from the waist up.</summary>
    public const string Body = """
        <svg xmlns="http://www.w3.org/2000/svg" width="240" height="260" viewBox="0 0 240 260">
          <defs><radialGradient id="c" cx="0.4" cy="0.3" r="0.9"><stop offset="0" stop-color="#FFFFFF"/><stop offset="1" stop-color="#E9E2D6"/></radialGradient></defs>
          <path d="M40 250 L30 90 Q34 30 120 24 Q206 30 210 90 L200 250 Z" fill="url(#c)" OUTLINE/>
          <path d="M70 130 L170 130 L182 250 L58 250 Z" fill="#F78DA7" OUTLINE/>
          <path d="M96 24 L120 70 L144 24" fill="none" OUTLINE/>
          <circle cx="120" cy="96" r="8" fill="#F2C98A" stroke="#5A2E12" stroke-width="5"/>
          <rect x="96" y="168" width="48" height="34" rx="10" fill="#FFC2D1" stroke="#5A2E12" stroke-width="5"/>
        </svg>
        """;

    /// <summary>A sleeve with a hand at its end; the shoulder is at the top.</summary>
    public const string Arm = """
        <svg xmlns="http://www.w3.org/2000/svg" width="90" height="170" viewBox="0 0 90 170">
          <defs><radialGradient id="s" cx="0.4" cy="0.35" r="0.7"><stop offset="0" stop-color="#FFE3C2"/><stop offset="1" stop-color="#F2B98A"/></radialGradient></defs>
          <circle cx="45" cy="136" r="27" fill="url(#s)" OUTLINE/>
          <path d="M20 14 Q45 0 70 14 L66 118 Q45 128 24 118 Z" fill="#FFFFFF" OUTLINE/>
        </svg>
        """;

    /// <summary>A drawn picture when the library has it, else the first of the fallbacks that does, else null.</summary>
    public static Sprite? Library(GameHost host, params string[] names)
    {
        foreach (var n in names)
            if (ArtLibrary.Names.Contains(n)) return Art.Sprite(host, n);
        return null;
    }

    /// <summary>The drawn art named, or our own shape when it has not been drawn yet.</summary>
    public static Sprite Pick(GameHost host, string drawn, string fallbackSvg, string fallbackName, Vector2? pivot = null) =>
        ArtLibrary.Names.Contains(drawn) ? Art.Sprite(host, drawn, pivot) : Inline(host, fallbackName, fallbackSvg, pivot);

    public static Sprite Inline(GameHost host, string name, string svg, Vector2? pivot = null)
    {
        var made = Made.GetValue(host, _ => new Dictionary<string, Sprite>());
        var p = pivot ?? new Vector2(0.5f, 0.5f);
        var key = $"{name}/{p.X:0.###},{p.Y:0.###}";
        if (made.TryGetValue(key, out var known) && !known.texture.Released) return known;
        var bytes = Encoding.UTF8.GetBytes(svg.Replace("OUTLINE", Outline, StringComparison.Ordinal));
        var image = ArtLibrary.For(host).Cache.Get(bytes, 1f);
        var texture = new Texture(image.Width, image.Height, image.Pixels, name);
        var sprite = Sprite.Create(texture, p, ArtLibrary.PixelsPerUnit);
        sprite.name = name;
        made[key] = sprite;
        return sprite;
    }
}
