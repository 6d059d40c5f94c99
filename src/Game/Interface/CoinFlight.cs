using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The win panel's coins in flight: each time the panel shows, <see cref="count"/> coins fly in
/// waves from <see cref="from"/> (above the chest, which the chest camera frames in the middle)
/// along an arc into the coin icon at <see cref="to"/>, which swells a little as each lands,
/// while the reward counts up; after <see cref="playTime"/> seconds the last ones land and the
/// panel stands still. Positions are in the panel's units, from the middle of its bottom edge.
/// </summary>
public sealed class CoinFlight : Behaviour
{
    public RectTransform? icon;
    public int count = 6;
    public Vector2 from = new(0, 420);
    public Vector2 to = new(-150, 180);
    public float size = 52f;
    public Color color = new(1f, 0.78f, 0.18f);
    public float flightTime = 0.7f;
    public float waveTime = 0.9f;
    public float playTime = 3f;
    public float arc = 140f;

    readonly List<RectTransform> coins = [];
    Vector2 iconSize;
    float age;

    protected override void Start()
    {
        if (icon != null) iconSize = icon.SizeDelta;
        for (int i = 0; i < count; i++)
        {
            var coin = RectTransform.AddChild(SceneObject, $"Flying Coin {i + 1}")
                .Place(new Vector2(0.5f, 0f), from, new Vector2(size));
            coin.Pivot = new Vector2(0.5f);
            var image = coin.SceneObject.AddComponent<Image>();
            image.Color = color;
            image.CornerRadius = size / 2;
            image.RaycastTarget = false;
            coin.SceneObject.SetActive(false);
            coins.Add(coin);
        }
    }

    protected override void OnEnable() => age = 0f;

    protected override void Update()
    {
        age += Engine.Time.DeltaTime;
        float swell = 0f;
        for (int i = 0; i < coins.Count; i++)
        {
            // Coin i leaves at i / count of a wave, wave after wave, until the play time is over.
            float start = i * waveTime / coins.Count;
            float since = age - start;
            int wave = since < 0f ? -1 : (int)(since / waveTime);
            float t = since - wave * waveTime;
            bool flying = wave >= 0 && start + wave * waveTime < playTime && t < flightTime;
            var coin = coins[i];
            if (coin.SceneObject.ActiveSelf != flying) coin.SceneObject.SetActive(flying);
            if (!flying) continue;
            float k = t / flightTime;
            float side = (i % 2 == 0 ? -1f : 1f) * (30f + 14f * i);
            var p = Vector2.Lerp(from + new Vector2(side, 0), to, k * k) + new Vector2(0, arc * MathF.Sin(k * MathF.PI));
            coin.AnchoredPosition = p;
            coin.SizeDelta = new Vector2(size * (1f - 0.35f * k));
            if (k > 0.8f) swell = MathF.Max(swell, (k - 0.8f) / 0.2f);
        }
        if (icon != null) icon.SizeDelta = iconSize * (1f + 0.18f * swell);
    }
}
