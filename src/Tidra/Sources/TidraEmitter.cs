using System.Numerics;
using Platform;

namespace Tidra;

/// <summary>
/// Pours a fluid into a simulation as particles: every <see cref="interval"/> seconds (once per
/// frame at most, and every frame for an interval of 0 or less) one particle leaves the object's
/// position along <see cref="direction"/> (local, turned by up to <see cref="spread"/> degrees about
/// x and about y independently), with a volume, speed and life drawn from their ranges.
/// </summary>
public sealed class TidraEmitter : Behaviour
{
    /// <inheritdoc cref="Fluid"/>
    public TidraFluid? fluid;
    /// <inheritdoc cref="Simulation"/>
    public TidraSimulation? simulation;
    /// <inheritdoc cref="VolumeMin"/>
    public float volumeMin = 1f;
    /// <inheritdoc cref="VolumeMax"/>
    public float volumeMax = 1f;
    /// <inheritdoc cref="SpeedMin"/>
    public float speedMin = 1f;
    /// <inheritdoc cref="SpeedMax"/>
    public float speedMax = 1.5f;
    /// <inheritdoc cref="LifeMin"/>
    public float lifeMin = 4f;
    /// <inheritdoc cref="LifeMax"/>
    public float lifeMax = 5f;
    /// <inheritdoc cref="Spread"/>
    public float spread = 10f;
    /// <inheritdoc cref="Direction"/>
    public Vector3 direction = new(0, 0, 1);
    /// <inheritdoc cref="Interval"/>
    public float interval = 0.1f;

    float age;

    /// <summary>What the particles carry; nothing is launched without it.</summary>
    public TidraFluid? Fluid { get => fluid; set => fluid = value; }
    /// <summary>The simulation launched into; unset or not activated, the nearest activated one.</summary>
    public TidraSimulation? Simulation { get => simulation; set => simulation = value; }
    /// <summary>The least depth a particle hands over, times the simulation's resolution.</summary>
    public float VolumeMin { get => volumeMin; set => volumeMin = value; }
    /// <summary>The most depth a particle hands over, times the simulation's resolution.</summary>
    public float VolumeMax { get => volumeMax; set => volumeMax = value; }
    /// <summary>The least launch speed, in world units per second.</summary>
    public float SpeedMin { get => speedMin; set => speedMin = value; }
    /// <summary>The most launch speed, in world units per second.</summary>
    public float SpeedMax { get => speedMax; set => speedMax = value; }
    /// <summary>The fewest seconds a particle may fly.</summary>
    public float LifeMin { get => lifeMin; set => lifeMin = value; }
    /// <summary>The most seconds a particle may fly.</summary>
    public float LifeMax { get => lifeMax; set => lifeMax = value; }
    /// <summary>Degrees the launch may turn about x and, independently, about y.</summary>
    public float Spread { get => spread; set => spread = value; }
    /// <summary>The launch direction in the object's space; zero launches at rest.</summary>
    public Vector3 Direction { get => direction; set => direction = value; }
    /// <summary>Seconds between particles; 0 or less launches one every frame.</summary>
    public float Interval { get => interval; set => interval = value; }

    /// <summary>Makes an object named "Emitter" under <paramref name="parent"/> with an emitter on it.</summary>
    public static TidraEmitter Create(int layer, Transform? parent) =>
        Create(layer, parent, Vector3.Zero, Quaternion.Identity, Vector3.One);

    /// <summary>Makes an object named "Emitter" under <paramref name="parent"/>, placed locally, with an emitter on it.</summary>
    public static TidraEmitter Create(int layer, Transform? parent, Vector3 localPosition, Quaternion localRotation, Vector3 localScale) =>
        TidraHelper.CreateSceneObject("Emitter", layer, parent, localPosition, localRotation, localScale).AddComponent<TidraEmitter>();

    /// <inheritdoc/>
    protected override void Update()
    {
        age += Engine.Time.DeltaTime;
        if (interval <= 0f)
        {
            // No period to divide by: one particle every frame.
            age = 0f;
            EmitNow();
        }
        else if (age > interval)
        {
            age %= interval;
            EmitNow();
        }
    }

    /// <summary>Launches one particle now; the timer is left as it is. Nothing, and no random draw, without a simulation.</summary>
    public void EmitNow()
    {
        var p = Transform.Position;
        var s = TidraSimulation.FindSimulation(p, simulation);
        if (s == null) return;
        var random = Engine.Random;
        float ax = random.Range(-spread, spread);
        float ay = random.Range(-spread, spread);
        float volume = random.Range(volumeMin, volumeMax);
        float speed = random.Range(speedMin, speedMax);
        float life = random.Range(lifeMin, lifeMax);
        s.AddParticle(fluid, volume * s.resolution, p, LaunchDirection(ax, ay) * speed, life, 0f);
    }

    /// <summary>The world direction of a launch turned by <paramref name="ax"/> degrees about x and then <paramref name="ay"/> about y; zero for a zero direction.</summary>
    internal Vector3 LaunchDirection(float ax, float ay)
    {
        float length = direction.Length();
        if (!(length > 0f) || !float.IsFinite(length)) return Vector3.Zero;
        var local = Vector3.Transform(direction / length, MathUtil.Euler(ax, ay, 0));
        return Vector3.Transform(local, Transform.Rotation);
    }
}
