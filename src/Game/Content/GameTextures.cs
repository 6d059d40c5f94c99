using Platform;

namespace Game;

/// <summary>Textures made in memory: the soft shadow under units, the checkered finish strip and the stars of a win.</summary>
static class GameTextures
{
    public static Texture2D BlobShadow()
    {
        const int size = 64;
        var t = new Texture2D(size, size) { Name = "BlobShadow" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float a = MathUtil.Clamp01(1f - r);
                t.SetPixel(x, y, new Color(0, 0, 0, a * a * (3 - 2 * a)));
            }
        t.Apply();
        return t;
    }

    /// <summary>A checkerboard of <paramref name="columns"/> by <paramref name="rows"/> squares of <paramref name="cell"/> texels.</summary>
    public static Texture2D Checker(int columns, int rows, int cell, Color a, Color b)
    {
        var t = new Texture2D(columns * cell, rows * cell) { Name = "Checker" };
        for (int y = 0; y < rows * cell; y++)
            for (int x = 0; x < columns * cell; x++)
                t.SetPixel(x, y, ((x / cell) + (y / cell)) % 2 == 0 ? a : b);
        t.Apply();
        return t;
    }

    /// <summary>A white five-pointed star, point up, with smoothed edges, for images to tint.</summary>
    public static Texture2D Star()
    {
        const int size = 96, samples = 4;
        var corners = new System.Numerics.Vector2[10];
        for (int i = 0; i < corners.Length; i++)
        {
            float angle = MathF.PI / 2 + i * MathF.PI / 5, radius = i % 2 == 0 ? 0.96f : 0.42f;
            corners[i] = new System.Numerics.Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        var t = new Texture2D(size, size) { Name = "Star" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int inside = 0;
                for (int sy = 0; sy < samples; sy++)
                    for (int sx = 0; sx < samples; sx++)
                    {
                        var p = new System.Numerics.Vector2((x + (sx + 0.5f) / samples) / size * 2 - 1, (y + (sy + 0.5f) / samples) / size * 2 - 1.08f);
                        if (Inside(corners, p)) inside++;
                    }
                t.SetPixel(x, y, new Color(1, 1, 1, inside / (float)(samples * samples)));
            }
        t.Apply();
        return t;
    }

    /// <summary>Whether a point lies inside a polygon, by counting crossings of a ray to the right.</summary>
    static bool Inside(System.Numerics.Vector2[] polygon, System.Numerics.Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
