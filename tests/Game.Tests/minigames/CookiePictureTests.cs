/*
 * Checks which pictures the cookie and dough displays take over from the shared cookie state when
 * they start. Each test first writes its choices into the fixture's state, then spawns a display
 * whose renderers already hold template pictures, steps the host once, and reads the sprites back.
 * That order matters, because the display is expected to pick up its pictures during that start.
 * Template sprites make the two outcomes distinguishable: a kept template means nothing was taken
 * over, while null means the picture was cleared on purpose.
 */
using Quillwork;

namespace Game.Tests.minigames;

/// <summary>The pictures of later minigames load the confirmed dough and shape when they start.</summary>
public class CookiePictureTests : IDisposable
{
    private readonly MinigameFixture _f = new();
    private readonly Sprite _templateShape = MinigameFixture.Picture("template shape");
    private readonly Sprite _templateOverlay = MinigameFixture.Picture("template overlay");
    private readonly Sprite _shape = MinigameFixture.Picture("star shape");
    private readonly Sprite _baked = MinigameFixture.Picture("star baked");
    private readonly Sprite _overlay = MinigameFixture.Picture("star overlay");
    private readonly Sprite _bakedOverlay = MinigameFixture.Picture("star baked overlay");

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Call this after the state has been filled, since the single step at the end is when the
    /// pictures are expected to be taken over.
    /// </summary>
    private GetDoughCutout Picture()
    {
        var picture = _f.Spawn<GetDoughCutout>("Cookie", (g, o) =>
        {
            g.cutoutRenderer = _f.Renderer(o, "Raw");
            g.cutoutBakedRenderer = _f.Renderer(o, "Baked");
            g.cutoutMask = new SceneObject("Mask", o).AddComponent<SpriteMask>();
            g.overlayRenderer = _f.Renderer(o, "Overlay");
            g.overlayBakedRenderer = _f.Renderer(o, "BakedOverlay");
            // The baked overlay gets its own tint material so that a test can read the dough's
            // overlay colour back from the drawn item.
            g.overlayBakedRenderer.sharedMaterial = new Material(Material.Tint);
            foreach (var r in new[] { g.cutoutRenderer, g.cutoutBakedRenderer }) r.sprite = _templateShape;
            g.cutoutMask.sprite = _templateShape;
            foreach (var r in new[] { g.overlayRenderer, g.overlayBakedRenderer }) r.sprite = _templateOverlay;
        });
        _f.T.Step();
        return picture;
    }

    [Fact]
    public void Shows_the_confirmed_shape_and_the_baked_overlay_tinted_with_the_dough_overlay_colour()
    {
        var tint = new Color(0.9f, 0.4f, 0.5f, 1f);
        _f.State.SetCookieShape(_shape);
        _f.State.SetCookieBakedShape(_baked);
        _f.State.SetCookieOverlay(_overlay);
        _f.State.SetCookieBakedOverlay(_bakedOverlay);
        _f.State.SetCookieOverlayColor(tint);

        var p = Picture();

        Assert.Same(_shape, p.cutoutRenderer!.sprite);
        Assert.Same(_shape, p.cutoutMask!.sprite);
        Assert.Same(_baked, p.cutoutBakedRenderer!.sprite);
        Assert.Same(_overlay, p.overlayRenderer!.sprite);
        // Looks at what was drawn rather than at the renderer's fields, so the tint is proved to
        // reach the draw itself.
        var drawn = Assert.Single(_f.DrawnBy(p.overlayBakedRenderer!));
        Assert.Same(_bakedOverlay.texture, drawn.Texture);
        Assert.Equal(tint, drawn.Material!.GetColor(Material.TintColor));
    }

    [Fact]
    public void A_shape_without_overlay_clears_the_template_overlay()
    {
        _f.State.SetCookieShape(_shape);
        _f.State.SetCookieBakedShape(_baked);

        var p = Picture();

        Assert.Same(_shape, p.cutoutRenderer!.sprite);
        // Null rather than the template: once a shape is confirmed, a missing overlay means the
        // cookie has none, and the template's would not fit it.
        Assert.Null(p.overlayRenderer!.sprite);
        Assert.Null(p.overlayBakedRenderer!.sprite);
        Assert.Empty(_f.DrawnBy(p.overlayRenderer));
    }

    [Fact]
    public void Without_a_confirmed_shape_the_template_pictures_stay()
    {
        // Only an overlay is stored, with no shape. The template overlay must still stay, so it is
        // the shape that decides whether the stored pictures are used.
        _f.State.SetCookieOverlay(_overlay);

        var p = Picture();

        Assert.Same(_templateShape, p.cutoutRenderer!.sprite);
        Assert.Same(_templateShape, p.cutoutMask!.sprite);
        Assert.Same(_templateOverlay, p.overlayRenderer!.sprite);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Dough_pictures_show_the_confirmed_texture_and_detail_or_nothing(bool confirmed)
    {
        var texture = MinigameFixture.Picture("matcha texture");
        var detail = MinigameFixture.Picture("matcha detail");
        if (confirmed) { _f.State.SetDoughTexture(texture); _f.State.SetDoughDetail(detail); }

        GetDoughDetail? d = null;
        var t = _f.Spawn<GetDoughTexture>("Dough", (g, o) =>
        {
            g.textureRenderer = _f.Renderer(o, "Texture");
            g.textureRenderer.sprite = MinigameFixture.Picture("template texture");
            g.textureRenderer.sharedMaterial = new Material(Material.RadialFade);
            // Both components receive this one material instance, the renderer's own, instead of
            // the shared one assigned just before.
            g.textureMaterial = g.textureRenderer.material;
            d = o.AddComponent<GetDoughDetail>(x => { x.detailRenderer = _f.Renderer(o, "Detail"); x.textureMaterial = g.textureMaterial; });
        });
        _f.T.Step();

        Assert.Same(confirmed ? texture : null, t.textureRenderer!.sprite);
        Assert.Same(confirmed ? detail : null, d!.detailRenderer!.sprite);
        // The fade size is expected to be 0.2 in both cases, so it does not depend on a confirmed
        // dough.
        Assert.Equal(0.2f, t.textureMaterial!.GetFloat(Material.CircleFadeSize));
    }
}
