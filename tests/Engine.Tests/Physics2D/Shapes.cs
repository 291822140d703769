namespace Engine.Tests.Physics2D;

internal static class Shapes
{
    /// <summary>A square path of the given side around the origin.</summary>
    public static Vector2[] Square(float side)
    {
        float h = side / 2f;
        return new[] { new Vector2(-h, -h), new Vector2(h, -h), new Vector2(h, h), new Vector2(-h, h) };
    }

    /// <summary>A five-pointed star, 200 px wide, outer radius 90 px, inner 35 px, one arm pointing up; pivot in the middle.</summary>
    public static Sprite StarSprite()
    {
        const int size = 200;
        var poly = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? 90f : 35f;
            float a = (90f + i * 36f) * MathF.PI / 180f;
            poly[i] = new Vector2(100f + r * MathF.Cos(a), 100f + r * MathF.Sin(a));
        }
        var tex = new Texture(size, size, "star");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                if (Inside(poly, new Vector2(x + 0.5f, y + 0.5f))) tex.SetPixel(x, y, Color.white);
        tex.Apply();
        return Sprite.Create(tex, new Vector2(0.5f, 0.5f));
    }

    private static bool Inside(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) && p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        return inside;
    }
}
