using Platform;

namespace Game;

/// <summary>
/// Makes the army's losses readable, on the army manager's object: a unit that starts to drown
/// throws up a splash and the army counter flashes; a straggler that falls too far behind leaves
/// a puff where it was, as does a unit that gives up at a river's edge. It also tallies how units
/// were lost, for the lose panel's line.
/// </summary>
public sealed class ArmyFeedback : Behaviour
{
    public ObjectPool? splashPool;
    public ObjectPool? puffPool;
    public TextLabel? counter;
    public Color flashColor = new(1f, 0.32f, 0.28f);
    public float flashTime = 0.6f;
    public float flashGrowth = 0.35f;

    Color counterColor;
    float counterSize;
    float flash = 1f;

    /// <summary>Units that began to drown, stragglers left behind, and units that gave up at a river's edge, since the level loaded.</summary>
    public int Drowning { get; private set; }
    public int Stragglers { get; private set; }
    public int GaveUpAtWater { get; private set; }

    /// <summary>The feedback of the loaded level, or null when its army has none.</summary>
    public static ArmyFeedback? Current => MyUnitsManager.instance?.GetComponent<ArmyFeedback>();

    protected override void Start()
    {
        if (counter == null) return;
        counterColor = counter.Color;
        counterSize = counter.FontSize;
    }

    /// <summary>A unit stands in water deep enough to drown it.</summary>
    public void BeganDrowning(Transform unit)
    {
        Drowning++;
        Spawn(splashPool, unit.Position);
        Flash();
    }

    /// <summary>A unit fell too far behind the army and leaves it.</summary>
    public void Straggled(Transform unit)
    {
        Stragglers++;
        Spawn(puffPool, unit.Position);
        Flash();
    }

    /// <summary>A unit waited at a river's edge with no way across and leaves the army, lost to the water as the units drowning ahead of it.</summary>
    public void GaveUp(Transform unit)
    {
        GaveUpAtWater++;
        Spawn(puffPool, unit.Position);
        Flash();
    }

    static void Spawn(ObjectPool? pool, System.Numerics.Vector3 at)
    {
        var o = pool?.GetPooledObject();
        if (o == null) return;
        o.Transform.Position = at;
        o.SetActive(true);
    }

    /// <summary>The counter flashes and swells for a moment, unless the player asked for reduced motion.</summary>
    void Flash()
    {
        if (!PlayerOptions.ReducedMotion(Engine)) flash = 0f;
    }

    protected override void Update()
    {
        if (counter == null || flash >= 1f) return;
        flash = MathF.Min(1f, flash + Engine.Time.DeltaTime / flashTime);
        float k = 1f - flash;
        counter.Color = Color.Lerp(counterColor, flashColor, k);
        counter.FontSize = counterSize * (1f + flashGrowth * k);
    }
}
