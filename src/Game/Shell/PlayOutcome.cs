using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// Where a play stands: the units alive (a drowned unit floats on among them, but is not), the
/// reward, which panel shows, and a hash of all that with every unit's identity number and exact
/// position, so that two plays that ended alike to the last bit have the same hash.
/// </summary>
public readonly record struct PlayOutcome(int UnitsAlive, int Reward, bool Won, bool Lost, ulong Hash)
{
    public string Summary =>
        $"{UnitsAlive.ToString(CultureInfo.InvariantCulture)} units alive, reward {Reward.ToString(CultureInfo.InvariantCulture)}{(Won ? ", won" : Lost ? ", lost" : "")}";

    public static PlayOutcome Of(Engine engine)
    {
        engine.MakeCurrent();
        var manager = MyUnitsManager.instance;
        var units = new List<TidraUnitMovement>();
        foreach (var root in engine.RootObjects) units.AddRange(root.GetComponentsInChildren<TidraUnitMovement>());
        units.Sort((a, b) => a.iD.CompareTo(b.iD));

        ulong h = 14695981039346656037UL;
        void Add(long v)
        {
            for (int i = 0; i < 8; i++)
            {
                h ^= (byte)(v >> (8 * i));
                h *= 1099511628211UL;
            }
        }
        Add(engine.Scenes.ActiveBuildIndex);
        Add(engine.Time.FixedStepCount);
        foreach (var u in units)
        {
            var p = u.Transform.Position;
            Add(u.iD);
            Add(BitConverter.SingleToInt32Bits(p.X));
            Add(BitConverter.SingleToInt32Bits(p.Y));
            Add(BitConverter.SingleToInt32Bits(p.Z));
        }
        int reward = manager?.currentReward ?? 0;
        bool won = manager?.uiWin is { ActiveSelf: true }, lost = manager?.uiLose is { ActiveSelf: true };
        Add(reward);
        Add(won ? 1 : 0);
        Add(lost ? 1 : 0);
        int alive = 0;
        foreach (var u in units)
            if (!u.drown) alive++;
        return new PlayOutcome(alive, reward, won, lost, h);
    }
}
