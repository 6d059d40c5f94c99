namespace Platform;

/// <summary>A colour gradient over [0, 1]: colour keys and alpha keys blended linearly.</summary>
[Serializable]
public sealed class Gradient
{
    /// <inheritdoc cref="ColorKeys"/>
    public List<ColorKey> colorKeys = [new(Color.White, 0), new(Color.White, 1)];
    /// <inheritdoc cref="AlphaKeys"/>
    public List<AlphaKey> alphaKeys = [new(1, 0), new(1, 1)];

    /// <summary>The colour keys, by time.</summary>
    public List<ColorKey> ColorKeys { get => colorKeys; set => colorKeys = value; }
    /// <summary>The alpha keys, by time.</summary>
    public List<AlphaKey> AlphaKeys { get => alphaKeys; set => alphaKeys = value; }

    /// <summary>A colour at one point of the gradient.</summary>
    /// <param name="color">The colour (its alpha is ignored; the alpha keys give it).</param>
    /// <param name="time">Where it stands, from 0 to 1.</param>
    [Serializable]
    public struct ColorKey(Color color, float time)
    {
        /// <summary>The colour (its alpha is ignored; the alpha keys give it).</summary>
        public Color color = color;
        /// <summary>Where it stands, from 0 to 1.</summary>
        public float time = time;
    }

    /// <summary>An opacity at one point of the gradient.</summary>
    /// <param name="alpha">The opacity.</param>
    /// <param name="time">Where it stands, from 0 to 1.</param>
    [Serializable]
    public struct AlphaKey(float alpha, float time)
    {
        /// <summary>The opacity.</summary>
        public float alpha = alpha;
        /// <summary>Where it stands, from 0 to 1.</summary>
        public float time = time;
    }

    /// <summary>The colour at <paramref name="t"/> from 0 to 1: the colour keys and the alpha keys each blended linearly between the two around it.</summary>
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
