using Platform;

namespace Game;

/// <summary>
/// The lose panel's line, chosen from what happened in the play (the army's <see cref="LossRecord"/>)
/// when the panel shows: for an army that drowned, whether no ice was drawn, none over the water,
/// it came too late, it melted before the crowd got there, or it lay downstream or beside it; else
/// whether enemies or gadgets took the army, or it fell apart. Each level sets the lines in the
/// words of its own winning move: what went wrong, a line break, and what to do instead.
/// </summary>
public sealed class LoseLine : Behaviour
{
    public TextLabel? label;

    /// <summary>Where the part of a line after its line break goes: what to do instead.</summary>
    public TextLabel? remedy;
    public string noIceText = "NO ICE WAS DRAWN\nDAM THE WATER BEFORE THE CROWD GETS THERE";
    public string meltedText = "THE ICE MELTED BEFORE THE CROWD GOT THERE\nDRAW IT LATER";
    public string missedText = "THE WATER GOT PAST THE ICE\nDAM IT WHERE THE WATER COMES IN";

    /// <summary>For ice that came too late, and for ice drawn away from every river: with no line break, what to do is <see cref="noIceText"/>'s.</summary>
    public string lateText = "THE ICE CAME TOO LATE";
    public string awayText = "NO ICE WAS DRAWN OVER THE WATER";
    public string enemiesText = "THE ENEMIES BEAT THE CROWD";
    public string gadgetsText = "THE TRAPS CUT THE CROWD DOWN";
    public string behindText = "THE CROWD FELL APART AND WAS LEFT BEHIND";
    public string fellText = "THE CROWD FELL OFF THE COURSE";

    protected override void OnEnable()
    {
        if (label == null || LossRecord.Current is not { } record) return;
        string line = Line(record.Verdict());
        int cut = line.IndexOf('\n');
        if (remedy == null || cut < 0)
        {
            label.Text = line;
            return;
        }
        label.Text = line[..cut];
        remedy.Text = line[(cut + 1)..];
    }

    public string Line((LossCause Cause, IceVerdict Ice) verdict) => verdict.Cause switch
    {
        LossCause.Enemies => enemiesText,
        LossCause.Gadgets => gadgetsText,
        LossCause.Behind => behindText,
        LossCause.Fell => fellText,
        _ => verdict.Ice switch
        {
            IceVerdict.NoneDrawn => noIceText,
            IceVerdict.Melted => meltedText,
            IceVerdict.Late => WithRemedy(lateText),
            IceVerdict.AwayFromWater => WithRemedy(awayText),
            _ => missedText,
        },
    };

    string WithRemedy(string cause)
    {
        int cut = noIceText.IndexOf('\n');
        return cause.Contains('\n') || cut < 0 ? cause : cause + noIceText[cut..];
    }
}
