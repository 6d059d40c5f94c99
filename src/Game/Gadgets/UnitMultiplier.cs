using System.Collections;
using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// A multiplier gate. A unit whose "Player" collider enters the gate turns into
/// <see cref="multiplier"/> units: itself and <see cref="multiplier"/> − 1 clones from the army
/// manager's unit pool, one every 0.05 s, placed 1 below the gate. The units that passed the gate
/// and the clones it made are remembered by id, so none of them multiplies here again.
/// </summary>
public sealed class UnitMultiplier : Behaviour
{
    /// <summary>Seconds between two clones of one passing unit.</summary>
    public const float CloneInterval = 0.05f;

    /// <summary>Largest horizontal distance of a clone from the point below the gate.</summary>
    public const float SpreadRadius = 1.2f;

    public List<int> IDs = [];
    public SceneObject? Indactor;
    public int multiplier;
    public SceneObject? force;
    public int num;
    public Material?[] colors = [];
    public Renderer? myRenderer;
    public TextLabel? text;

    protected override void Start()
    {
        // A factor without a colour of its own keeps the panel's material.
        int slot = multiplier - 1;
        if (myRenderer != null && slot >= 0 && slot < colors.Length && colors[slot] is { } colour) myRenderer.SharedMaterial = colour;
        if (text != null) text.Text = GameVocabulary.MultiplierText + multiplier;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // The physics world reports to switched-off behaviours too; a switched-off gate does nothing.
        if (!IsActiveAndEnabled || !other.CompareTag(GameVocabulary.PlayerTag)) return;
        if (Indactor != null && Indactor.ActiveSelf) Indactor.SetActive(false);
        if (force != null && !force.ActiveSelf) force.SetActive(true);
        var unit = other.GetComponentInParent<TidraUnitMovement>(includeInactive: true);
        if (unit == null) return;
        int id = unit.iD;
        if (IDs.Contains(id)) return;
        IDs.Add(id);
        SoundBoard.Of(SceneObject.Engine).Play(GameSounds.Chime, 0.6f);
        InstantiateLoop(id);
    }

    /// <summary>Starts the spawning routine for one passing unit.</summary>
    public void InstantiateLoop(int id) => StartCoroutine(Spawning());

    IEnumerator Spawning()
    {
        int i = 0;
        while (i < multiplier - 1)
        {
            var manager = MyUnitsManager.instance;
            var clone = manager?.unitPooler?.GetPooledObject();
            if (manager == null || clone == null) yield break;

            var unit = clone.GetComponent<TidraUnitMovement>();
            clone.Transform.SetParent(manager.Transform, worldPositionStays: true);
            clone.Transform.Position = Transform.Position - new Vector3(0, 1, 0) + Spread(num);
            clone.Transform.Rotation = Quaternion.Identity;
            // A unit that drowned went back to the pool with its steering switched off; it comes back whole.
            if (unit != null) unit.Enabled = true;
            clone.SetActive(true);

            num += 1;
            if (unit != null) IDs.Add(unit.iD);
            yield return new WaitForSeconds(CloneInterval);
            i += 1;
        }
    }

    /// <summary>
    /// Where the gate's <paramref name="n"/>-th clone stands around the point below the gate: a
    /// sunflower pattern over a disc, so that clones made close together in time stand apart and
    /// never start inside one another.
    /// </summary>
    public static Vector3 Spread(int n)
    {
        const int Ring = 9;
        float r = SpreadRadius * MathF.Sqrt(((n % Ring) + 0.5f) / Ring);
        float a = n * 2.39996323f;
        return new Vector3(r * MathF.Cos(a), 0, r * MathF.Sin(a));
    }
}
