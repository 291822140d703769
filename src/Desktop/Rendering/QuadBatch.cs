using System.Numerics;
using System.Runtime.InteropServices;
using Bakery.Engine;
using Raylib_cs;

namespace Bakery.Desktop;

/// <summary>
/// Consecutive quads of one texture under one shader state, gathered in managed memory and drawn with one buffer
/// upload and one indexed draw call (rlgl's own batch costs a dozen native calls a quad). Four vertices a quad and a
/// fixed index buffer: a software GL shades each vertex on the calling thread.
/// </summary>
public sealed unsafe class QuadBatch : IDisposable
{
    public const int MaxQuads = 4096;
    private const int VerticesPerQuad = 4, IndicesPerQuad = 6, GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    private const uint PositionAttribute = 0, TexCoordAttribute = 1, ColorAttribute = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct Vertex
    {
        public Vector3 Position;
        public Vector2 Uv;
        public uint Color;
    }

    private readonly Vertex[] _vertices = new Vertex[MaxQuads * VerticesPerQuad];
    private readonly uint _vao, _vbo, _ebo;
    private int _quads;
    private Bakery.Engine.Color _lastColor;
    private uint _lastPacked;

    /// <summary>The texture of the quads pending; 0 when none are.</summary>
    public uint Texture { get; private set; }
    public int Pending => _quads;
    /// <summary>Draw calls made since the counter was last cleared.</summary>
    public int Draws { get; set; }

    public QuadBatch()
    {
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, _vertices.Length * sizeof(Vertex), true);
        Rlgl.SetVertexAttribute(PositionAttribute, 3, GlFloat, false, sizeof(Vertex), 0);
        Rlgl.EnableVertexAttribute(PositionAttribute);
        Rlgl.SetVertexAttribute(TexCoordAttribute, 2, GlFloat, false, sizeof(Vertex), 12);
        Rlgl.EnableVertexAttribute(TexCoordAttribute);
        Rlgl.SetVertexAttribute(ColorAttribute, 4, GlUnsignedByte, true, sizeof(Vertex), 20);
        Rlgl.EnableVertexAttribute(ColorAttribute);
        // Two triangles a quad (0 1 2, 0 2 3), keeping the order of the corners; 16-bit indices reach 16,384 quads.
        var indices = new ushort[MaxQuads * IndicesPerQuad];
        for (int q = 0; q < MaxQuads; q++)
        {
            int v = q * VerticesPerQuad, i = q * IndicesPerQuad;
            indices[i] = (ushort)v; indices[i + 1] = (ushort)(v + 1); indices[i + 2] = (ushort)(v + 2);
            indices[i + 3] = (ushort)v; indices[i + 4] = (ushort)(v + 2); indices[i + 5] = (ushort)(v + 3);
        }
        fixed (ushort* p = indices) _ebo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Whether a quad of this texture can join the pending ones.</summary>
    public bool Accepts(uint texture) => _quads == 0 || (texture == Texture && _quads < MaxQuads);

    /// <summary>Adds a quad's four corners.</summary>
    public void Add(in RenderItem q, uint texture)
    {
        Texture = texture;
        var c = q.Color;
        // Neighbours mostly share a tint.
        if (c.r != _lastColor.r || c.g != _lastColor.g || c.b != _lastColor.b || c.a != _lastColor.a)
        {
            _lastColor = c;
            _lastPacked = (uint)ToByte(c.r) | (uint)ToByte(c.g) << 8 | (uint)ToByte(c.b) << 16 | (uint)ToByte(c.a) << 24;
        }
        uint color = _lastPacked;
        var span = _vertices.AsSpan(_quads * VerticesPerQuad, VerticesPerQuad);
        span[0] = new Vertex { Position = q.P0, Uv = q.Uv0, Color = color };
        span[1] = new Vertex { Position = q.P1, Uv = q.Uv1, Color = color };
        span[2] = new Vertex { Position = q.P2, Uv = q.Uv2, Color = color };
        span[3] = new Vertex { Position = q.P3, Uv = q.Uv3, Color = color };
        _quads++;
    }

    /// <summary>Draws the pending quads with this shader and matrix; the caller has flushed rlgl's own batch first.</summary>
    public void Draw(in Shader shader, in Matrix4x4 mvp)
    {
        if (_quads == 0) return;
        Rlgl.EnableShader(shader.Id);
        int mvpLoc = shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
        if (mvpLoc >= 0) Rlgl.SetUniformMatrix(mvpLoc, mvp);
        int diffuse = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (diffuse >= 0)
        {
            var white = Vector4.One;
            Rlgl.SetUniform(diffuse, &white, (int)ShaderUniformDataType.Vec4, 1);
        }
        int sampler = shader.Locs[(int)ShaderLocationIndex.MapAlbedo];
        if (sampler >= 0)
        {
            int unit = 0;
            Rlgl.SetUniform(sampler, &unit, (int)ShaderUniformDataType.Int, 1);
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(Texture);
        Rlgl.EnableVertexArray(_vao);
        fixed (Vertex* p = _vertices) Rlgl.UpdateVertexBuffer(_vbo, p, _quads * VerticesPerQuad * sizeof(Vertex), 0);
        Rlgl.DrawVertexArrayElements(0, _quads * IndicesPerQuad, null);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Draws++;
        _quads = 0;
        Texture = 0;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        Rlgl.UnloadVertexBuffer(_ebo);
        Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexArray(_vao);
    }
}
