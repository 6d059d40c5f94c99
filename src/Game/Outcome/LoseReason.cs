using Platform;

namespace Game;

/// <summary>The lose panel's line saying what went wrong, picked when the panel shows from how the army was lost.</summary>
public sealed class LoseReason : Behaviour
{
    public TextLabel? label;
    public string drownedText = "THE CROWD DROWNED: FREEZE THE WATER IN ITS WAY";
    public string behindText = "THE CROWD FELL APART AND WAS LEFT BEHIND";
    public string otherText = "NO ONE MADE IT ACROSS";

    protected override void OnEnable()
    {
        if (label == null) return;
        var feedback = ArmyFeedback.Current;
        int drowned = (feedback?.Drowning ?? 0) + (feedback?.GaveUpAtWater ?? 0), behind = feedback?.Stragglers ?? 0;
        label.Text = drowned == 0 && behind == 0 ? otherText : drowned >= behind ? drownedText : behindText;
    }
}
