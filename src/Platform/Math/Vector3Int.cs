namespace Platform;

/// <summary>Three 32-bit integers, for grid sizes and cell indices.</summary>
public record struct Vector3Int(int X, int Y, int Z)
{
    /// <summary>(0, 0, 0).</summary>
    public static Vector3Int Zero => default;
}

/// <summary>Two 32-bit integers, for texel and chunk indices.</summary>
public record struct Vector2Int(int X, int Y);
