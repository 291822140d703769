using System.Numerics;
using System.Runtime.InteropServices;
using Bakery.Engine;
using Raylib_cs;
using Material = Bakery.Engine.Material;
using EColor = Bakery.Engine.Color;

namespace Bakery.Desktop;

/// <summary>
/// Replays a render list in its order: masks into offscreen targets first, then every item under its space's matrix.
/// Runs of quads that share a texture and a state go out as one draw; items off the view, or under an opaque layer
/// that covers the whole screen, are skipped.
/// </summary>
public sealed unsafe class ListRenderer : IDisposable
{
    private static readonly EColor Cream = EColor.Hex("#FFF4E0");
    // Marks an item whose texture was released while listed (no GL name is this).
    private const uint ReleasedTexture = uint.MaxValue;

    private readonly GpuTextures _textures;
    private readonly ShaderLibrary _shaders;
    private readonly MaskTargets _masks = new();
    private readonly FontLibrary _fonts;
    private readonly List<PlacedGlyph> _glyphs = new();
    private readonly List<int> _maskSlots = new();
    private readonly QuadBatch _batch = new();
    private uint[] _itemTextures = new uint[256];
    private Matrix4x4 _world, _overlay, _worldViewProjection;
    // Per mask target: its region's origin in framebuffer pixels and its texture's size.
    private readonly List<Vector4> _maskRects = new();
    private DrawState _state;
    private StateKey _key;
    private bool _rlglPending;
    private int _fbWidth, _fbHeight, _screenW, _screenH;

    /// <summary>Draw calls made in the last frame.</summary>
    public int Flushes { get; private set; }
    /// <summary>Items skipped in the last frame: off the view or under an opaque full-screen layer.</summary>
    public int Culled { get; private set; }

    /// <summary>What decides an item's draw state, compared before the state itself is built.</summary>
    private struct StateKey
    {
        public bool Valid;
        public RenderSpace Space;
        public Material? Material;
        public int Mask;
        public MaskInteraction Mode;
        public Rect? Clip;

        public static StateKey Of(in RenderItem item) => new()
        {
            Valid = true,
            Space = item.Space,
            Material = item.Kind == RenderItemKind.Text ? null : item.Material,
            Mask = item.MaskInteraction == MaskInteraction.None ? -1 : item.Mask,
            Mode = item.MaskInteraction,
            Clip = item.Clip,
        };

        // Compared field by field against the item, so no key is built for the items that share one.
        // A radial fade reads each item's own uv rectangle, so it never shares a state by key alone.
        public readonly bool Matches(in RenderItem item) =>
            Valid && Space == item.Space && Mode == item.MaskInteraction
            && Mask == (item.MaskInteraction == MaskInteraction.None ? -1 : item.Mask)
            && ReferenceEquals(Material, item.Kind == RenderItemKind.Text ? null : item.Material) && Clip == item.Clip
            && Material?.Effect != Material.RadialFade;
    }

    private struct DrawState
    {
        public bool Valid;
        public RenderSpace Space;
        public EffectShader Shader;
        public int MaskSlot;
        public MaskInteraction Mode;
        public Rect? Clip;
        public Vector4 UvRect;
        public float FadeSize;
        public Vector4 Tint;
        public float BlendAmount;
        public uint SecondTexture;

        public readonly bool SameAs(in DrawState o) =>
            Valid && o.Valid && Space == o.Space && ReferenceEquals(Shader, o.Shader) && MaskSlot == o.MaskSlot && Mode == o.Mode
            && Clip == o.Clip && UvRect == o.UvRect && FadeSize == o.FadeSize && Tint == o.Tint && BlendAmount == o.BlendAmount
            && SecondTexture == o.SecondTexture;
    }

    public ListRenderer(GpuTextures textures, ShaderLibrary shaders, FontLibrary fonts)
    {
        _textures = textures;
        _shaders = shaders;
        _fonts = fonts;
    }

    public FontLibrary Fonts => _fonts;
    public MaskTargets Masks => _masks;

    /// <summary>Draws the list into the current framebuffer (inside BeginDrawing); the batch is flushed on return.</summary>
    public void Draw(RenderList list, int fbWidth, int fbHeight)
    {
        _fbWidth = fbWidth;
        _fbHeight = fbHeight;
        Flushes = 0;
        Culled = 0;
        int screenW = list.ScreenWidth > 0 ? list.ScreenWidth : fbWidth;
        int screenH = list.ScreenHeight > 0 ? list.ScreenHeight : fbHeight;
        _screenW = screenW;
        _screenH = screenH;
        _worldViewProjection = WorldViewProjection(list.Camera, screenW, screenH);
        _world = Matrix4x4.Transpose(_worldViewProjection);
        _overlay = Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0, screenW, 0, screenH, -1000f, 1000f));

        // Uploads happen before any drawing, so no texture bind disturbs the units the masks use.
        int first = Prepare(list, withMasks: true, out int masksUsed);
        DrawMasks(list, masksUsed);

        var bg = list.Camera.Background.a > 0 ? list.Camera.Background : Cream;
        Raylib.ClearBackground(ToRl(bg with { a = 1f }));
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Replay(list, first);
    }

    private void Replay(RenderList list, int first)
    {
        _state = default;
        _key = default;
        _rlglPending = false;
        var items = CollectionsMarshal.AsSpan(list.Items);
        Culled += first;
        for (int i = first; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            // A texture released while still listed draws nothing rather than a white box.
            uint texture = _itemTextures[i];
            if (texture == ReleasedTexture) continue;
            if (item.Kind == RenderItemKind.Quad && OutsideView(item)) { Culled++; continue; }
            if (!_key.Matches(item))
            {
                var want = StateFor(item, list);
                if (!want.SameAs(_state)) { Flush(); Apply(want); }
                _key = StateKey.Of(item);
            }
            if (item.Kind == RenderItemKind.Text)
            {
                FlushQuads();
                EmitText(item);
                _rlglPending = true;
                continue;
            }
            if (!_batch.Accepts(texture)) FlushQuads();
            _batch.Add(item, texture);
        }
        Flush();
        Reset();
    }

    /// <summary>Whether an item hides everything before it: an opaque, unmasked, unclipped quad over the whole screen.</summary>
    private bool Covers(in RenderItem item)
    {
        if (item.Kind != RenderItemKind.Quad || item.Color.a < 1f || item.MaskInteraction != MaskInteraction.None || item.Clip != null) return false;
        if (item.Material != null && item.Material.Effect != Material.Default) return false;
        if (item.Texture != null && (item.Texture.Released || !_textures.IsOpaque(item.Texture))) return false;
        return CoversScreen(item);
    }

    private bool CoversScreen(in RenderItem q)
    {
        Span<Vector2> s = stackalloc Vector2[4];
        if (!ToScreen(q, s)) return false;
        // Axis-aligned in screen space, either way round, and reaching past every edge.
        bool aligned =
            (Near(s[0].Y, s[1].Y) && Near(s[2].Y, s[3].Y) && Near(s[1].X, s[2].X) && Near(s[0].X, s[3].X)) ||
            (Near(s[0].X, s[1].X) && Near(s[2].X, s[3].X) && Near(s[1].Y, s[2].Y) && Near(s[0].Y, s[3].Y));
        if (!aligned) return false;
        float x0 = MathF.Min(MathF.Min(s[0].X, s[1].X), MathF.Min(s[2].X, s[3].X)), x1 = MathF.Max(MathF.Max(s[0].X, s[1].X), MathF.Max(s[2].X, s[3].X));
        float y0 = MathF.Min(MathF.Min(s[0].Y, s[1].Y), MathF.Min(s[2].Y, s[3].Y)), y1 = MathF.Max(MathF.Max(s[0].Y, s[1].Y), MathF.Max(s[2].Y, s[3].Y));
        return x0 <= 0f && y0 <= 0f && x1 >= _screenW && y1 >= _screenH;
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) < 0.5f;

    /// <summary>Screen pixels of a quad's corners; false when a corner lies behind the camera.</summary>
    private bool ToScreen(in RenderItem q, Span<Vector2> s)
    {
        if (q.Space == RenderSpace.Overlay)
        {
            s[0] = new Vector2(q.P0.X, q.P0.Y); s[1] = new Vector2(q.P1.X, q.P1.Y);
            s[2] = new Vector2(q.P2.X, q.P2.Y); s[3] = new Vector2(q.P3.X, q.P3.Y);
            return true;
        }
        for (int k = 0; k < 4; k++)
        {
            var p = k switch { 0 => q.P0, 1 => q.P1, 2 => q.P2, _ => q.P3 };
            var c = Vector4.Transform(new Vector4(p, 1f), _worldViewProjection);
            if (c.W <= 1e-6f) return false;
            s[k] = new Vector2((c.X / c.W + 1f) * 0.5f * _screenW, (c.Y / c.W + 1f) * 0.5f * _screenH);
        }
        return true;
    }

    /// <summary>Whether every corner lies beyond one edge of the view (nothing of the quad can show).</summary>
    private bool OutsideView(in RenderItem q)
    {
        if (q.Space == RenderSpace.Overlay)
        {
            float w = _screenW, h = _screenH;
            return (q.P0.X < 0 && q.P1.X < 0 && q.P2.X < 0 && q.P3.X < 0)
                || (q.P0.X > w && q.P1.X > w && q.P2.X > w && q.P3.X > w)
                || (q.P0.Y < 0 && q.P1.Y < 0 && q.P2.Y < 0 && q.P3.Y < 0)
                || (q.P0.Y > h && q.P1.Y > h && q.P2.Y > h && q.P3.Y > h);
        }
        // In clip space, so no corner needs its divide: left of the view is x < −w, right of it x > w.
        var a = Vector4.Transform(q.P0, _worldViewProjection);
        // Most quads are on screen: a first corner inside the view settles it without the other three.
        if (a.W > 1e-6f && a.X >= -a.W && a.X <= a.W && a.Y >= -a.W && a.Y <= a.W) return false;
        var b = Vector4.Transform(q.P1, _worldViewProjection);
        var c = Vector4.Transform(q.P2, _worldViewProjection);
        var d = Vector4.Transform(q.P3, _worldViewProjection);
        if (a.W <= 1e-6f || b.W <= 1e-6f || c.W <= 1e-6f || d.W <= 1e-6f) return false;
        return (a.X < -a.W && b.X < -b.W && c.X < -c.W && d.X < -d.W)
            || (a.X > a.W && b.X > b.W && c.X > c.W && d.X > d.W)
            || (a.Y < -a.W && b.Y < -b.W && c.Y < -c.W && d.Y < -d.W)
            || (a.Y > a.W && b.Y > b.W && c.Y > c.W && d.Y > d.W);
    }

    /// <summary>Draws a list's items over what is already in the framebuffer (no clear, no masks).</summary>
    public void DrawOver(RenderList list, int fbWidth, int fbHeight)
    {
        _fbWidth = fbWidth;
        _fbHeight = fbHeight;
        _screenW = fbWidth;
        _screenH = fbHeight;
        Flushes = 0;
        Culled = 0;
        _worldViewProjection = Matrix4x4.CreateOrthographicOffCenter(0, fbWidth, 0, fbHeight, -1000f, 1000f);
        _overlay = Matrix4x4.Transpose(_worldViewProjection);
        _world = _overlay;
        Prepare(list, withMasks: false, out _);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Replay(list, 0);
    }

    /// <summary>The world matrix: the list's camera, or a 10-unit-high orthographic view of the origin when the list has none.</summary>
    private static Matrix4x4 WorldViewProjection(in RenderCamera cam, int w, int h)
    {
        if (cam.Projection != default) return cam.View * cam.Projection;
        float halfH = 5f, halfW = halfH * w / Math.Max(1, h);
        return Matrix4x4.CreateOrthographicOffCenter(-halfW, halfW, -halfH, halfH, -1000f, 1000f);
    }

    /// <summary>
    /// One pass before drawing: each item's GL texture (uploading new and changed ones), mipmap checks, the mask slots in
    /// order of first use, and the last item that hides everything before it (0 when none does).
    /// </summary>
    private int Prepare(RenderList list, bool withMasks, out int masksUsed)
    {
        if (_itemTextures.Length < list.Items.Count) _itemTextures = new uint[list.Items.Count * 2];
        _maskSlots.Clear();
        if (withMasks)
            for (int m = 0; m < list.Masks.Count; m++) _maskSlots.Add(-1);
        masksUsed = 0;
        int cover = 0;
        uint white = Rlgl.GetTextureIdDefault();
        // Runs of one texture are common: resolve and check it once a run.
        Texture? resolved = null, checkedTexture = null;
        uint resolvedId = white;
        var items = CollectionsMarshal.AsSpan(list.Items);
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            var texture = item.Texture;
            if (texture == null) _itemTextures[i] = white;
            else if (texture.Released) _itemTextures[i] = ReleasedTexture;
            else
            {
                if (!ReferenceEquals(texture, resolved))
                {
                    // A texture's first upload brings its chain along when it is first drawn much smaller than its size.
                    resolvedId = _textures.Resolve(texture, withMipmaps: texture.BackendHandle == null && item.Kind == RenderItemKind.Quad
                        && Minification(item, texture) >= GpuTextures.MipmapMinification);
                    resolved = texture;
                }
                _itemTextures[i] = resolvedId;
                if (item.Kind == RenderItemKind.Quad && !ReferenceEquals(texture, checkedTexture))
                {
                    checkedTexture = texture;
                    if (GpuTextures.ShouldCheckMipmaps(texture, list.Frame) && Minification(item, texture) >= GpuTextures.MipmapMinification)
                        _textures.GenerateMipmaps(texture);
                }
            }
            if (item.Material?.GetTexture(Material.BlendTexture) is { Released: false } second) _textures.Resolve(second);
            if (withMasks && item.MaskInteraction != MaskInteraction.None && item.Mask >= 0 && item.Mask < _maskSlots.Count && _maskSlots[item.Mask] < 0)
                _maskSlots[item.Mask] = masksUsed++;
            if (withMasks && i > 0 && Covers(item)) cover = i;
        }
        foreach (var m in list.Masks)
            foreach (var q in m.Quads)
                if (q.Texture is { Released: false } t) _textures.Resolve(t);
        return cover;
    }

    /// <summary>How many texels fall on one screen pixel along the quad's shorter-minified side.</summary>
    private float Minification(in RenderItem q, Texture texture)
    {
        Span<Vector2> s = stackalloc Vector2[4];
        if (!ToScreen(q, s)) return 0f;
        float across = Vector2.Distance(s[0], s[1]), up = Vector2.Distance(s[0], s[3]);
        if (across < 1e-3f || up < 1e-3f) return 0f;
        float texelsAcross = Vector2.Distance(q.Uv0 * new Vector2(texture.width, texture.height), q.Uv1 * new Vector2(texture.width, texture.height));
        float texelsUp = Vector2.Distance(q.Uv0 * new Vector2(texture.width, texture.height), q.Uv3 * new Vector2(texture.width, texture.height));
        return MathF.Min(texelsAcross / across, texelsUp / up);
    }

    /// <summary>
    /// The framebuffer pixels (x, y, width, height; origin bottom-left) the masks of a target can cover: their quads'
    /// screen bounds and a pixel more each side, within the framebuffer. The whole framebuffer when a corner lies behind the camera.
    /// </summary>
    private (int X, int Y, int W, int H) MaskRegion(RenderList list, int target)
    {
        Span<Vector2> s = stackalloc Vector2[4];
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int m = 0; m < list.Masks.Count; m++)
        {
            if (_maskSlots[m] < 0 || _maskSlots[m] / 4 != target) continue;
            foreach (var q in list.Masks[m].Quads)
            {
                if (!ToScreen(q, s)) return (0, 0, _fbWidth, _fbHeight);
                for (int k = 0; k < 4; k++)
                {
                    x0 = MathF.Min(x0, s[k].X); x1 = MathF.Max(x1, s[k].X);
                    y0 = MathF.Min(y0, s[k].Y); y1 = MathF.Max(y1, s[k].Y);
                }
            }
        }
        // No quads: nothing is inside, and any pixel outside the region reads as outside.
        if (!(x0 <= x1 && y0 <= y1)) return (0, 0, 1, 1);
        float kx = (float)_fbWidth / _screenW, ky = (float)_fbHeight / _screenH;
        // The origin stays on even pixels: the mask writer's derivatives come from 2×2 pixel blocks, which must pair up as on the screen.
        int ix0 = Math.Clamp(((int)MathF.Floor(x0 * kx) - 1) & ~1, 0, _fbWidth), ix1 = Math.Clamp((int)MathF.Ceiling(x1 * kx) + 1, 0, _fbWidth);
        int iy0 = Math.Clamp(((int)MathF.Floor(y0 * ky) - 1) & ~1, 0, _fbHeight), iy1 = Math.Clamp((int)MathF.Ceiling(y1 * ky) + 1, 0, _fbHeight);
        return (ix0, iy0, Math.Max(1, ix1 - ix0), Math.Max(1, iy1 - iy0));
    }

    private void DrawMasks(RenderList list, int used)
    {
        int targets = (used + 3) / 4;
        _masks.Ensure(targets, _fbWidth, _fbHeight);
        if (used == 0) return;

        _maskRects.Clear();
        var white = Rlgl.GetTextureIdDefault();
        for (int t = 0; t < targets; t++)
        {
            // Each target covers only its masks' region, so it costs their size to clear and to keep, not the screen's.
            var (x, y, w, h) = MaskRegion(list, t);
            var target = _masks.Target(t, w, h);
            int tw = target.Texture.Width, th = target.Texture.Height;
            _maskRects.Add(new Vector4(x, y, tw, th));
            Raylib.BeginTextureMode(target);
            // The screen's own viewport, shifted so the target's texel (0, 0) is framebuffer pixel (x, y): the quads
            // keep the screen's matrices and land on the same pixels.
            Rlgl.Viewport(-x, -y, _fbWidth, _fbHeight);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            Raylib.BeginBlendMode(BlendMode.AddColors);
            Raylib.BeginShaderMode(_shaders.MaskWriter.Shader);
            Rlgl.DisableBackfaceCulling();
            for (int m = 0; m < list.Masks.Count; m++)
            {
                int slot = _maskSlots[m];
                if (slot < 0 || slot / 4 != t) continue;
                int ch = slot % 4;
                Rlgl.ColorMask(ch == 0, ch == 1, ch == 2, ch == 3);
                Raylib.SetShaderValue(_shaders.MaskWriter.Shader, _shaders.MaskWriter.AlphaCutoff, list.Masks[m].AlphaCutoff, ShaderUniformDataType.Float);
                RenderSpace? space = null;
                foreach (var q in list.Masks[m].Quads)
                {
                    if (space != q.Space) { Rlgl.DrawRenderBatchActive(); SetMatrix(q.Space); space = q.Space; }
                    EmitQuad(q, q.Texture is { Released: false } tex ? _textures.Resolve(tex) : white);
                }
                Rlgl.DrawRenderBatchActive();
            }
            Rlgl.ColorMask(true, true, true, true);
            Raylib.EndShaderMode();
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
        }
    }

    private DrawState StateFor(in RenderItem item, RenderList list)
    {
        var s = new DrawState { Valid = true, Space = item.Space, Clip = item.Clip, MaskSlot = -1 };
        if (item.MaskInteraction != MaskInteraction.None && item.Mask >= 0 && item.Mask < _maskSlots.Count && _maskSlots[item.Mask] >= 0)
        {
            s.MaskSlot = _maskSlots[item.Mask];
            s.Mode = item.MaskInteraction;
        }
        var mat = item.Kind == RenderItemKind.Text ? null : item.Material;
        s.Shader = _shaders.For(mat);
        if (s.Shader == _shaders.Default && s.MaskSlot < 0) s.Shader = _shaders.Plain;
        if (mat == null) return s;
        switch (mat.Effect)
        {
            case Material.RadialFade:
                var lo = Vector2.Min(Vector2.Min(item.Uv0, item.Uv1), Vector2.Min(item.Uv2, item.Uv3));
                var hi = Vector2.Max(Vector2.Max(item.Uv0, item.Uv1), Vector2.Max(item.Uv2, item.Uv3));
                s.UvRect = new Vector4(lo, hi.X, hi.Y);
                s.FadeSize = mat.GetFloat(Material.CircleFadeSize);
                break;
            case Material.Tint:
                s.Tint = (mat.HasProperty(Material.TintColor) ? mat.GetColor(Material.TintColor) : EColor.white).ToVector4();
                break;
            case Material.Blend:
                s.BlendAmount = mat.HasProperty(Material.BlendAmount) ? mat.GetFloat(Material.BlendAmount) : 0.5f;
                s.SecondTexture = mat.GetTexture(Material.BlendTexture) is { Released: false } t ? _textures.Resolve(t) : Rlgl.GetTextureIdDefault();
                break;
        }
        return s;
    }

    private void Apply(in DrawState s)
    {
        _state = s;
        SetMatrix(s.Space);
        var e = s.Shader;
        Raylib.BeginShaderMode(e.Shader);
        int mode = s.MaskSlot < 0 ? 0 : s.Mode == MaskInteraction.VisibleInsideMask ? 1 : 2;
        if (e.MaskMode >= 0) Raylib.SetShaderValue(e.Shader, e.MaskMode, mode, ShaderUniformDataType.Int);
        if (mode != 0)
        {
            int ch = s.MaskSlot % 4;
            var channel = new Vector4(ch == 0 ? 1 : 0, ch == 1 ? 1 : 0, ch == 2 ? 1 : 0, ch == 3 ? 1 : 0);
            Raylib.SetShaderValue(e.Shader, e.MaskChannel, channel, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(e.Shader, e.MaskRect, _maskRects[s.MaskSlot / 4], ShaderUniformDataType.Vec4);
            Bind(ShaderLibrary.MaskUnit, _masks[s.MaskSlot / 4].Texture.Id);
        }
        if (e.UvRect >= 0) Raylib.SetShaderValue(e.Shader, e.UvRect, s.UvRect, ShaderUniformDataType.Vec4);
        if (e.FadeSize >= 0) Raylib.SetShaderValue(e.Shader, e.FadeSize, s.FadeSize, ShaderUniformDataType.Float);
        if (e.TintColor >= 0) Raylib.SetShaderValue(e.Shader, e.TintColor, s.Tint, ShaderUniformDataType.Vec4);
        if (e.BlendAmount >= 0) Raylib.SetShaderValue(e.Shader, e.BlendAmount, s.BlendAmount, ShaderUniformDataType.Float);
        if (e.SecondTex >= 0) Bind(ShaderLibrary.SecondUnit, s.SecondTexture);
        if (s.Clip is Rect c)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor((int)MathF.Floor(c.x), (int)MathF.Floor(c.y), Math.Max(0, (int)MathF.Ceiling(c.width)), Math.Max(0, (int)MathF.Ceiling(c.height)));
        }
        else Rlgl.DisableScissorTest();
    }

    private static void Bind(int unit, uint texture)
    {
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(texture);
        Rlgl.ActiveTextureSlot(0);
    }

    private void SetMatrix(RenderSpace space)
    {
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(space == RenderSpace.Overlay ? _overlay : _world);
    }

    /// <summary>Draws everything pending: rlgl's own batch (text) first, then the gathered quads, which came after it.</summary>
    private void Flush()
    {
        FlushQuads();
        if (_rlglPending) { Rlgl.DrawRenderBatchActive(); Flushes++; _rlglPending = false; }
    }

    private void FlushQuads()
    {
        if (_batch.Pending == 0) return;
        if (_rlglPending) { Rlgl.DrawRenderBatchActive(); Flushes++; _rlglPending = false; }
        _batch.Draw(_state.Shader.Shader, _state.Space == RenderSpace.Overlay ? _overlay : _world);
        Flushes++;
    }

    private void Reset()
    {
        Raylib.EndShaderMode();
        Rlgl.DisableScissorTest();
        _state = default;
        _key = default;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, _fbWidth, _fbHeight, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    private static void EmitQuad(in RenderItem q, uint texture)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        var c = q.Color;
        Rlgl.Color4ub(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
        Rlgl.TexCoord2f(q.Uv0.X, q.Uv0.Y); Rlgl.Vertex3f(q.P0.X, q.P0.Y, q.P0.Z);
        Rlgl.TexCoord2f(q.Uv1.X, q.Uv1.Y); Rlgl.Vertex3f(q.P1.X, q.P1.Y, q.P1.Z);
        Rlgl.TexCoord2f(q.Uv2.X, q.Uv2.Y); Rlgl.Vertex3f(q.P2.X, q.P2.Y, q.P2.Z);
        Rlgl.TexCoord2f(q.Uv3.X, q.Uv3.Y); Rlgl.Vertex3f(q.P3.X, q.P3.Y, q.P3.Z);
        Rlgl.End();
    }

    private void EmitText(in RenderItem item)
    {
        if (string.IsNullOrEmpty(item.Text) || item.FontSize <= 0) return;
        Vector3 p0 = item.P0, p1 = item.P1, p2 = item.P2, p3 = item.P3;
        if (p1 == Vector3.Zero && p3 == Vector3.Zero)
        {
            p1 = new Vector3(p2.X, p0.Y, p0.Z);
            p3 = new Vector3(p0.X, p2.Y, p0.Z);
        }
        float w = Vector3.Distance(p0, p1), h = Vector3.Distance(p0, p3);
        if (w <= 0 || h <= 0) return;
        var across = (p1 - p0) / w;
        var down = (p0 - p3) / h;
        _fonts.Layout(item.Text, item.FontSize, new Vector2(w, h), item.Align, item.Wrap, _glyphs);
        var atlas = _fonts.Atlas;
        float aw = atlas.Width, ah = atlas.Height;
        var c = item.Color;
        Rlgl.SetTexture(atlas.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
        foreach (var g in _glyphs)
        {
            Vector3 At(float u, float v) => p3 + across * u + down * v;
            float u0 = g.SrcX / aw, u1 = (g.SrcX + g.SrcW) / aw, v0 = g.SrcY / ah, v1 = (g.SrcY + g.SrcH) / ah;
            var bl = At(g.Min.X, g.Max.Y); var br = At(g.Max.X, g.Max.Y); var tr = At(g.Max.X, g.Min.Y); var tl = At(g.Min.X, g.Min.Y);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(br.X, br.Y, br.Z);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        }
        Rlgl.End();
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
    private static Raylib_cs.Color ToRl(EColor c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public void Dispose()
    {
        _masks.Dispose();
        _batch.Dispose();
    }
}
