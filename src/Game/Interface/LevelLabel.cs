using System.Globalization;
using Platform;

namespace Game;

/// <summary>A heading that names the level in play ("LEVEL 3"), from the army manager's level number.</summary>
public sealed class LevelLabel : Behaviour
{
    public TextLabel? label;
    public string prefix = "LEVEL ";

    protected override void Start()
    {
        if (label != null && MyUnitsManager.instance is { } manager)
            label.Text = prefix + manager.currentLevel.ToString(CultureInfo.InvariantCulture);
    }
}
