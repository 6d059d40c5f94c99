using System.Numerics;

namespace Platform;

/// <summary>
/// Something the cameras draw: an enabled flag, the shared materials (one per sub-mesh) and
/// per-renderer property blocks, renderer-wide or per material slot. Values of a slot's block
/// override those of the renderer-wide block, which override the material's.
/// </summary>
public abstract class Renderer : ToggleableComponent
{
    [SerializeField] Material?[] materials = [];
    MaterialPropertyBlock? block;
    Dictionary<int, MaterialPropertyBlock>? slotBlocks;
    bool[]? instanced;

    /// <summary>The materials as assigned, shared with every renderer that uses them.</summary>
    public Material?[] SharedMaterials
    {
        get => materials;
        set { materials = value ?? []; instanced = null; }
    }

    /// <summary>The renderer's first material, shared with whatever else uses it.</summary>
    public Material? SharedMaterial
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (materials.Length == 0) materials = new Material?[1];
            materials[0] = value;
            if (instanced != null) instanced[0] = false;
        }
    }

    /// <summary>
    /// This renderer's own copy of its first material: made on first access from the shared one
    /// and put in its place, so changing it changes this renderer alone.
    /// </summary>
    public Material? Material
    {
        get => OwnMaterial(0);
        set => SharedMaterial = value;
    }

    /// <summary>This renderer's own copies of all its materials (see <see cref="Material"/>).</summary>
    public Material?[] Materials
    {
        get
        {
            for (int i = 0; i < materials.Length; i++) OwnMaterial(i);
            return materials;
        }
        set => SharedMaterials = value;
    }

    /// <summary>Fills <paramref name="results"/> with the shared materials, one per sub-mesh slot.</summary>
    public void GetSharedMaterials(List<Material?> results)
    {
        results.Clear();
        results.AddRange(materials);
    }

    Material? OwnMaterial(int slot)
    {
        if (slot >= materials.Length || materials[slot] is not { } shared) return null;
        instanced ??= new bool[materials.Length];
        if (instanced.Length < materials.Length) Array.Resize(ref instanced, materials.Length);
        if (!instanced[slot])
        {
            materials[slot] = new Material(shared) { Name = shared.Name + " (Instance)" };
            instanced[slot] = true;
        }
        return materials[slot];
    }

    /// <summary>Whether renderer-wide or per-slot values have been set.</summary>
    public bool HasPropertyBlock
    {
        get
        {
            if (block is { IsEmpty: false }) return true;
            if (slotBlocks != null)
                foreach (var b in slotBlocks.Values)
                    if (!b.IsEmpty) return true;
            return false;
        }
    }

    /// <summary>Fills <paramref name="dest"/> with the renderer-wide values (empty when none were set).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock dest)
    {
        if (block != null) dest.CopyFrom(block);
        else dest.Clear();
    }

    /// <summary>Stores a copy of <paramref name="properties"/> as the renderer-wide values; null removes them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? properties)
    {
        if (properties == null) { block = null; return; }
        (block ??= new MaterialPropertyBlock()).CopyFrom(properties);
    }

    /// <summary>Fills <paramref name="dest"/> with the values of slot <paramref name="materialIndex"/> (empty when none were set).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock dest, int materialIndex)
    {
        if (slotBlocks != null && slotBlocks.TryGetValue(materialIndex, out var b)) dest.CopyFrom(b);
        else dest.Clear();
    }

    /// <summary>Stores a copy of <paramref name="properties"/> as the values of slot <paramref name="materialIndex"/>, laid over the renderer-wide ones; null removes them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? properties, int materialIndex)
    {
        if (properties == null) { slotBlocks?.Remove(materialIndex); return; }
        slotBlocks ??= [];
        if (!slotBlocks.TryGetValue(materialIndex, out var b)) slotBlocks[materialIndex] = b = new MaterialPropertyBlock();
        b.CopyFrom(properties);
    }

    /// <summary>The renderer-wide block as stored, for drawing; null when none was set.</summary>
    public MaterialPropertyBlock? RendererBlock => block;

    /// <summary>The block of one material slot as stored, for drawing; null when none was set.</summary>
    public MaterialPropertyBlock? SlotBlock(int materialIndex) =>
        slotBlocks != null && slotBlocks.TryGetValue(materialIndex, out var b) ? b : null;

    /// <summary>World-space box around what this renderer draws.</summary>
    public abstract Bounds Bounds { get; }

    /// <inheritdoc/>
    protected override void OnEnable() => RenderWorld.Of(SceneObject.Engine).renderers.Add(this);
    /// <inheritdoc/>
    protected override void OnDisable() => RenderWorld.Of(SceneObject.Engine).renderers.Remove(this);

    /// <summary>The box around a local box mapped by a matrix.</summary>
    protected static Bounds TransformBounds(Bounds local, Matrix4x4 m) => local.Transformed(m);
}
