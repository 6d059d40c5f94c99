using Platform;

namespace Game;

/// <summary>
/// A level's stars, on an object of the level: a win earns one star, two once <see cref="twoStars"/>
/// of <see cref="largestCrowd"/> (the largest crowd the level's gates and recruits allow) reach
/// the chest, and three from <see cref="threeStars"/>. A level without it rates its wins against
/// the crowd it starts with.
/// </summary>
public sealed class LevelStars : Behaviour
{
    public const int Most = 3;
    public const float DefaultTwoStars = 0.5f;
    public const float DefaultThreeStars = 0.8f;

    public int largestCrowd;
    public float twoStars = DefaultTwoStars;
    public float threeStars = DefaultThreeStars;

    protected override void OnEnable() => SceneObject.Engine.Service<GameSession>().stars = this;

    protected override void OnDisable()
    {
        var session = SceneObject.Engine.Service<GameSession>();
        if (session.stars == this) session.stars = null;
    }

    /// <summary>The stars a win with <paramref name="arrived"/> units in the chest earns.</summary>
    public int StarsFor(int arrived) => StarsFor(arrived, largestCrowd, twoStars, threeStars);

    public static int StarsFor(int arrived, int largestCrowd, float twoStars, float threeStars)
    {
        if (arrived <= 0) return 0;
        float share = largestCrowd > 0 ? arrived / (float)largestCrowd : 1f;
        return share >= threeStars ? 3 : share >= twoStars ? 2 : 1;
    }

    /// <summary>The stars the level in play has earned so far: none until its chest has opened.</summary>
    public static int Earned(MyUnitsManager manager)
    {
        if (manager.chest is not { Opened: true } chest) return 0;
        if (GameSession.Current.stars is { } stars) return stars.StarsFor(chest.unitsIn);
        return StarsFor(chest.unitsIn, manager.startingCrowd, DefaultTwoStars, DefaultThreeStars);
    }
}
