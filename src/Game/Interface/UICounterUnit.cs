using System.Globalization;
using Platform;

namespace Game;

/// <summary>The army-size label: shows the member count of the army's camera target group each frame.</summary>
public sealed class UICounterUnit : Behaviour
{
    public TextLabel? counter;

    int shown = -1;

    protected override void Update()
    {
        var group = MyUnitsManager.instance?.crowdcamTarget;
        if (counter == null || group == null) return;
        int count = group.MemberCount;
        // The text is only rebuilt when the number changes.
        if (count == shown && counter.Text.Length > 0) return;
        shown = count;
        counter.Text = count.ToString(CultureInfo.InvariantCulture);
    }
}
