using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// Puts a recruit on the course: a copy of the army's <see cref="unit"/> standing still in
/// <see cref="waitingMaterial"/>, with its steering and its enemy target switched off, its body
/// untagged and a <see cref="Recruit"/> on its root that makes it join in
/// <see cref="joinedMaterial"/> when a unit runs into it.
/// </summary>
public sealed class RecruitSpot : Component
{
    [MadeOnWake] public Prefab? unit;
    public Material? waitingMaterial;
    public Material? joinedMaterial;

    /// <summary>The waiting unit, once made.</summary>
    public TidraUnitMovement? Waiting { get; private set; }

    readonly List<Renderer> renderers = [];

    protected override void Awake()
    {
        if (unit == null) return;
        var o = unit.InstantiateInactive(Transform);
        o.Name = "Recruit";
        o.Transform.LocalPosition = Vector3.Zero;
        var mover = o.GetComponent<TidraUnitMovement>();
        var body = mover?.myColider?.SceneObject;
        if (mover == null || body == null || body.Transform.Parent != o.Transform)
        {
            // Not a unit the army can take in: leave it standing as scenery.
            o.SetActive(true);
            return;
        }
        mover.Enabled = false;
        if (mover.targetMe != null) mover.targetMe.Enabled = false;
        body.Tag = "Untagged";

        var recruit = o.AddComponent<Recruit>();
        recruit.tidraUnit = mover;
        recruit.ragdoll = body.Transform;
        recruit.myMaterial = joinedMaterial;
        if (waitingMaterial != null && mover.model != null)
        {
            mover.model.SceneObject.GetComponentsInChildren(renderers, includeInactive: true);
            foreach (var r in renderers)
            {
                if (r.SharedMaterial is not { } m || m.RenderQueue >= 3000) continue;
                if (m == joinedMaterial || m.Name.StartsWith(GameMaterials.ArmyColourPrefix, StringComparison.Ordinal))
                {
                    r.SharedMaterial = waitingMaterial;
                    if (recruit.myRenderer == null) recruit.myRenderer = r;
                    else recruit.alsoRecolour.Add(r);
                }
            }
            renderers.Clear();
        }
        Waiting = mover;
        o.SetActive(true);
    }
}
