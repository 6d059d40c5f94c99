using System.Collections;
using System.Numerics;

namespace Platform;

/// <summary>
/// Copies a scene object with its whole hierarchy and every serialized field. References to
/// objects and components inside the copied hierarchy point to their copies; references to
/// anything outside stay as they were. Data classes are copied, assets (meshes, materials) shared.
/// The copy's components are created and enabled once the whole copy exists.
/// </summary>
public static class ObjectCopier
{
    /// <summary>Copies <paramref name="original"/> and its hierarchy under <paramref name="parent"/>, keeping the world placement when <paramref name="worldPositionStays"/> or putting the copy at <paramref name="placement"/> when it is given.</summary>
    public static SceneObject Copy(SceneObject original, Transform? parent, bool worldPositionStays, (Vector3 Position, Quaternion Rotation)? placement = null)
    {
        var engine = original.Engine;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        engine.BeginBuild();
        SceneObject root;
        try
        {
            root = CreateShell(original, map);
            foreach (var (from, to) in map.ToArray())
                if (from is Component fc && fc is not Transform) CopyFields(fc, (Component)to, map);

            if (parent != null) root.Transform.SetParent(parent, worldPositionStays);
            if (placement is { } p)
            {
                root.Transform.Position = p.Position;
                root.Transform.Rotation = p.Rotation;
            }
            else if (parent == null || worldPositionStays)
            {
                root.Transform.Position = original.Transform.Position;
                root.Transform.Rotation = original.Transform.Rotation;
            }
        }
        finally
        {
            engine.EndBuild();
        }
        if (root.ActiveInHierarchy) root.Transform.PropagateActiveChange(true);
        return root;
    }

    static SceneObject CreateShell(SceneObject src, Dictionary<object, object> map)
    {
        var dst = new SceneObject(src.Engine, src.Name) { Tag = src.Tag, Layer = src.Layer };
        if (!src.ActiveSelf) dst.SetActive(false);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        foreach (var c in src.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            if (c is ToggleableComponent { Enabled: false }) ((ToggleableComponent)copy).Enabled = false;
            dst.AddComponent(copy);
            map[c] = copy;
        }
        foreach (var child in src.Transform.Children)
        {
            var childCopy = CreateShell(child.SceneObject, map);
            childCopy.Transform.SetParent(dst.Transform, worldPositionStays: false);
        }
        return dst;
    }

    static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        foreach (var f in SerializedFields.Of(from.GetType()))
            f.SetValue(to, CopyValue(f.GetValue(from), map));
    }

    /// <summary>Serializable structs of the program's own may hold references that need remapping.</summary>
    static bool IsDataStruct(Type t) =>
        !t.IsPrimitive && !t.IsEnum && t.Assembly != typeof(object).Assembly && t.IsDefined(typeof(SerializableAttribute), inherit: false);

    /// <summary><paramref name="v"/> is a fresh box of the struct (read from a field or element), so it is remapped in place and keeps its other fields.</summary>
    static object CopyStruct(object v, Dictionary<object, object> map)
    {
        CopyFields(v, v, map);
        return v;
    }

    static object? CopyValue(object? v, Dictionary<object, object> map)
    {
        switch (v)
        {
            case null:
                return null;
            case SceneObject or Component:
                return map.TryGetValue(v, out var mapped) ? mapped : v;
            case string:
                return v;
        }
        var t = v.GetType();
        if (t.IsValueType) return IsDataStruct(t) ? CopyStruct(v, map) : v;
        if (t.IsArray)
        {
            var a = (Array)v;
            var copy = Array.CreateInstance(t.GetElementType()!, a.Length);
            for (int i = 0; i < a.Length; i++) copy.SetValue(CopyValue(a.GetValue(i), map), i);
            return copy;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)v;
            var copy = (IList)Activator.CreateInstance(t, list.Count)!;
            foreach (var item in list) copy.Add(CopyValue(item, map));
            return copy;
        }
        if (SerializedFields.IsDataClass(t))
        {
            var copy = Activator.CreateInstance(t, nonPublic: true)!;
            CopyFields(v, copy, map);
            return copy;
        }
        return v;
    }
}
