using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The win panel's stars: each earned star fills in turn, popping from small to full size as it
/// turns gold, with a chime; units that reach the chest after the panel showed may still earn
/// more. Every new best is kept in the saved progress at once.
/// </summary>
public sealed class StarsFill : Behaviour
{
    public List<Image> stars = [];
    public Color earnedColor = new(1f, 0.8f, 0.18f);
    public Color emptyColor = new(0.1f, 0.14f, 0.3f, 0.75f);
    public float firstDelay = 0.3f;
    public float fillTime = 0.35f;
    public SoundCue? chime;

    readonly float[] fillStart = new float[LevelStars.Most];
    float age;
    int filling;

    /// <summary>Stars filled or filling on the panel.</summary>
    public int Shown => filling;

    protected override void OnEnable()
    {
        age = 0f;
        filling = 0;
        foreach (var s in stars)
        {
            s.Color = emptyColor;
            s.Transform.LocalScale = Vector3.One;
        }
        Fill();
    }

    protected override void Update()
    {
        age += Engine.Time.DeltaTime;
        Fill();
    }

    void Fill()
    {
        if (MyUnitsManager.instance is not { } manager) return;
        int earned = Math.Min(LevelStars.Earned(manager), Math.Min(stars.Count, LevelStars.Most));
        if (earned > filling) ProgressKeeper.Of(SceneObject.Engine).RecordStars(SceneObject.Engine.Scenes.ActiveSceneName, earned);
        while (filling < earned)
        {
            fillStart[filling] = filling == 0 ? Math.Max(age, firstDelay) : Math.Max(age, fillStart[filling - 1] + fillTime);
            filling++;
        }
        for (int i = 0; i < filling; i++)
        {
            float k = (age - fillStart[i]) / fillTime;
            if (k < 0f) continue;
            var star = stars[i];
            if (star.Color != earnedColor)
            {
                star.Color = earnedColor;
                chime?.Play();
            }
            star.Transform.LocalScale = new Vector3(Pop(MathUtil.Clamp01(k)));
        }
    }

    /// <summary>From 40 % of the size to 125 % at two thirds of the fill, settling on full size.</summary>
    static float Pop(float k) => k < 0.66f ? 0.4f + 0.85f * (k / 0.66f) : 1.25f - 0.25f * ((k - 0.66f) / 0.34f);
}
