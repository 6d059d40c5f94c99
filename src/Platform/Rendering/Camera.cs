using System.Numerics;

namespace Platform;

/// <summary>What a camera does with the picture before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Fills the picture with <see cref="Camera.BackgroundColor"/> and clears the depth.</summary>
    SolidColor,
    /// <summary>Keeps the picture of the cameras drawn before and clears only the depth, to draw over them.</summary>
    DepthOnly,
    /// <summary>Keeps both the picture and the depth.</summary>
    Nothing,
}

/// <summary>Depth-related textures a camera renders besides its picture, for shaders that read them.</summary>
[Flags]
public enum DepthTextureMode
{
    /// <summary>No texture besides the picture.</summary>
    None = 0,
    /// <summary>The depth of each pixel.</summary>
    Depth = 1,
    /// <summary>The depth and the normal of each pixel.</summary>
    DepthNormals = 2,
    /// <summary>How far each pixel moved since the last frame.</summary>
    MotionVectors = 4,
}

/// <summary>
/// A perspective camera looking along its object's forward axis. Every enabled camera draws,
/// lowest <see cref="Depth"/> first; switching cameras is activating one object and deactivating
/// the other. Screen points are pixels with the origin at the bottom-left corner.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag of the camera that <see cref="main"/> picks first.</summary>
    public const string MainCameraTag = "MainCamera";

    [SerializeField] float fieldOfView = 60f;
    [SerializeField] float nearClipPlane = 0.3f;
    [SerializeField] float farClipPlane = 1000f;
    [SerializeField] Color backgroundColor = new(0.55f, 0.78f, 0.95f);
    [SerializeField] CameraClearFlags clearFlags = CameraClearFlags.SolidColor;
    [SerializeField] float depth;
    [SerializeField] LayerMask cullingMask = LayerMask.Everything;
    [SerializeField] DepthTextureMode depthTextureMode;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get => fieldOfView; set => fieldOfView = value; }
    /// <summary>Distance from the camera to the nearest thing drawn.</summary>
    public float NearClipPlane { get => nearClipPlane; set => nearClipPlane = value; }
    /// <summary>Distance from the camera to the farthest thing drawn.</summary>
    public float FarClipPlane { get => farClipPlane; set => farClipPlane = value; }
    /// <summary>The colour the picture is cleared to with <see cref="CameraClearFlags.SolidColor"/>.</summary>
    public Color BackgroundColor { get => backgroundColor; set => backgroundColor = value; }
    /// <summary>What the camera clears before it draws.</summary>
    public CameraClearFlags ClearFlags { get => clearFlags; set => clearFlags = value; }
    /// <summary>Drawing order among cameras: lower draws first.</summary>
    public float Depth { get => depth; set => depth = value; }

    /// <summary>Layers whose renderers and labels this camera draws.</summary>
    public LayerMask CullingMask { get => cullingMask; set => cullingMask = value; }

    /// <summary>
    /// The depth-related textures asked of the renderer for this camera. The built-in renderer
    /// draws every shader with the depth buffer and makes none of these textures; renderers whose
    /// shaders read them make the ones asked for.
    /// </summary>
    public DepthTextureMode DepthTextureMode { get => depthTextureMode; set => depthTextureMode = value; }

    /// <summary>
    /// The camera game code aims with: the first enabled camera tagged "MainCamera", or, when no
    /// enabled camera carries the tag, the first enabled camera; null when no camera is enabled.
    /// </summary>
    public static Camera? main => MainOf(Engine.Current);

    /// <summary>The camera game code of <paramref name="engine"/> aims with; see <see cref="main"/>.</summary>
    public static Camera? MainOf(Engine engine)
    {
        var cams = RenderWorld.Of(engine).cameras;
        foreach (var c in cams)
            if (c.CompareTag(MainCameraTag)) return c;
        return cams.Count > 0 ? cams[0] : null;
    }

    /// <summary>Width of the picture in pixels.</summary>
    public int PixelWidth => Math.Max(1, SceneObject.Engine.Screen.Width);
    /// <summary>Height of the picture in pixels.</summary>
    public int PixelHeight => Math.Max(1, SceneObject.Engine.Screen.Height);
    /// <summary>Width over height of the picture.</summary>
    public float Aspect => PixelWidth / (float)PixelHeight;

    /// <summary>
    /// World to camera space, where the camera looks along −Z with +Y up and +X right (the GPU's
    /// convention; world space is the other-handed one, so Z is flipped here).
    /// </summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(pose, out var inv);
            return inv * Matrix4x4.CreateScale(1, 1, -1);
        }
    }

    /// <summary>Camera space to clip space, depth mapped to [−1, 1].</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float f = 1f / MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
            float n = nearClipPlane, fa = farClipPlane;
            return new Matrix4x4(
                f / Aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, (fa + n) / (n - fa), -1,
                0, 0, 2 * fa * n / (n - fa), 0);
        }
    }

    /// <summary>
    /// Pixel position of a world point (x, y from the bottom-left corner) and, as z, its distance
    /// in front of the camera along the forward axis; z is negative behind the camera.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, WorldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1), ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3(
            (clip.X / w + 1) * 0.5f * PixelWidth,
            (clip.Y / w + 1) * 0.5f * PixelHeight,
            -view.Z);
    }

    /// <summary>Pixels that a length of one world unit facing the camera spans at a distance of one.</summary>
    public float PixelScale => PixelHeight * 0.5f / MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);

    /// <summary>
    /// About how many pixels a box spans on the screen: its diameter seen from the camera's
    /// position, at any angle; unbounded when the camera is inside the sphere around it.
    /// </summary>
    public float PixelsAcross(in Bounds worldBounds) =>
        PixelsAcross(worldBounds, Vector3.Distance(worldBounds.Center, Transform.Position), PixelScale);

    /// <summary>The same for a box at a known distance, with <see cref="PixelScale"/> read once for many boxes.</summary>
    public static float PixelsAcross(in Bounds worldBounds, float distance, float pixelScale)
    {
        float diameter = worldBounds.Size.Length();
        return distance <= diameter * 0.5f ? float.PositiveInfinity : diameter * pixelScale / distance;
    }

    /// <summary>The ray from the near plane through a screen point (pixels, origin bottom-left; z is ignored).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>The ray from the near plane through a screen point (pixels, origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var local = ScreenToLocalDirection(screen);
        var rot = Transform.Rotation;
        var dir = Vector3.Transform(local, rot);
        return new Ray(Transform.Position + dir * nearClipPlane, dir);
    }

    /// <summary>The world point at a screen point and the distance <paramref name="screen"/>.Z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var local = ScreenToLocalDirection(new Vector2(screen.X, screen.Y));
        return Transform.Position + Vector3.Transform(local * screen.Z, Transform.Rotation);
    }

    /// <summary>Direction in the camera's own axes (forward +Z) through a screen point, with unit forward component.</summary>
    Vector3 ScreenToLocalDirection(Vector2 screen)
    {
        float t = MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
        float nx = screen.X / PixelWidth * 2 - 1;
        float ny = screen.Y / PixelHeight * 2 - 1;
        return new Vector3(nx * t * Aspect, ny * t, 1);
    }

    /// <inheritdoc/>
    protected override void OnEnable() => RenderWorld.Of(SceneObject.Engine).cameras.Add(this);
    /// <inheritdoc/>
    protected override void OnDisable() => RenderWorld.Of(SceneObject.Engine).cameras.Remove(this);
}
