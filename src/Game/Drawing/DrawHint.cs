using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// Shows the player where and how to draw until they do: a glowing fingertip runs along the
/// stroke from <see cref="from"/> to <see cref="to"/> and ghost blocks light up behind it, over
/// and over. Once <see cref="drawing"/> (by default the level's drawing) has placed a block the
/// hint fades out and switches itself off; blocks laid further than <see cref="reach"/> from its
/// line (a tap on the course to start) leave it showing. A hint for later in the level waits, unseen, until the
/// crowd's centre has passed <see cref="showFromZ"/>, and then leaves at the next block laid;
/// <see cref="caption"/>, a label of the level's, shows with it. <see cref="size"/> scales the
/// fingertip, the finger and the ghosts' breadth, for a hint far up the screen.
/// </summary>
public sealed class DrawHint : Behaviour
{
    public SpawnAtPoint? drawing;
    const int MaxGhosts = 64;

    public Vector3 from;
    public Vector3 to;
    public float spacing = 0.9f;
    public float strokeTime = 1.6f;
    public float holdTime = 0.9f;
    public float fadeTime = 0.4f;
    public float tipHeight = 1.2f;
    public float size = 1f;
    public float showFromZ = float.MinValue;

    /// <summary>How near the hint's line a block must be laid to take the hint away.</summary>
    public float reach = 4f;
    public SceneObject? caption;

    readonly List<Renderer> ghosts = [];
    Transform? tip;
    Renderer? tipRenderer;
    Renderer? fingerRenderer;
    Renderer? tipShadow;
    float age;
    float leaving = -1f;
    bool showing;
    int blocksBefore;

    protected override void Start()
    {
        drawing ??= MyUnitsManager.instance?.drawing;
        var line = to - from;
        // A stroke from a file may be of any length: past a few dozen, ghosts only cost memory.
        int n = Math.Clamp((int)MathF.Round(line.Length() / spacing), 1, MaxGhosts);
        var turn = MathUtil.LookRotation(new Vector3(line.X, 0, line.Z), Vector3.UnitY);
        for (int i = 0; i <= n; i++)
        {
            var ghost = Piece("Ghost", "Cube", "HintGhost", from + line * (i / (float)n), new Vector3(1.4f * size, 0.2f * size, 0.85f));
            ghost.Transform.Rotation = turn;
            ghosts.Add(ghost);
        }
        tipShadow = Piece("Tip Shadow", "Plane", "Shadow", from, new Vector3(2f * size));
        tipRenderer = Piece("Tip", "Sphere", "HintTip", from, new Vector3(1.3f * size));
        tip = tipRenderer.Transform;
        // A finger rising from the tip towards the camera, so the pointer reads as a hand.
        fingerRenderer = Piece("Finger", "UnitTorso", "HintTip", from, new Vector3(1.5f, 2.2f, 1.5f));
        fingerRenderer.Transform.SetParent(tip, worldPositionStays: false);
        fingerRenderer.Transform.LocalPosition = new Vector3(0.35f, 0.6f, -0.45f);
        fingerRenderer.Transform.LocalRotation = MathUtil.Euler(-35f, 0f, -20f);
        caption?.SetActive(false);
        Place();
    }

    Renderer Piece(string name, string mesh, string material, Vector3 position, Vector3 scale)
    {
        var o = new SceneObject(SceneObject.Engine, name);
        o.Transform.SetParent(Transform, worldPositionStays: false);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        o.AddComponent<MeshFilter>().Mesh = Assets.Get<Mesh>(mesh);
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = Assets.Get<Material>(material);
        return r;
    }

    protected override void Update()
    {
        if (!showing && !Show()) return;
        age += Engine.Time.DeltaTime;
        if (leaving < 0 && drawing != null && drawing.BlocksPlaced > blocksBefore)
        {
            // Only a block laid along the hint's line takes it away: a tap elsewhere to start does not.
            blocksBefore = drawing.BlocksPlaced;
            if (NearLine(drawing.pos)) leaving = 0;
        }
        if (leaving >= 0)
        {
            leaving += Engine.Time.DeltaTime;
            if (leaving >= fadeTime)
            {
                caption?.SetActive(false);
                SceneObject.SetActive(false);
                return;
            }
        }
        Place();
    }

    /// <summary>Whether a point lies within <see cref="reach"/> of the hint's line, measured over the ground.</summary>
    bool NearLine(Vector3 p)
    {
        var a = new Vector2(from.X, from.Z);
        var ab = new Vector2(to.X, to.Z) - a;
        var ap = new Vector2(p.X, p.Z) - a;
        float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(ap, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(ap, ab * t) <= reach;
    }

    /// <summary>Whether the hint's time has come; it shows from then on.</summary>
    bool Show()
    {
        float crowdZ = MyUnitsManager.instance?.crowdcamTarget?.Transform.Position.Z ?? float.MaxValue;
        if (crowdZ < showFromZ) return false;
        showing = true;
        blocksBefore = drawing?.BlocksPlaced ?? 0;
        caption?.SetActive(true);
        return true;
    }

    /// <summary>Runs the fingertip along the stroke, lights the ghosts it has passed, then holds and starts again.</summary>
    void Place()
    {
        if (tip == null) return;
        float cycle = strokeTime + holdTime;
        float t = age % cycle;
        float k = MathUtil.Clamp01(t / strokeTime);
        float eased = k * k * (3f - 2f * k);
        var at = Vector3.Lerp(from, to, eased);
        float fade = !showing ? 0f : leaving < 0 ? 1f : 1f - leaving / fadeTime;
        // The whole hint dims for the last part of the hold, so each run reads as a new stroke.
        float hold = t <= strokeTime ? 1f : 1f - MathUtil.Clamp01((t - strokeTime) / holdTime - 0.5f) * 2f;

        tip.Position = at + new Vector3(0, tipHeight + 0.15f * MathF.Sin(age * 9f) * (1f - k), 0);
        SetAlpha(tipRenderer, 0.95f * fade);
        SetAlpha(fingerRenderer, 0.95f * fade);
        if (tipShadow != null)
        {
            tipShadow.Transform.Position = at + new Vector3(0, 0.05f, 0);
            SetAlpha(tipShadow, 0.35f * fade);
        }
        for (int i = 0; i < ghosts.Count; i++)
        {
            float lit = ghosts.Count == 1 ? 1f : i / (float)(ghosts.Count - 1) <= eased + 1e-4f ? 1f : 0.15f;
            SetAlpha(ghosts[i], 0.8f * lit * hold * fade);
        }
    }

    static void SetAlpha(Renderer? r, float alpha)
    {
        if (r?.Material is not { } m) return;
        var c = m.Color;
        c.A = alpha;
        m.Color = c;
    }
}
