namespace Game;

/// <summary>How a unit left the army before the chest.</summary>
public enum LossCause
{
    /// <summary>Drowned in a river.</summary>
    Water,

    /// <summary>Struck down by an enemy.</summary>
    Enemies,

    /// <summary>Killed by a course gadget: an obstacle, a saw, a barrel's blast.</summary>
    Gadgets,

    /// <summary>Fell too far behind the army.</summary>
    Behind,

    /// <summary>Fell off the course into a kill zone.</summary>
    Fell,
}

/// <summary>What the ice was like over the river that drowned the crowd, when the crowd met its water.</summary>
public enum IceVerdict
{
    /// <summary>No ice was drawn at all (a tap that starts the level is none).</summary>
    NoneDrawn,

    /// <summary>Ice lay over that river before the crowd got there, but had melted when it did.</summary>
    Melted,

    /// <summary>Ice was drawn, but downstream of the crowd or beside the river: it still lay there, or never over that river, when the crowd met the water.</summary>
    Missed,

    /// <summary>Ice was laid over that river only after the crowd had met its water.</summary>
    Late,

    /// <summary>Ice was drawn, but over no river at all (lines to lead the crowd, say).</summary>
    AwayFromWater,
}
