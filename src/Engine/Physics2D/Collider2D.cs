using System.Numerics;

namespace Bakery.Engine;

/// <summary>
/// A trigger shape in the xy plane of world space. Contacts with other enabled colliders on active objects reach the
/// behaviours of both objects; the nearest collider under a pointer press gets <c>OnPointerPressed</c>. Needs no renderer.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private Vector2[] _points = Array.Empty<Vector2>();
    private int[] _pathEnds = Array.Empty<int>();
    private int _pathCount;

    /// <summary>Shape offset in local units.</summary>
    public Vector2 offset { get; set; }

    internal int Id;
    internal bool IsCircle;
    internal Vector2 Center;
    internal float Radius;
    internal float MinX, MinY, MaxX, MaxY;

    /// <summary>Takes part in contacts and presses: enabled on an active, live object.</summary>
    public bool IsActive => isActiveAndEnabled && !_destroyed && !gameObject.Destroyed;

    /// <summary>The world-space bounding box as of the last physics step or query.</summary>
    public Rect bounds => new(MinX, MinY, MaxX - MinX, MaxY - MinY);

    /// <summary>Whether a world point lies inside the shape as it is now.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        RefreshShape();
        return ContainsPoint(point);
    }

    protected internal override void OnAttach(World world) => world.Host.Physics.Add(this);
    protected internal override void OnDetach(World world) => world.Host.Physics.Remove(this);

    /// <summary>Writes the world shape: either a circle, or polygon paths through the point buffer.</summary>
    protected abstract void BuildWorldShape(in Matrix4x4 localToWorld, Vector3 lossyScale);

    internal void RefreshShape()
    {
        var t = transform;
        BuildWorldShape(t.localToWorldMatrix, t.lossyScale);
        if (IsCircle)
        {
            MinX = Center.X - Radius; MaxX = Center.X + Radius;
            MinY = Center.Y - Radius; MaxY = Center.Y + Radius;
            return;
        }
        if (PointCount == 0) { MinX = MinY = float.MaxValue; MaxX = MaxY = float.MinValue; return; }
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < PointCount; i++)
        {
            var p = _points[i];
            if (p.X < minX) minX = p.X;
            if (p.X > maxX) maxX = p.X;
            if (p.Y < minY) minY = p.Y;
            if (p.Y > maxY) maxY = p.Y;
        }
        MinX = minX; MinY = minY; MaxX = maxX; MaxY = maxY;
    }

    // Polygon buffer, reused from step to step.

    internal Vector2[] Points => _points;
    internal int[] PathEnds => _pathEnds;
    internal int PathCount => _pathCount;
    internal int PointCount => _pathCount == 0 ? 0 : _pathEnds[_pathCount - 1];

    protected void SetCircle(Vector2 center, float radius)
    {
        IsCircle = true;
        Center = center;
        Radius = radius;
    }

    /// <summary>Starts a polygon shape with the given path sizes; fill it with <see cref="SetPoint"/>.</summary>
    protected void BeginPolygon(int pointCount, int pathCount)
    {
        IsCircle = false;
        if (_points.Length < pointCount) _points = new Vector2[pointCount];
        if (_pathEnds.Length < pathCount) _pathEnds = new int[pathCount];
        _pathCount = pathCount;
    }

    protected void SetPathEnd(int path, int endExclusive) => _pathEnds[path] = endExclusive;
    protected void SetPoint(int index, Vector2 p) => _points[index] = p;

    internal bool ContainsPoint(Vector2 p)
    {
        if (IsCircle) return Vector2.DistanceSquared(p, Center) <= Radius * Radius;
        if (p.X < MinX || p.X > MaxX || p.Y < MinY || p.Y > MaxY) return false;
        return Geometry2D.Inside(_points, _pathEnds, _pathCount, p);
    }

    /// <summary>Shape overlap, touching included; bounding boxes are assumed to overlap already.</summary>
    internal static bool Overlaps(Collider2D a, Collider2D b)
    {
        if (a.IsCircle && b.IsCircle)
        {
            float r = a.Radius + b.Radius;
            return Vector2.DistanceSquared(a.Center, b.Center) <= r * r;
        }
        if (a.IsCircle) return CirclePolygon(a, b);
        if (b.IsCircle) return CirclePolygon(b, a);
        return PolygonPolygon(a, b);
    }

    private static bool CirclePolygon(Collider2D c, Collider2D poly)
    {
        if (poly.PointCount == 0) return false;
        if (Geometry2D.Inside(poly._points, poly._pathEnds, poly._pathCount, c.Center)) return true;
        float r2 = c.Radius * c.Radius;
        int start = 0;
        for (int k = 0; k < poly._pathCount; k++)
        {
            int end = poly._pathEnds[k];
            for (int i = start, j = end - 1; i < end; j = i++)
                if (Geometry2D.SegmentDistanceSquared(c.Center, poly._points[j], poly._points[i]) <= r2) return true;
            start = end;
        }
        return false;
    }

    private static bool PolygonPolygon(Collider2D a, Collider2D b)
    {
        if (a.PointCount == 0 || b.PointCount == 0) return false;
        int startA = 0;
        for (int ka = 0; ka < a._pathCount; ka++)
        {
            int endA = a._pathEnds[ka];
            for (int i = startA, j = endA - 1; i < endA; j = i++)
            {
                var p0 = a._points[j];
                var p1 = a._points[i];
                // Skip edges of b that cannot reach this edge's box.
                float ex0 = MathF.Min(p0.X, p1.X), ex1 = MathF.Max(p0.X, p1.X), ey0 = MathF.Min(p0.Y, p1.Y), ey1 = MathF.Max(p0.Y, p1.Y);
                if (ex1 < b.MinX || ex0 > b.MaxX || ey1 < b.MinY || ey0 > b.MaxY) continue;
                int startB = 0;
                for (int kb = 0; kb < b._pathCount; kb++)
                {
                    int endB = b._pathEnds[kb];
                    for (int m = startB, n = endB - 1; m < endB; n = m++)
                    {
                        var q0 = b._points[n];
                        var q1 = b._points[m];
                        if (MathF.Max(q0.X, q1.X) < ex0 || MathF.Min(q0.X, q1.X) > ex1 || MathF.Max(q0.Y, q1.Y) < ey0 || MathF.Min(q0.Y, q1.Y) > ey1) continue;
                        if (Geometry2D.SegmentsTouch(p0, p1, q0, q1)) return true;
                    }
                    startB = endB;
                }
            }
            startA = endA;
        }
        // No crossing edges: each path lies wholly inside or outside the other shape, so one point per path decides.
        return AnyPathInside(a, b) || AnyPathInside(b, a);
    }

    private static bool AnyPathInside(Collider2D inner, Collider2D outer)
    {
        int start = 0;
        for (int k = 0; k < inner._pathCount; k++)
        {
            if (inner._pathEnds[k] > start && Geometry2D.Inside(outer._points, outer._pathEnds, outer._pathCount, inner._points[start])) return true;
            start = inner._pathEnds[k];
        }
        return false;
    }
}
