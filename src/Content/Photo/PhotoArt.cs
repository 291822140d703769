/*
 * Draws small photo-screen shapes from inline SVG and hands them out as sprites, with one instance
 * and one sprite cache per game host. Callers go through For, then read a sprite property. The
 * property passes its name and SVG text to Get, which returns the cached sprite or has the host's
 * art library rasterize the text.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>The photo screen's own small shapes, drawn from SVG text in the house style and cached like the art files.</summary>
public sealed class PhotoArt
{
    private const string Outline = "#5A2E12";
    /// <summary>
    /// Holds hosts weakly, so an entry does not keep its host alive and goes when the host is
    /// collected.
    /// </summary>
    private static readonly ConditionalWeakTable<GameHost, PhotoArt> PerHost = new();
    private readonly ArtLibrary _library;
    private readonly Dictionary<string, Sprite> _sprites = new();

    private PhotoArt(ArtLibrary library) { _library = library; }

    public static PhotoArt For(GameHost host) => PerHost.GetValue(host, h => new PhotoArt(ArtLibrary.For(h)));

    /// <summary>A round sky-blue button with an arrow dropping into a tray.</summary>
    public Sprite SaveButton => Get("save", $$"""
        <svg xmlns="http://www.w3.org/2000/svg" width="256" height="256" viewBox="0 0 256 256">
          <defs><linearGradient id="face" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#D8F1FF"/><stop offset="1" stop-color="#7CC4F0"/></linearGradient></defs>
          <circle cx="128" cy="140" r="100" fill="#3E8CC2" stroke="{{Outline}}" stroke-width="7"/>
          <circle cx="128" cy="124" r="100" fill="url(#face)" stroke="{{Outline}}" stroke-width="7"/>
          <ellipse cx="98" cy="76" rx="40" ry="17" fill="#FFFFFF" opacity="0.5"/>
          <path d="M112 62 H144 V112 H170 L128 156 L86 112 H112 Z" fill="#FFF4E0" stroke="{{Outline}}" stroke-width="7" stroke-linejoin="round"/>
          <path d="M72 150 V178 H184 V150" fill="none" stroke="{{Outline}}" stroke-width="14" stroke-linecap="round" stroke-linejoin="round"/>
          <path d="M72 150 V178 H184 V150" fill="none" stroke="#FFF4E0" stroke-width="5" stroke-linecap="round" stroke-linejoin="round"/>
        </svg>
        """);

    /// <summary>A soft round-cornered cream panel with the brown outline, sliced so it stretches to any size.</summary>
    public Sprite Panel => Get("panel", $$"""
        <svg xmlns="http://www.w3.org/2000/svg" width="120" height="120" viewBox="0 0 120 120">
          <rect x="4" y="4" width="112" height="112" rx="36" fill="#FFF4E0" stroke="{{Outline}}" stroke-width="7"/>
        </svg>
        """, border: new Vector4(44, 44, 44, 44));

    /// <summary>
    /// The cache is keyed by name alone, so each shape needs its own name: a second SVG under a
    /// used name would return the first one's sprite. The border is the sliced margin in pixels.
    /// The panel's corners run from 4 to 40, so its 44 keeps the curves out of the stretched
    /// middle.
    /// </summary>
    private Sprite Get(string name, string svg, Vector4 border = default)
    {
        // A cached sprite whose texture has been released counts as missing; a new one is built
        // and replaces it below.
        if (_sprites.TryGetValue(name, out var s) && !s.texture.Released) return s;
        var image = _library.Cache.Get(Encoding.UTF8.GetBytes(svg), 1f);
        var texture = new Texture(image.Width, image.Height, image.Pixels, "photo/" + name);
        s = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), ArtLibrary.PixelsPerUnit, border);
        s.name = "photo/" + name;
        _sprites[name] = s;
        return s;
    }
}
