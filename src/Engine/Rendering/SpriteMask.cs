using System.Numerics;

namespace Bakery.Engine;

/// <summary>An invisible sprite whose alpha limits the renderers that name it (or every masked renderer that names none).</summary>
public sealed class SpriteMask : Behaviour
{
    private Sprite? _sprite;
    private float _alphaCutoff = 0.2f;
    public Sprite? sprite { get => _sprite; set { _sprite = value; DrawChanged(); } }
    /// <summary>Mask pixels with alpha above this count as inside.</summary>
    public float alphaCutoff { get => _alphaCutoff; set { _alphaCutoff = value; DrawChanged(); } }

    internal int _frameStamp = -1;
    internal int _listIndex = -1;

    /// <summary>Shapes the frame: enabled on an active object with a sprite.</summary>
    public bool isShaping => isActiveAndEnabled && !_destroyed && sprite != null;

    /// <summary>The mask's quad in world space (an inactive mask or one without a sprite has none).</summary>
    internal void AppendQuad(List<RenderItem> into)
    {
        if (!isShaping) return;
        var s = sprite!;
        var b = s.bounds;
        var m = transform.localToWorldMatrix;
        Vector2 uv0 = s.uvMin, uv1 = s.uvMax;
        into.Add(new RenderItem
        {
            Kind = RenderItemKind.Quad,
            Space = RenderSpace.World,
            Texture = s.texture,
            Color = Color.white,
            Mask = -1,
            P0 = Vector3.Transform(new Vector3(b.xMin, b.yMin, 0), m),
            P1 = Vector3.Transform(new Vector3(b.xMax, b.yMin, 0), m),
            P2 = Vector3.Transform(new Vector3(b.xMax, b.yMax, 0), m),
            P3 = Vector3.Transform(new Vector3(b.xMin, b.yMax, 0), m),
            Uv0 = uv0,
            Uv1 = new Vector2(uv1.X, uv0.Y),
            Uv2 = uv1,
            Uv3 = new Vector2(uv0.X, uv1.Y),
            Source = this,
        });
    }

    protected internal override void OnAttach(World world) => world.Host.Renderer.AddMask(this);
    protected internal override void OnDetach(World world) => world.Host.Renderer.RemoveMask(this);
}
