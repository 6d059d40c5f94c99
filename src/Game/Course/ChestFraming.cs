using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// On the chest camera: when it comes on it places itself at <see cref="offset"/> from the level's
/// chest, so that every level's win shot frames the full-grown chest whole, wherever the level puts it.
/// The camera's own rotation stands.
/// </summary>
public sealed class ChestFraming : Behaviour
{
    public Vector3 offset = new(0, 18, -28);

    protected override void OnEnable()
    {
        if (MyUnitsManager.instance?.chestTarget is not { } target) return;
        // The trigger rises as the chest grows; the chest's root stays on the ground.
        var chest = target.SceneObject.GetComponentInParent<CallUI>()?.Transform ?? target;
        Transform.Position = chest.Position + offset;
    }
}
