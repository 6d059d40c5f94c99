using System.Globalization;
using Platform;

namespace Game;

/// <summary>The win panel's reward, counted up from 0 to the level's reward over <see cref="countTime"/> seconds each time the panel shows; units that arrive later still add to it.</summary>
public sealed class RewardCountUp : Behaviour
{
    public TextLabel? label;
    public float countTime = 1.2f;

    float age;
    int target;
    int shown = -1;

    protected override void OnEnable()
    {
        age = 0;
        shown = -1;
        target = MyUnitsManager.instance?.currentReward ?? 0;
        Show(0);
    }

    protected override void Update()
    {
        age += Engine.Time.DeltaTime;
        target = MyUnitsManager.instance?.currentReward ?? target;
        float k = MathUtil.Clamp01(age / countTime);
        // Fast at first, settling on the final number.
        Show((int)MathF.Round(target * (1f - (1f - k) * (1f - k))));
    }

    void Show(int value)
    {
        if (label == null || value == shown) return;
        shown = value;
        label.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
