using Platform;

namespace Game;

/// <summary>Textures made in memory: the soft shadow under units and the checkered finish strip.</summary>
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
}
