using Platform;

namespace Game;

/// <summary>
/// Shows something fall over when the object it watches goes: once <see cref="watch"/> is no
/// longer active, <see cref="model"/> (shown from then on, or all along) tips over about this
/// object's X axis by <see cref="angle"/> degrees, faster and faster, lies a moment and sinks out
/// of sight. Only the model moves: whatever blocked the way went with the watched object.
/// </summary>
public sealed class Topple : Behaviour
{
    public SceneObject? watch;
    public Transform? model;
    public bool shownBefore;
    public float angle = 90f;
    public float fallTime = 0.7f;
    public float lieTime = 1.2f;
    public float sinkTime = 0.8f;
    public float sinkDepth = 1.5f;

    float age = -1f;

    protected override void Start() => model?.SceneObject.SetActive(shownBefore);

    protected override void Update()
    {
        if (model == null || watch == null) return;
        if (age < 0f)
        {
            if (watch.ActiveSelf) return;
            age = 0f;
            model.SceneObject.SetActive(true);
        }
        age += Engine.Time.DeltaTime;
        float fall = MathUtil.Clamp01(age / fallTime);
        float sink = MathUtil.Clamp01((age - fallTime - lieTime) / sinkTime);
        model.LocalRotation = MathUtil.Euler(angle * fall * fall, 0, 0);
        model.LocalPosition = new System.Numerics.Vector3(0, -sinkDepth * sink, 0);
        if (sink >= 1f)
        {
            model.SceneObject.SetActive(false);
            Enabled = false;
        }
    }
}
