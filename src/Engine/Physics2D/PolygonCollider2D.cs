using System.Numerics;

namespace Bakery.Engine;

/// <summary>
/// One or more closed paths in local units, concave allowed, filled by the even-odd rule (so holes stay holes).
/// Woken without paths, it takes its shape from the traced outline of its object's sprite.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private readonly List<Vector2[]> _paths = new();

    public int pathCount => _paths.Count;
    public Vector2[] GetPath(int index) => (Vector2[])_paths[index].Clone();

    /// <summary>The first path.</summary>
    public Vector2[] points
    {
        get => _paths.Count > 0 ? (Vector2[])_paths[0].Clone() : Array.Empty<Vector2>();
        set { _paths.Clear(); if (value.Length > 0) _paths.Add((Vector2[])value.Clone()); }
    }

    public void SetPath(int index, Vector2[] path)
    {
        while (_paths.Count <= index) _paths.Add(Array.Empty<Vector2>());
        _paths[index] = (Vector2[])path.Clone();
    }

    public void SetPaths(IEnumerable<Vector2[]> paths)
    {
        _paths.Clear();
        foreach (var p in paths) if (p.Length >= 3) _paths.Add((Vector2[])p.Clone());
    }

    /// <summary>Replaces the shape with a sprite's traced outline (in the sprite's local units around its pivot).</summary>
    public void SetShapeFromSprite(Sprite sprite) => SetPaths(sprite.GetOutline());

    protected override void Awake()
    {
        if (_paths.Count == 0 && GetComponent<SpriteRenderer>()?.sprite is { } sprite) SetShapeFromSprite(sprite);
    }

    protected override void BuildWorldShape(in Matrix4x4 localToWorld, Vector3 lossyScale)
    {
        int total = 0;
        foreach (var p in _paths) total += p.Length;
        BeginPolygon(total, _paths.Count);
        int at = 0;
        for (int k = 0; k < _paths.Count; k++)
        {
            var path = _paths[k];
            for (int i = 0; i < path.Length; i++)
            {
                var w = Vector3.Transform(new Vector3(path[i] + offset, 0f), localToWorld);
                SetPoint(at++, new Vector2(w.X, w.Y));
            }
            SetPathEnd(k, at);
        }
    }
}
