using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>The menu's one shape of its own, a white ribbon tinted per level, rasterised once per host like the library's art.</summary>
public static class MenuArt
{
    private static readonly ConditionalWeakTable<GameHost, Dictionary<string, Sprite>> Made = new();
    private const string Outline = "stroke=\"#5A2E12\" stroke-width=\"7\" stroke-linejoin=\"round\" stroke-linecap=\"round\"";

    /// <summary>A white ribbon with folded tails, tinted with the level's colour.</summary>
    public const string Ribbon = """
        <svg xmlns="http://www.w3.org/2000/svg" width="420" height="130" viewBox="0 0 420 130">
          <path d="M40 40 L8 40 L30 78 L8 116 L84 116 L84 40 Z" fill="#D9D9D9" OUTLINE/>
          <path d="M380 40 L412 40 L390 78 L412 116 L336 116 L336 40 Z" fill="#D9D9D9" OUTLINE/>
          <path d="M56 14 Q210 -2 364 14 L364 98 Q210 82 56 98 Z" fill="#FFFFFF" OUTLINE/>
          <path d="M76 28 Q140 20 200 20" fill="none" stroke="#FFFFFF" stroke-width="8" stroke-linecap="round" opacity="0.6"/>
        </svg>
        """;

    /// <summary>The SVG bytes an inline shape is rasterised from (its outline filled in).</summary>
    public static byte[] Source(string svg) => Encoding.UTF8.GetBytes(svg.Replace("OUTLINE", Outline, StringComparison.Ordinal));

    /// <summary>The names of the inline shapes made for a host so far.</summary>
    public static IEnumerable<string> MadeFor(GameHost host) =>
        Made.TryGetValue(host, out var made) ? made.Values.Select(s => s.name).Distinct() : [];

    public static Sprite Inline(GameHost host, string name, string svg, Vector2? pivot = null)
    {
        var made = Made.GetValue(host, _ => new Dictionary<string, Sprite>());
        var p = pivot ?? new Vector2(0.5f, 0.5f);
        var key = $"{name}/{p.X:0.###},{p.Y:0.###}";
        if (made.TryGetValue(key, out var known) && !known.texture.Released) return known;
        var image = ArtLibrary.For(host).Cache.Get(Source(svg), 1f);
        var texture = new Texture(image.Width, image.Height, image.Pixels, name);
        var sprite = Sprite.Create(texture, p, ArtLibrary.PixelsPerUnit);
        sprite.name = name;
        made[key] = sprite;
        return sprite;
    }
}
