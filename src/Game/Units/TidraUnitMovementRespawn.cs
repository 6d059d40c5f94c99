using Platform;

namespace Game;

// Coming back from the unit pool: a unit handed out again starts as a new unit, not as the one
// that died, so that it is counted, can be attacked and multiplies at gates like any other.
public sealed partial class TidraUnitMovement
{
    protected override void OnEnable()
    {
        // The first enabling is followed by the first frame, which does all of this.
        if (Started) StartFresh();
    }

    /// <summary>
    /// A new identity number, full hit points, a new entry in the enemies' targets and a place in
    /// the crowd; drowning, fighting and holding are cleared and the drowned look is undone.
    /// </summary>
    void StartFresh()
    {
        iD = nextID;
        nextID += 1;
        currentHp = hp;
        drown = false;
        isDrowning = false;
        fightMode = false;
        allTargets = null;
        closestTarget = null;
        attackStart = false;
        currentAttackTimer = 0;
        killedFeedback = null;
        lastUpdatePos = Transform.Position;

        if (rb != null)
        {
            rb.IsKinematic = false;
            rb.Velocity = default;
        }
        if (floater != null)
        {
            floater.Enabled = false;
            foreach (var s in floater.Samples)
                if (s != null && s.SceneObject != SceneObject) s.SceneObject.SetActive(false);
        }
        if (anim != null) anim.Enabled = true;
        if (myColider != null) myColider.Enabled = true;
        if (attackColider != null) attackColider.Enabled = false;
        if (coliderBlocker != null)
        {
            // Drowning moved the blocker onto the layer that living units pass through.
            coliderBlocker.Layer = Layers.NameToLayer("Ignore Raycast");
            coliderBlocker.SetActive(true);
        }
        coliderFight?.SetActive(false);
        sensors?.SetActive(true);
        foreach (var t in tidraTriggers)
            if (t != null)
            {
                t.met = false;
                t.Enabled = true;
            }
        if (model != null) model.LocalRotation = System.Numerics.Quaternion.Identity;

        // The old entry was destroyed when the unit died.
        targetMe = SceneObject.AddComponent<EnemyTarget>();
        MyUnitsManager.instance?.crowdcamTarget?.AddMember(Transform, 1f, 1f);
    }
}
