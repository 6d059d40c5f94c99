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

    bool pressOnInterface;

    /// <summary>The stroke's last block, whose way the next block of the stroke continues; null between strokes.</summary>
    IceTrail? trailEnd;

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
    }

    void Draw(Vector2 pointer)
    {
        var cam = Camera.main;
        if (cam == null) return;
        var ray = cam.ScreenPointToRay(pointer);
        if (!Physics.Raycast(ray.Origin, ray.Direction, out var hit, float.PositiveInfinity, Physics.DefaultRaycastLayers)) return;
        if (hit.Collider.CompareTag(GameVocabulary.FreezeTag)) return;
        if (lastObject != null && HorizontalDistance(pos, hit.Point) <= disBTWSpawn) return;

        lastObject = MyUnitsManager.instance?.freezePooler?.GetPooledObject();
        if (lastObject == null) return;
        var t = lastObject.Transform;
        t.Position = hit.Point;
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
        BlocksPlaced++;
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
