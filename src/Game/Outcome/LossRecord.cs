using System.Numerics;
using Platform;
using Tidra;

namespace Game;

/// <summary>
/// Keeps what happened in a play for the lose panel's line, on the army manager's object: how
/// many units each cause took, and for every river (each fluid simulation of the level) when
/// ice was first laid over it and what the ice over it was like when the crowd first met its
/// water. <see cref="Verdict"/> names the cause that took most of the army and, for a drowned
/// army, the state of the ice over the river that drowned most.
/// </summary>
public sealed class LossRecord : Behaviour
{
    /// <summary>How far outside a river's grid a block or a unit still counts as over it (the banks).</summary>
    public float margin = 0.75f;

    sealed class River(TidraSimulation simulation)
    {
        public readonly TidraSimulation Simulation = simulation;
        public float FirstIce = -1f;
        public float FirstWater = -1f;
        public bool IceThenOver;
        public int Drowned;
    }

    readonly List<River> rivers = [];
    readonly int[] losses = new int[Enum.GetValues<LossCause>().Length];
    float time;
    float firstIce = -1f;
    int stray;

    /// <summary>The record of the loaded level, or null when its army keeps none.</summary>
    public static LossRecord? Current => MyUnitsManager.instance?.GetComponent<LossRecord>();

    public int Losses(LossCause cause) => losses[(int)cause];

    protected override void Start()
    {
        foreach (var root in SceneObject.Engine.RootObjects)
            foreach (var sim in root.GetComponentsInChildren<TidraSimulation>(includeInactive: true))
                rivers.Add(new River(sim));
    }

    protected override void Update() => time += Engine.Time.DeltaTime;

    /// <summary>Blocks laid away from every river before they count as ice drawn: a tap that starts the level lays one.</summary>
    public int strayBlocks = 2;

    /// <summary>The drawing laid a block at a point.</summary>
    public void IceLaid(Vector3 at)
    {
        var river = RiverAt(at);
        if (river == null) stray++;
        if (firstIce < 0 && (river != null || stray > strayBlocks)) firstIce = time;
        if (river is { FirstIce: < 0 }) river.FirstIce = time;
    }

    /// <summary>A unit is in water deep enough to drown it: the first time in a river, the ice over it is looked at.</summary>
    public void MetWater(Vector3 at)
    {
        if (RiverAt(at) is not { FirstWater: < 0 } river) return;
        river.FirstWater = time;
        river.IceThenOver = IceOver(river);
    }

    /// <summary>A unit left the army.</summary>
    public void Lost(Vector3 at, LossCause cause)
    {
        var river = RiverAt(at);
        // A unit taken out of the army in a river's water was lost to the water, whatever took it out.
        if (cause is LossCause.Behind && river != null && river.FirstWater >= 0) cause = LossCause.Water;
        losses[(int)cause]++;
        if (cause != LossCause.Water || river == null) return;
        if (river.FirstWater < 0) MetWater(at);
        river.Drowned++;
    }

    /// <summary>The cause that took most of the army (of equals, the first of water, enemies, gadgets, stragglers, falls), and what the ice was like where the army drowned.</summary>
    public (LossCause Cause, IceVerdict Ice) Verdict()
    {
        var cause = LossCause.Water;
        for (int i = 1; i < losses.Length; i++)
            if (losses[i] > losses[(int)cause]) cause = (LossCause)i;
        return (cause, IceOfDrowning());
    }

    /// <summary>
    /// What the ice was like when the crowd met the water of the river that drowned most of it. Any
    /// ice drawn counts, however late and wherever: ice over that river only after the crowd met its
    /// water came too late, and ice drawn nowhere over a river was drawn away from the water.
    /// </summary>
    IceVerdict IceOfDrowning()
    {
        if (firstIce < 0) return IceVerdict.NoneDrawn;
        River? worst = null;
        bool overAny = false;
        foreach (var r in rivers)
        {
            overAny |= r.FirstIce >= 0;
            if (r.FirstWater >= 0 && (worst == null || r.Drowned > worst.Drowned)) worst = r;
        }
        if (!overAny) return IceVerdict.AwayFromWater;
        if (worst == null || worst.FirstIce < 0) return IceVerdict.Missed;
        if (worst.FirstIce > worst.FirstWater) return IceVerdict.Late;
        return worst.IceThenOver ? IceVerdict.Missed : IceVerdict.Melted;
    }

    bool IceOver(River river)
    {
        if (MyUnitsManager.instance?.freezePooler is not { } pool) return false;
        foreach (var block in pool.PooledObjects)
            if (block.ActiveSelf && Over(river.Simulation, block.Transform.Position)) return true;
        return false;
    }

    River? RiverAt(Vector3 at)
    {
        foreach (var r in rivers)
            if (!r.Simulation.IsDestroyed && Over(r.Simulation, at)) return r;
        return null;
    }

    bool Over(TidraSimulation sim, Vector3 at)
    {
        var p = sim.Transform.InverseTransformPoint(at);
        var size = sim.size;
        float x0 = sim.center ? -size.X * 0.5f : 0f, z0 = sim.center ? -size.Z * 0.5f : 0f;
        return p.X >= x0 - margin && p.X <= x0 + size.X + margin && p.Z >= z0 - margin && p.Z <= z0 + size.Z + margin;
    }
}
