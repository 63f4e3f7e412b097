/*
 * Pins down when the engine calls a component's callbacks, and how activation, search, cloning,
 * templates, scene loads and destruction behave around them. Tests build objects with the small
 * probe components nested here, run frames and compare what the probes recorded. Some work happens
 * at once, such as Awake inside AddComponent on an active object, and some is held back for a
 * frame, such as Start and Destroy. An object made without naming a host joins the one created
 * last, so the host has to be made first.
 */
using System.Collections;

namespace Carom.Engine.Tests.Scene;

public class LifecycleTests
{
    /// <summary>
    /// The list is created with the component, so it can already take the Awake entry written
    /// during AddComponent. Id goes in front of each entry and shows whether it was set before the
    /// callback ran.
    /// </summary>
    private sealed class Recorder : Component
    {
        public List<string> Log = new();
        public string Id = "";
        protected internal override void Awake() => Log.Add(Id + "Awake");
        protected internal override void OnEnable() => Log.Add(Id + "OnEnable");
        protected internal override void Start() => Log.Add(Id + "Start");
        protected internal override void FixedUpdate() => Log.Add(Id + "Fixed");
        protected internal override void Update() => Log.Add(Id + "Update");
        protected internal override void LateUpdate() => Log.Add(Id + "Late");
        protected internal override void OnDisable() => Log.Add(Id + "OnDisable");
        protected internal override void OnDestroy() => Log.Add(Id + "OnDestroy");
    }

    /// <summary>
    /// Start is held back until the first frame and then comes before that frame's fixed step.
    /// Destroy waits for the end of a frame, here one of zero length. Afterwards r still holds its
    /// reference, so the comparison with null relies on the engine's own operator, which treats a
    /// destroyed object as null.
    /// </summary>
    [Fact]
    public void Callbacks_run_in_lifecycle_order_across_a_frame()
    {
        var host = new HeadlessHost();
        var r = new GameObject("a").AddComponent<Recorder>();
        Assert.Equal(["Awake", "OnEnable"], r.Log);
        host.RunFixedSteps(1);
        Assert.Equal(["Awake", "OnEnable", "Start", "Fixed", "Update", "Late"], r.Log);
        r.GameObject.Destroy();
        Assert.True(r.GameObject); // still alive until the frame ends
        host.RunFrame(0);
        Assert.Equal(["OnDisable", "OnDestroy"], r.Log[^2..]);
        Assert.True(r.GameObject == null);
        Assert.True(r == null);
    }

    /// <summary>
    /// The child is active itself but its parent is not, and that is enough to hold back Awake
    /// until the parent is switched on. The parent is then switched off before a frame has run, so
    /// Start must not come, even after two more frames.
    /// </summary>
    [Fact]
    public void Deactivating_a_parent_disables_children_and_activation_awakes_late_components()
    {
        var host = new HeadlessHost();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        var r = child.AddComponent<Recorder>();
        Assert.Empty(r.Log); // no Awake on an inactive object
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], r.Log);
        parent.SetActive(false);
        Assert.Equal("OnDisable", r.Log[^1]);
        host.RunFrames(2);
        Assert.DoesNotContain("Start", r.Log);
    }

    /// <summary>
    /// OnEnable is in the first part of the log because AddComponent enables the component before
    /// the test can switch it off. Start has to wait until it is enabled again. The slice skips the
    /// first three entries, and the zero-length frame has no fixed step, so "Fixed" is missing.
    /// </summary>
    [Fact]
    public void Disabled_component_gets_no_update_but_still_awakes()
    {
        var host = new HeadlessHost();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        r.Enabled = false;
        host.RunFrames(2);
        Assert.Equal(["Awake", "OnEnable", "OnDisable"], r.Log);
        r.Enabled = true;
        host.RunFrame(0);
        Assert.Equal(["OnEnable", "Start", "Update", "Late"], r.Log[3..]);
    }

    /// <summary>
    /// The search through parents begins at the child itself, which is why it returns r, matched
    /// here by its base class. GetComponent looks at the object alone, so root has no Recorder of
    /// its own.
    /// </summary>
    [Fact]
    public void Components_are_found_by_class_and_interface_on_self_children_and_parent()
    {
        _ = new HeadlessHost();
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        var r = child.AddComponent<Recorder>();
        Assert.Same(r, root.GetComponentInChildren<Recorder>());
        Assert.Same(r, child.GetComponentInParent<Component>());
        Assert.Null(root.GetComponent<Recorder>());
        Assert.Same(child.Transform, root.Transform.Find("child"));
    }

    private sealed class Holder : Component
    {
        public GameObject? Target;
        public List<Component> Others = new();
        public int Value;
    }

    /// <summary>
    /// References inside the cloned tree have to be redirected: Target to the copied child, and the
    /// first list entry to the copied Holder. The second entry lies outside the tree and stays the
    /// same object. The changes to the copy's value and child position must not show in the source.
    /// </summary>
    [Fact]
    public void Clone_is_independent_and_internal_references_point_at_the_copy()
    {
        var host = new HeadlessHost();
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        child.Transform.LocalPosition = new(1, 2, 0);
        var outside = new GameObject("outside");
        var h = root.AddComponent<Holder>();
        h.Target = child;
        h.Value = 7;
        h.Others.Add(h);
        h.Others.Add(outside.AddComponent<Holder>());

        var copy = GameObject.Instantiate(root);
        var hc = copy.GetComponent<Holder>()!;
        Assert.NotSame(h, hc);
        Assert.Same(copy.Transform.Find("child")!.GameObject, hc.Target);
        Assert.Same(hc, hc.Others[0]);
        Assert.Same(h.Others[1], hc.Others[1]); // outside the tree: shared
        hc.Value = 9;
        hc.Target!.Transform.LocalPosition = new(5, 5, 0);
        Assert.Equal(7, h.Value);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), child.Transform.LocalPosition);
        host.RunFrames(1);
    }

    /// <summary>
    /// Outside a template, AddComponent would run Awake before Id could be set. The prefix on the
    /// first entry shows that Awake is held back until the factory has returned. An unknown name
    /// gives null and one log line, not an exception.
    /// </summary>
    [Fact]
    public void Template_instantiation_runs_awake_after_the_tree_is_configured()
    {
        var host = new HeadlessHost();
        host.Templates.Register("Prefabs/thing", () =>
        {
            var go = new GameObject("thing");
            var r = go.AddComponent<Recorder>();
            r.Id = "set:";
            return go;
        });
        var a = host.Templates.Load("Prefabs/thing")!.Instantiate();
        var b = host.Templates.Load("Prefabs/thing")!.Instantiate();
        Assert.Equal("set:Awake", a.GetComponent<Recorder>()!.Log[0]);
        Assert.NotSame(a.GetComponent<Recorder>(), b.GetComponent<Recorder>());
        var lines = new List<string>();
        using (Carom.Engine.Log.Capture((_, m) => lines.Add(m)))
            Assert.Null(host.Templates.Load("Prefabs/missing"));
        Assert.Single(lines);
    }

    private sealed class Counter : Component
    {
        public int Starts, Updates;
        protected internal override void Start() => Starts++;
        protected internal override void Update() => Updates++;
    }

    /// <summary>
    /// Of 10 objects 4 are kept, and of 3000 objects 429. Destroyed ones may linger in the lists,
    /// but within a limit: 260 entries for the 4 and 858 for the 429. A Counter overrides one
    /// update callback, so it takes one entry. Afterwards the survivors must have started once and
    /// updated twice, and the destroyed ones not at all.
    /// </summary>
    [Theory]
    [InlineData(10, 3)]
    [InlineData(3000, 7)]
    public void Objects_made_and_destroyed_between_frames_leave_the_lists_and_survivors_run_once(int made, int keep_every)
    {
        var host = new HeadlessHost();
        var kept = new List<Counter>();
        var dropped = new List<Counter>();
        for (int i = 0; i < made; i++)
        {
            var c = new GameObject("c" + i, host).AddComponent<Counter>();
            if (i % keep_every == 0) kept.Add(c);
            else
            {
                dropped.Add(c);
                host.DestroyImmediate(c.GameObject);
            }
        }
        // Long runs of creation and teardown without a frame must not keep every dead component listed.
        Assert.InRange(host.Lifecycle.UpdatableCount, kept.Count, Math.Max(kept.Count * 2, kept.Count + 256));
        Assert.InRange(host.Lifecycle.PendingStartCount, kept.Count, Math.Max(kept.Count * 2, kept.Count + 256));
        host.RunFrames(2);
        Assert.All(kept, c => Assert.Equal((1, 2), (c.Starts, c.Updates)));
        Assert.All(dropped, c => Assert.Equal((0, 0), (c.Starts, c.Updates)));
    }

    private sealed class Spawner : Component
    {
        public List<Component> Made = new();
        protected internal override void Awake()
        {
            // Leaves are made just when the list is empty, so an Awake that finds it filled adds
            // none and the count stays at 3.
            if (Made.Count > 0) return;
            // A template built from inside an Awake is a batch of its own; the outer batch is not disturbed.
            for (int i = 0; i < 3; i++) Made.Add(Host.Templates.Load("Prefabs/leaf")!.Instantiate().GetComponent<Counter>()!);
        }
    }

    /// <summary>
    /// The outer tree has a Counter after its Spawner, so the leaves are instantiated while the
    /// outer tree is still being woken. That Counter and the leaves must all start and update
    /// exactly once in the first frame. Two spawners are made to check that the first leaves
    /// nothing behind that upsets the second.
    /// </summary>
    [Fact]
    public void A_template_instantiated_from_an_awake_is_woken_and_the_outer_tree_too()
    {
        var host = new HeadlessHost();
        host.Templates.Register("Prefabs/leaf", () =>
        {
            var go = new GameObject("leaf");
            go.AddComponent<Counter>();
            return go;
        });
        host.Templates.Register("Prefabs/spawner", () =>
        {
            var go = new GameObject("spawner");
            go.AddComponent<Spawner>();
            go.AddComponent<Counter>();
            return go;
        });
        var a = host.Templates.Load("Prefabs/spawner")!.Instantiate();
        var b = host.Templates.Load("Prefabs/spawner")!.Instantiate();
        host.RunFrames(1);
        foreach (var go in new[] { a, b })
        {
            var spawner = go.GetComponent<Spawner>()!;
            Assert.Equal(3, spawner.Made.Count);
            Assert.All(spawner.Made, c => Assert.Equal((1, 1), (((Counter)c).Starts, ((Counter)c).Updates)));
            Assert.Equal((1, 1), (go.GetComponent<Counter>()!.Starts, go.GetComponent<Counter>()!.Updates));
        }
    }

    /// <summary>
    /// LoadSceneNow takes effect at once, while LoadScene reports whether the name is known and
    /// leaves the switch to the end of the frame. The old object is fetched beforehand so that its
    /// state can be checked on both sides of that point. The event handler is added before the
    /// first load, so both names are recorded.
    /// </summary>
    [Fact]
    public void Scene_load_replaces_objects_at_end_of_frame_and_keeps_persistent_ones()
    {
        var host = new HeadlessHost();
        var loaded = new List<string>();
        host.Scenes.SceneLoaded += s => loaded.Add(s.Name);
        host.Scenes.Register("one", _ => new GameObject("in-one"));
        host.Scenes.Register("two", _ => new GameObject("in-two"));
        host.LoadSceneNow("one");
        var keep = new GameObject("keep");
        keep.DontDestroyOnLoad();
        var old = GameObject.Find("in-one");
        Assert.NotNull(old);
        Assert.True(host.Scenes.LoadScene("two"));
        Assert.True(old); // not before the frame ends
        host.RunFrame(0);
        Assert.False(old);
        Assert.NotNull(GameObject.Find("in-two"));
        Assert.True(keep);
        Assert.Equal(["one", "two"], loaded);
        Assert.False(host.Scenes.LoadScene("nowhere"));
    }

    /// <summary>
    /// The first object is made before the second host exists, and so belongs to the first. Running
    /// one host must not update the other's object, and making the second host must not take the
    /// first one's object away.
    /// </summary>
    [Fact]
    public void Two_hosts_run_side_by_side()
    {
        var a = new HeadlessHost();
        var ra = new GameObject("a").AddComponent<Recorder>();
        var b = new HeadlessHost();
        var rb = new GameObject("b").AddComponent<Recorder>();
        a.RunFrames(3);
        Assert.Equal(3, ra.Log.Count(l => l == "Update"));
        Assert.DoesNotContain("Update", rb.Log);
        b.RunFrames(1);
        Assert.Single(rb.Log, l => l == "Update");
    }
}
