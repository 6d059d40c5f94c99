using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// Shows a freeze block melting: in the last <see cref="meltTime"/> seconds of its timer the ice
/// sinks and narrows, and the level's <see cref="MeltNotice"/> hears of it. Only the visible model changes; the block's collider stays whole until the
/// timer removes the block.
/// </summary>
public sealed class MeltEffect : Behaviour
{
    public TimerToActive? timer;
    public Transform? model;
    public float meltTime = 1.2f;

    bool melting;

    protected override void OnEnable()
    {
        melting = false;
        if (model != null) model.LocalScale = Vector3.One;
    }

    protected override void Update()
    {
        if (timer == null || model == null) return;
        float k = MathUtil.Clamp01(1f - timer.timer / meltTime);
        // A timer at 0 has not started yet, or has just removed the block.
        if (k > 0f && timer.timer > 0f && !melting)
        {
            melting = true;
            MeltNotice.Current?.Melting(Transform.Position);
        }
        model.LocalScale = new Vector3(1f - 0.25f * k, 1f - 0.2f * k, 1f - 0.25f * k);
    }
}
