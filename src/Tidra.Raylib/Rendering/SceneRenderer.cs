using System.Numerics;
using Platform;
using Raylib_cs;
using PColor = Platform.Color;
using PMaterial = Platform.Material;
using PMesh = Platform.Mesh;

namespace Tidra.Drawing;

/// <summary>
/// Draws an engine's scene with every enabled camera, lowest depth first: opaque renderers
/// (copies of one mesh and material drawn in one instanced call where the shader allows it),
/// then transparent ones back to front (runs of copies in that order also in one call), then
/// world-space labels. World space is converted to the GPU's handedness here and nowhere else:
/// the view matrix flips Z, so front faces, which wind clockwise in world space, are the GPU's
/// back faces and culling is set to match.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    const int CullFaceFront = 0, CullFaceBack = 1;

    static readonly int LightDirectionId = ShaderVariables.PropertyToID("_LightDirection");
    static readonly int LightColorId = ShaderVariables.PropertyToID("_LightColor");
    static readonly int AmbientColorId = ShaderVariables.PropertyToID("_AmbientColor");
    static readonly int CameraPositionId = ShaderVariables.PropertyToID("_CameraPosition");
    static readonly int TimeId = ShaderVariables.PropertyToID("_Time");

    static readonly (float X, float Y)[] OutlineCorners = [(-1, -1), (1, -1), (-1, 1), (1, 1)];

    readonly record struct BatchKey(PMesh Mesh, PMaterial Material, int SubMesh);

    sealed class Batch(BatchKey key)
    {
        public readonly BatchKey Key = key;
        public Matrix4x4[] Matrices = new Matrix4x4[16];
        public int Count;
        public MeshRenderer? First;
        /// <summary>Squared distance from the camera to the nearest copy's centre.</summary>
        public float Nearest;
    }

    readonly struct Transparent(MeshRenderer renderer, PMesh mesh, float distance)
    {
        public readonly MeshRenderer Renderer = renderer;
        public readonly PMesh Mesh = mesh;
        public readonly float Distance = distance;
    }

    readonly Action<string> report;
    readonly GpuMeshes meshes = new();
    readonly GpuTextures textures;
    readonly TextDrawer text;
    readonly Dictionary<(string, bool), GpuShader?> shaders = [];
    readonly HashSet<string> reported = [];
    readonly MaterialPropertyBlock globals = new();
    readonly Dictionary<BatchKey, Batch> batches = [];
    readonly List<Camera> cameras = [];
    readonly List<Transparent> transparent = [];
    readonly Batch transparentRun = new(default);
    readonly List<Batch> opaque = [];
    Frustum frustum;

    public SceneRenderer(Action<string> report, TextDrawer text)
    {
        this.report = report;
        this.text = text;
        textures = new GpuTextures(report);
    }

    public GpuTextures Textures => textures;

    /// <summary>Draws every enabled camera of the engine into the bound target.</summary>
    public void Render(Engine engine)
    {
        var world = RenderWorld.Of(engine);
        cameras.Clear();
        // Indexing, not foreach: the world's lists are seen through interfaces, whose enumerators would be allocated every frame.
        var all = world.Cameras;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            int k = cameras.Count;
            while (k > 0 && cameras[k - 1].Depth > c.Depth) k--;
            cameras.Insert(k, c);
        }
        if (cameras.Count == 0) Raylib.ClearBackground(new Raylib_cs.Color(20, 22, 28, 255));
        foreach (var cam in cameras) RenderCamera(engine, world, cam);
        meshes.EndFrame();
        textures.EndFrame();
    }

    void RenderCamera(Engine engine, RenderWorld world, Camera cam)
    {
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(GpuMeshes.ToBytes(cam.BackgroundColor));
                break;
            case CameraClearFlags.DepthOnly:
                Rlgl.DrawRenderBatchActive();
                Gl.Clear(Gl.DepthBufferBit);
                break;
        }

        var view = cam.WorldToCameraMatrix;
        var proj = cam.ProjectionMatrix;
        frustum = Frustum.From(view * proj);
        var camPos = cam.Transform.Position;

        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.SetCullFace(CullFaceFront);

        FillGlobals(engine, world, camPos);
        transparent.Clear();
        foreach (var b in batches.Values) { b.Count = 0; b.First = null; }
        opaque.Clear();

        float pixelScale = cam.PixelScale;
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r is not MeshRenderer mr || mr.Mesh is not { } shared || !cam.CullingMask.Contains(r.SceneObject.Layer)) continue;
            var bounds = mr.Bounds;
            if (!frustum.Intersects(bounds)) continue;
            float distance = Vector3.DistanceSquared(bounds.Center, camPos);
            var mesh = shared.Simpler == null ? shared : StandIn(shared, mr, camPos, pixelScale);
            var mats = mr.SharedMaterials;
            bool isTransparent = false;
            foreach (var m in mats) isTransparent |= m is { RenderQueue: >= 3000 };
            if (isTransparent)
            {
                transparent.Add(new Transparent(mr, mesh, distance));
                continue;
            }
            bool hasBlock = mr.HasPropertyBlock;
            int count = Math.Min(mats.Length, mesh.SubMeshCount);
            for (int s = 0; s < count; s++)
            {
                if (mats[s] is not { } mat) continue;
                if (!hasBlock && Program(mat, true) != null)
                {
                    var key = new BatchKey(mesh, mat, s);
                    if (!batches.TryGetValue(key, out var batch)) batches[key] = batch = new Batch(key);
                    if (batch.Count == 0)
                    {
                        batch.First = mr;
                        batch.Nearest = distance;
                        opaque.Add(batch);
                    }
                    if (batch.Count == batch.Matrices.Length) Array.Resize(ref batch.Matrices, batch.Count * 2);
                    batch.Matrices[batch.Count++] = Matrix4x4.Transpose(mr.Transform.LocalToWorldMatrix);
                    batch.Nearest = MathF.Min(batch.Nearest, distance);
                }
                else DrawOne(mr, mesh, mat, s);
            }
        }

        // Nearest first, so that the depth test spares what lies behind (a renderer that draws on the CPU shades nothing it rejects).
        opaque.Sort(static (a, b) => a.Nearest.CompareTo(b.Nearest));
        foreach (var batch in opaque) DrawBatch(batch.Key, batch);
        // A renderer that rasterizes on the CPU starts on what it has been handed while the rest is prepared.
        Rlgl.DrawRenderBatchActive();
        Gl.Flush();

        if (transparent.Count > 0)
        {
            transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            DrawTransparent();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        DrawWorldTexts(InterfaceWorld.Of(engine), cam);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullFaceBack);
        Raylib.EndMode3D();
    }

    /// <summary>The mesh to draw for a renderer: its own or a stand-in, by how large its vertices' box shows.</summary>
    static PMesh StandIn(PMesh mesh, MeshRenderer r, Vector3 camPos, float pixelScale)
    {
        var box = mesh.VertexBounds.Transformed(r.Transform.LocalToWorldMatrix);
        return mesh.ForPixels(Camera.PixelsAcross(box, Vector3.Distance(box.Center, camPos), pixelScale));
    }

    /// <summary>Copies of one mesh and material in one instanced call; a single copy is drawn on its own.</summary>
    void DrawBatch(BatchKey key, Batch batch)
    {
        if (batch.Count == 1)
        {
            DrawOne(batch.First!, key.Mesh, key.Material, key.SubMesh);
            return;
        }
        var shader = Program(key.Material, true)!;
        shader.Bind(null, null, key.Material, globals, textures);
        if (shader.ClipsDistance) Gl.Enable(Gl.ClipDistance0);
        fixed (Matrix4x4* m = batch.Matrices)
            foreach (var chunk in meshes.Get(key.Mesh, key.SubMesh))
                Raylib.DrawMeshInstanced(chunk.Mesh, shader.Material, m, batch.Count);
        if (shader.ClipsDistance) Gl.Disable(Gl.ClipDistance0);
    }

    /// <summary>
    /// The transparent renderers, sorted back to front. A run of neighbours in that order that
    /// share a single-slot mesh and a material (the units' shadows) goes out as one instanced call,
    /// whose copies are drawn in the order given, so the order on screen stays the same.
    /// </summary>
    void DrawTransparent()
    {
        var run = transparentRun;
        BatchKey runKey = default;
        run.Count = 0;
        foreach (var t in transparent)
        {
            var r = t.Renderer;
            var mats = r.SharedMaterials;
            var mesh = t.Mesh;
            if (mats.Length == 1 && mesh.SubMeshCount == 1 && mats[0] is { } single && !r.HasPropertyBlock && Program(single, true) != null)
            {
                var key = new BatchKey(mesh, single, 0);
                if (run.Count > 0 && key != runKey)
                {
                    DrawBatch(runKey, run);
                    run.Count = 0;
                }
                if (run.Count == 0)
                {
                    run.First = r;
                    runKey = key;
                }
                if (run.Count == run.Matrices.Length) Array.Resize(ref run.Matrices, run.Count * 2);
                run.Matrices[run.Count++] = Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix);
                continue;
            }
            if (run.Count > 0) DrawBatch(runKey, run);
            run.Count = 0;
            int count = Math.Min(mats.Length, mesh.SubMeshCount);
            for (int s = 0; s < count; s++)
                if (mats[s] is { } mat) DrawOne(r, mesh, mat, s);
        }
        if (run.Count > 0) DrawBatch(runKey, run);
        run.First = null;
    }

    void DrawOne(MeshRenderer r, PMesh mesh, PMaterial mat, int subMesh)
    {
        var shader = Program(mat, false);
        if (shader == null) return;
        shader.Bind(r.SlotBlock(subMesh), r.RendererBlock, mat, globals, textures);
        var world = r.Transform.LocalToWorldMatrix;
        var model = Matrix4x4.Transpose(world);
        var filter = r.RegionFilter;
        if (shader.ClipsDistance) Gl.Enable(Gl.ClipDistance0);
        foreach (var chunk in meshes.Get(mesh, subMesh))
        {
            // The tiles of a large mesh that lie out of view, or that its filter knows are empty, are left out.
            if (!chunk.Whole)
            {
                var box = chunk.Bounds.Transformed(world);
                if (!frustum.Intersects(box) || filter?.DrawsRegion(box) == false) continue;
            }
            Raylib.DrawMesh(chunk.Mesh, shader.Material, model);
        }
        if (shader.ClipsDistance) Gl.Disable(Gl.ClipDistance0);
    }

    void FillGlobals(Engine engine, RenderWorld world, Vector3 camPos)
    {
        var sun = world.Sun;
        var dir = sun != null ? sun.Direction : new Vector3(0, -1, 0);
        var col = sun != null ? sun.Color * sun.Intensity : new PColor(0, 0, 0, 1);
        globals.SetVector(LightDirectionId, new Vector4(Vector3.Normalize(dir), 0));
        globals.SetVector(LightColorId, new Vector4(col.R, col.G, col.B, 1));
        var amb = world.AmbientLight;
        globals.SetVector(AmbientColorId, new Vector4(amb.R, amb.G, amb.B, 1));
        globals.SetVector(CameraPositionId, new Vector4(camPos, 1));
        globals.SetFloat(TimeId, engine.Time.FrameTime);
    }

    /// <summary>
    /// The compiled program for a material; the instanced variant only when the shader offers one
    /// (null otherwise). A missing or broken shader is reported once and drawn with the lit default.
    /// </summary>
    GpuShader? Program(PMaterial mat, bool instanced)
    {
        string name = mat.ShaderName;
        if (shaders.TryGetValue((name, instanced), out var s)) return s;
        GpuShader? compiled = null;
        if (GlslLibrary.TryGet(name, out var program))
        {
            if (!instanced || program.SupportsInstancing)
            {
                compiled = GpuShader.Compile(program, instanced, out var problem);
                if (problem != null && reported.Add(problem)) report(problem);
            }
            if (compiled == null && !instanced && name != StockShaders.Lit)
            {
                Report($"Material '{mat.Name}' is drawn with '{StockShaders.Lit}' because its shader '{name}' could not be used.");
                compiled = Program(new PMaterial(StockShaders.Lit), false);
            }
        }
        else
        {
            if (!instanced)
            {
                Report($"No GLSL program is registered for shader '{name}' (material '{mat.Name}'); it is drawn with '{StockShaders.Lit}'.");
                if (name != StockShaders.Lit) compiled = Program(new PMaterial(StockShaders.Lit), false);
            }
        }
        shaders[(name, instanced)] = compiled;
        return compiled;
    }

    void Report(string message)
    {
        if (reported.Add(message)) report(message);
    }

    void DrawWorldTexts(InterfaceWorld world, Camera cam)
    {
        if (world.WorldTexts.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var camRot = cam.Transform.Rotation;
        var camPos = cam.Transform.Position;
        var labels = world.WorldTexts;
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (label.Text.Length == 0 || !cam.CullingMask.Contains(label.SceneObject.Layer)) continue;
            var t = label.Transform;
            var pos = t.Position;
            Vector3 right, up;
            if (label.Billboard)
            {
                right = Vector3.Transform(Vector3.UnitX, camRot);
                up = Vector3.Transform(Vector3.UnitY, camRot);
            }
            else
            {
                right = t.Right;
                up = t.Up;
                // Seen from behind its plane the label would be mirrored; turn it to read correctly.
                if (Vector3.Dot(camPos - pos, t.Forward) > 0) right = -right;
            }
            float size = label.FontSize * MathF.Abs(t.LossyScale.Y);
            var extent = text.Measure3D(label.Text, size);
            var (ax, ay) = Anchor(label.Alignment);
            var origin = pos - right * (extent.X * ax) + up * (extent.Y * ay);
            var c = label.DrawColor;
            float outline = label.OutlineWidth * size;
            if (outline > 0)
            {
                var oc = GpuMeshes.ToBytes(label.OutlineColor with { A = label.OutlineColor.A * c.A });
                // Four copies moved diagonally by the width along both axes give straight strokes
                // the outline's full width on every side, and square corners, for half the fill of eight.
                foreach (var (dx, dy) in OutlineCorners)
                    text.Draw3D(label.Text, origin + (right * dx + up * dy) * outline, right, up, size, oc);
            }
            text.Draw3D(label.Text, origin, right, up, size, GpuMeshes.ToBytes(c));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Fractions of the text's width to the left of the anchor and of its height above it.</summary>
    internal static (float X, float Y) Anchor(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => (0f, 0f),
        TextAnchor.UpperCenter => (0.5f, 0f),
        TextAnchor.UpperRight => (1f, 0f),
        TextAnchor.MiddleLeft => (0f, 0.5f),
        TextAnchor.MiddleCenter => (0.5f, 0.5f),
        TextAnchor.MiddleRight => (1f, 0.5f),
        TextAnchor.LowerLeft => (0f, 1f),
        TextAnchor.LowerCenter => (0.5f, 1f),
        _ => (1f, 1f),
    };

    public void Dispose()
    {
        foreach (var s in shaders.Values) s?.Dispose();
        shaders.Clear();
        meshes.Dispose();
        textures.Dispose();
    }
}
