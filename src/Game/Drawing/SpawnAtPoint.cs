using System.Numerics;
using Platform;
using Tidra;

namespace Game;

/// <summary>
/// Freeze drawing. While the primary pointer button is held, the ray from the main camera through
/// the pointer places a freeze block from the army manager's freeze pool where it meets the scene,
/// at most one block per frame and each more than <see cref="disBTWSpawn"/> from the last one,
/// measured horizontally; blocks are never placed on blocks. At the release the pool's next block
/// is taken as the last one, so the next stroke keeps its distance from this one, and the cached
/// timer of the blocks loses its extra first delay. A press that begins over an interface
/// control draws nothing until it is released, even when it is dragged off the control.
/// With <see cref="fillStroke"/> on, a stroke lays what the hand drew however fast it moves:
/// between two pointer samples of one stroke, blocks fill the world line from the last block to
/// the new point at every <see cref="disBTWSpawn"/>, each where the camera's ray through that
/// point meets the scene, until the pool runs out.
/// </summary>
public sealed class SpawnAtPoint : Behaviour
{
    public SceneObject? spawnObject;
    public bool spawn;
    public TidraModifier? modifier;
    public float disBTWSpawn;
    public SceneObject? lastObject;
    public Vector3 pos;
    public TimerToActive? timerToActive;
    public Transform? parent;
    public float zOffset;

    /// <summary>Fill the line between pointer samples of a stroke instead of laying one block a frame.</summary>
    public bool fillStroke;

    /// <summary>Most blocks one frame lays along a line, so that a jump across the world cannot stall a frame.</summary>
    const int MaxFillPerFrame = 256;

    bool pressOnInterface;

    /// <summary>The stroke's last block, whose way the next block of the stroke continues; null between strokes.</summary>
    IceTrail? trailEnd;

    /// <summary>Whether the stroke in progress has a point to fill from yet (its last block, or ice it crossed): filling never starts from the stroke before.</summary>
    bool strokeLaid;

    /// <summary>Blocks placed since the scene loaded; the drawing hint leaves once there is one.</summary>
    public int BlocksPlaced { get; private set; }

    protected override void Update()
    {
        // A paused game takes no strokes: the pause menu lies over the course.
        if (Engine.Time.Paused) return;
        var input = Engine.Input;
        if (input.GetMouseButtonDown(0)) pressOnInterface = input.PointerOverUI;
        if (pressOnInterface)
        {
            if (!input.GetMouseButton(0)) pressOnInterface = false;
            return;
        }
        if (input.GetMouseButton(0) && spawn) Draw(input.MousePosition);
        else if (input.GetMouseButtonUp(0) && spawn) Release();
        if (!input.GetMouseButton(0)) strokeLaid = false;
    }

    void Draw(Vector2 pointer)
    {
        var cam = Camera.main;
        if (cam == null) return;
        var ray = cam.ScreenPointToRay(pointer);
        if (!Physics.Raycast(ray.Origin, ray.Direction, out var hit, float.PositiveInfinity, Physics.DefaultRaycastLayers))
        {
            // The pointer left the world: the line drawn so far ends here.
            strokeLaid = false;
            return;
        }
        if (fillStroke && strokeLaid && disBTWSpawn > 0f) Fill(cam.Transform.Position, hit.Point);
        if (hit.Collider.CompareTag(GameVocabulary.FreezeTag))
        {
            // A stroke begun over ice laid before goes on from there, without a block of its own.
            if (fillStroke && !strokeLaid) Anchor(hit.Point);
            return;
        }
        if (lastObject != null && HorizontalDistance(pos, hit.Point) <= disBTWSpawn) return;
        Lay(hit.Point);
    }

    /// <summary>Lays blocks from the last one towards <paramref name="to"/>, one every spacing along the line, each where the camera's ray through its point meets the scene.</summary>
    void Fill(Vector3 eye, Vector3 to)
    {
        var from = pos;
        float length = HorizontalDistance(from, to);
        int steps = Math.Min((int)(length / disBTWSpawn), MaxFillPerFrame);
        // The last step's point would be within the spacing of the new sample, which the sample itself covers.
        if (steps > 0 && length - steps * disBTWSpawn <= 1e-4f) steps--;
        for (int i = 1; i <= steps; i++)
        {
            var point = Vector3.Lerp(from, to, i * disBTWSpawn / length);
            var look = point - eye;
            float reach = look.Length();
            if (reach <= 0f) continue;
            if (!Physics.Raycast(eye, look / reach, out var hit, reach + 4f, Physics.DefaultRaycastLayers)) continue;
            if (hit.Collider.CompareTag(GameVocabulary.FreezeTag))
            {
                Anchor(hit.Point);
                continue;
            }
            if (!Lay(hit.Point)) return;
        }
    }

    void Anchor(Vector3 at)
    {
        pos = at;
        strokeLaid = true;
    }

    /// <summary>Places the pool's next block at a point; false when the pool has none left.</summary>
    bool Lay(Vector3 at)
    {
        lastObject = MyUnitsManager.instance?.freezePooler?.GetPooledObject();
        if (lastObject == null) return false;
        var t = lastObject.Transform;
        t.Position = at;
        t.SetParent(parent, worldPositionStays: true);
        lastObject.SetActive(true);
        if (lastObject.GetComponent<IceTrail>() is { } trail)
        {
            if (trailEnd != null)
            {
                trail.Follow(pos, t.Position);
                if (trailEnd.direction == Vector3.Zero) trailEnd.direction = trail.direction;
            }
            else
            {
                trail.direction = Vector3.Zero;
            }
            trailEnd = trail;
        }
        pos = t.Position;
        strokeLaid = true;
        BlocksPlaced++;
        LossRecord.Current?.IceLaid(at);
        return true;
    }

    void Release()
    {
        trailEnd = null;
        lastObject = MyUnitsManager.instance?.freezePooler?.GetPooledObject();
        if (lastObject == null) return;
        timerToActive ??= lastObject.GetComponent<TimerToActive>();
        if (timerToActive != null) timerToActive.defualtOffset = 0;
    }

    static float HorizontalDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
