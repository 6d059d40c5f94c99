/*
 * Checks what SceneObject.Instantiate copies, shares and redirects. Original builds one small
 * hierarchy whose root Holder refers to its own object, its child, an outside object and an asset
 * through plain fields, a list, a class, a struct and an event. Each test copies that root and
 * examines the result: references first, then names, flags and placement, then the overloads that
 * take a parent or a pose. xUnit makes a new CopyTests per test, so the engine field is not shared
 * between them.
 */
using System.Numerics;

namespace Platform.Tests.Core;

public class CopyTests
{
    /// <summary>
    /// A class, so a copy needs its own instance: sharing it would leave where pointing at the
    /// original's child.
    /// </summary>
    [Serializable]
    public sealed class Note
    {
        public string text = "";
        public Transform? where;
    }

    /// <summary>
    /// Held by value inside Holder, so a redirected holder reference counts only once the changed
    /// struct is written back to the field.
    /// </summary>
    [Serializable]
    public struct Pin
    {
        public Holder? holder;
        public float weight;
    }

    public sealed class Holder : Behaviour
    {
        public SceneObject? self;
        public Transform? child;
        public Holder? sibling;
        public SceneObject? outside;
        public List<Transform> list = [];
        public Note note = new();
        public Pin pin;
        public Mesh? mesh;
        public SceneEvent fired = new();
        /// <summary>
        /// Private but marked for serialization; the test reads it through Secret and expects the
        /// copy to hold 7 as well.
        /// </summary>
        [SerializeField] float secret;
        public float hidden;

        public float Secret { get => secret; set => secret = value; }

        /// <summary>Whether the references were already remapped when the copy woke up.</summary>
        public bool childWasOwnAtAwake;

        /// <summary>
        /// True only if child was already redirected: the original's child is not below the copy's
        /// transform.
        /// </summary>
        protected override void Awake() => childWasOwnAtAwake = child != null && child.IsChildOf(Transform);

        /// <summary>
        /// Run through the fired event; it renames whichever object self refers to, which tells a
        /// redirected listener from an old one.
        /// </summary>
        public void Ping() => self!.Name += "!";
    }

    readonly Engine engine = new();

    (SceneObject Root, Holder RootHolder, Holder ChildHolder, SceneObject Outside) Original()
    {
        var outside = new SceneObject(engine, "Outside");
        var root = new SceneObject(engine, "Root") { Tag = "Player", Layer = 8 };
        root.Transform.Position = new(1, 2, 3);
        var child = new SceneObject(engine, "Child");
        child.Transform.SetParent(root.Transform, false);
        // With the root at (1, 2, 3), this local offset puts the child at (1, 3, 3) in the world.
        child.Transform.LocalPosition = new(0, 1, 0);
        var hidden = new SceneObject(engine, "Hidden");
        hidden.Transform.SetParent(child.Transform, false);
        hidden.SetActive(false);

        var rh = root.AddComponent<Holder>();
        var ch = child.AddComponent<Holder>();
        ch.Enabled = false;
        rh.self = root;
        rh.child = child.Transform;
        rh.sibling = ch;
        rh.outside = outside;
        // One entry inside the hierarchy and one outside, so a copy must redirect the first and
        // keep the second.
        rh.list = [child.Transform, outside.Transform];
        rh.note = new Note { text = "n", where = child.Transform };
        rh.pin = new Pin { holder = ch, weight = 2 };
        rh.mesh = Mesh.Quad;
        rh.fired.listeners.Add(new PersistentListener { target = rh, method = nameof(Holder.Ping) });
        rh.Secret = 7;
        return (root, rh, ch, outside);
    }

    [Fact]
    public void References_inside_the_copy_point_to_the_copy_and_references_outside_stay()
    {
        var (root, rh, _, outside) = Original();
        var copy = SceneObject.Instantiate(root);
        var h = copy.GetComponent<Holder>()!;
        var copyChild = copy.Transform.GetChild(0);

        Assert.NotSame(root, copy);
        Assert.Same(copy, h.self);
        Assert.Same(copyChild, h.child);
        Assert.Same(copyChild.SceneObject.GetComponent<Holder>(), h.sibling);
        Assert.Same(outside, h.outside);
        Assert.Equal([copyChild, outside.Transform], h.list);
        Assert.NotSame(rh.list, h.list);
        Assert.NotSame(rh.note, h.note);
        Assert.Equal("n", h.note.text);
        Assert.Same(copyChild, h.note.where);
        Assert.Same(copyChild.SceneObject.GetComponent<Holder>(), h.pin.holder);
        Assert.Equal(2, h.pin.weight);
        Assert.Same(Mesh.Quad, h.mesh); // assets are shared
        Assert.Equal(7, h.Secret);
        Assert.True(h.childWasOwnAtAwake);

        // The listener was stored with the original Holder as its target; only the copy's name may
        // gain the "!".
        h.fired.Invoke();
        Assert.Equal("Root!", copy.Name);
        Assert.Equal("Root", root.Name);
    }

    [Fact]
    public void The_copy_keeps_names_tags_layers_flags_and_placement()
    {
        var (root, _, _, _) = Original();
        root.GetComponent<Holder>()!.hidden = 5;
        root.AddComponent<MeshRenderer>().Enabled = false;
        root.AddComponent<BoxCollider>().Enabled = false;
        var copy = SceneObject.Instantiate(root);

        Assert.Equal(("Root", "Player", 8), (copy.Name, copy.Tag, copy.Layer));
        Near.Equal(new(1, 2, 3), copy.Transform.Position);
        var child = copy.Transform.GetChild(0).SceneObject;
        Near.Equal(new(1, 3, 3), child.Transform.Position);
        Assert.False(child.GetComponent<Holder>()!.Enabled);
        Assert.False(child.GetComponent<Holder>()!.IsActiveAndEnabled);
        Assert.False(child.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.True(copy.GetComponent<Holder>()!.IsActiveAndEnabled);
        // Components that are not behaviours keep their own enabled flag too.
        Assert.False(copy.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(copy.GetComponent<BoxCollider>()!.Enabled);
    }

    [Fact]
    public void A_copy_under_a_parent_or_at_a_given_place_is_placed_there()
    {
        var (root, _, _, _) = Original();
        var parent = new SceneObject(engine, "Parent");
        parent.Transform.Position = new(100, 0, 0);

        // Keeps the local pose, so the parent's 100 is added to the root's x of 1.
        var local = SceneObject.Instantiate(root, parent.Transform);
        Near.Equal(new(101, 2, 3), local.Transform.Position);

        var world = SceneObject.Instantiate(root, parent.Transform, worldPositionStays: true);
        Near.Equal(new(1, 2, 3), world.Transform.Position);

        // The given pose replaces the root's own, and a 90 degree yaw turns forward from +Z to +X.
        var placed = SceneObject.Instantiate(root, new Vector3(0, 0, 50), MathUtil.Euler(0, 90, 0));
        Near.Equal(new(0, 0, 50), placed.Transform.Position);
        Near.Equal(Vector3.UnitX, placed.Transform.Forward);
    }
}
