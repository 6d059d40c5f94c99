/*
 * Blends colour and alpha from two separate key lists, so each may have its own number of keys and
 * times. Evaluate joins two walks, each ending at the first key whose time is not below t. Keys
 * must therefore stand in ascending time order, as nothing here sorts them.
 */
namespace Platform;

/// <summary>A colour gradient over [0, 1]: colour keys and alpha keys blended linearly.</summary>
[Serializable]
public sealed class Gradient
{
    public List<ColorKey> colorKeys = [new(Color.White, 0), new(Color.White, 1)];
    public List<AlphaKey> alphaKeys = [new(1, 0), new(1, 1)];

    public List<ColorKey> ColorKeys { get => colorKeys; set => colorKeys = value; }
    public List<AlphaKey> AlphaKeys { get => alphaKeys; set => alphaKeys = value; }

    [Serializable]
    public struct ColorKey(Color color, float time)
    {
        public Color color = color;
        public float time = time;
    }

    [Serializable]
    public struct AlphaKey(float alpha, float time)
    {
        public float alpha = alpha;
        public float time = time;
    }

    public Color Evaluate(float t)
    {
        var c = EvaluateColor(t);
        // Overwrites the alpha blended from the colour keys, which thus has no effect on the
        // result.
        c.A = EvaluateAlpha(t);
        return c;
    }

    Color EvaluateColor(float t)
    {
        if (colorKeys.Count == 0) return Color.White;
        ColorKey? prev = null;
        foreach (var k in colorKeys)
        {
            if (t <= k.time)
            {
                if (prev is not { } p) return k.color;
                float span = k.time - p.time;
                // With keys at 0.2 and 0.6, t = 0.3 gives 0.1 / 0.4, a quarter of the way.
                return Color.Lerp(p.color, k.color, span <= 0 ? 1 : (t - p.time) / span);
            }
            prev = k;
        }
        return prev!.Value.color;
    }

    float EvaluateAlpha(float t)
    {
        if (alphaKeys.Count == 0) return 1f;
        AlphaKey? prev = null;
        foreach (var k in alphaKeys)
        {
            if (t <= k.time)
            {
                if (prev is not { } p) return k.alpha;
                float span = k.time - p.time;
                return MathUtil.Lerp(p.alpha, k.alpha, span <= 0 ? 1 : (t - p.time) / span);
            }
            prev = k;
        }
        // Reached when t lies past the last key, whose alpha then holds; prev is set because the
        // list is not empty.
        return prev!.Value.alpha;
    }
}
