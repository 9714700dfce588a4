/*
 * Checks the order and number of lifecycle hooks a component receives as scenes load, objects are
 * hidden and shown, and templates are instantiated. Recorder components append to one shared
 * journal, which the tests compare after Load and after a Step. Awake and OnEnable run during the
 * load, while Start waits for the next frame. Journal and Id are assigned after AddComponent,
 * which works because no hook runs until the build action has returned.
 */
using Drivetown.Engine.Runner;
using Drivetown.Engine.Scenes;

namespace Drivetown.Engine.Tests.Scenes;

public class LifecycleTests
{
    [Fact]
    public void Scene_load_wakes_every_component_before_any_starts()
    {
        var journal = new List<string>();
        var runner = new HeadlessRunner(TestScenes.Of(rt =>
        {
            // Two objects are needed to tell a pass over all components from one object running
            // all its hooks in a row.
            foreach (var id in new[] { "a", "b" })
            {
                var o = rt.CreateObject(id);
                var r = o.AddComponent<Recorder>();
                r.Journal = journal;
                r.Id = id;
            }
        }));
        runner.Load(0);
        Assert.Equal(new[] { "a.awake", "a.enable", "b.awake", "b.enable" }, journal);
        runner.Step();
        // Every pass finishes for both objects before the next begins, in order of creation, so a
        // Start can rely on all Awakes having run.
        Assert.Equal(new[] { "a.awake", "a.enable", "b.awake", "b.enable", "a.start", "b.start", "a.update", "b.update", "a.late", "b.late" }, journal);
    }

    [Fact]
    public void Start_runs_once_on_first_show_and_never_after_hide_and_show()
    {
        var journal = new List<string>();
        SceneObject obj = null!;
        var runner = new HeadlessRunner(TestScenes.Of(rt =>
        {
            obj = rt.CreateObject("x");
            var r = obj.AddComponent<Recorder>();
            r.Journal = journal;
            r.Id = "x";
            // Hidden inside the build action, before the load would wake it, so even Awake is put
            // off until the first show.
            obj.SetActive(false);
        }));
        runner.Load(0);
        runner.Step();
        Assert.Empty(journal); // never shown, never woken

        obj.SetActive(true);
        runner.Step();
        obj.SetActive(false);
        runner.Step();
        obj.SetActive(true);
        runner.Step();
        // The hidden frame adds only "disable", with no update or late. The second show brings
        // "enable" but neither "awake" nor "start", as those run once in a component's life.
        Assert.Equal(new[]
        {
            "x.awake", "x.enable", "x.start", "x.update", "x.late",
            "x.disable",
            "x.enable", "x.update", "x.late",
        }, journal);
    }

    [Fact]
    public void Hidden_parent_hides_children_from_frame_passes_and_lookups()
    {
        SceneObject parent = null!, child = null!;
        Counter counter = null!;
        var runner = new HeadlessRunner(TestScenes.Of(rt =>
        {
            parent = rt.CreateObject("parent");
            child = rt.CreateObject("child", parent);
            child.Tag = "Player";
            counter = child.AddComponent<Counter>();
        }));
        runner.Load(0);
        runner.Step();
        Assert.Equal(1, counter.Updates);
        Assert.Same(child, runner.FindWithTag("Player"));

        parent.SetActive(false);
        runner.Steps(3);
        // ActiveSelf is the child's own flag and does not change with the parent;
        // ActiveInHierarchy also takes the ancestors into account, and passes and lookups follow
        // that one.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Equal(1, counter.Updates);
        Assert.Null(runner.FindWithTag("Player"));
        Assert.Null(runner.Find("child"));
    }

    [Fact]
    public void Enabling_a_component_runs_its_enable_hook_and_disabled_components_skip_passes()
    {
        var journal = new List<string>();
        Recorder rec = null!;
        var runner = new HeadlessRunner(TestScenes.Of(rt =>
        {
            var o = rt.CreateObject("o");
            rec = o.AddComponent<Recorder>();
            rec.Journal = journal;
            rec.Id = "r";
            // The object itself is shown, so the component still wakes, but OnEnable and Start
            // wait until it is enabled.
            rec.Enabled = false;
        }));
        runner.Load(0);
        runner.Step();
        Assert.Equal(new[] { "r.awake" }, journal);
        rec.Enabled = true;
        // The setter runs the hook at once, without waiting for a frame; Start follows in the next
        // Step.
        Assert.Equal("r.enable", journal[^1]);
        runner.Step();
        Assert.Equal(new[] { "r.awake", "r.enable", "r.start", "r.update", "r.late" }, journal);
    }

    [Fact]
    public void Template_builds_a_fresh_tree_placed_where_asked_and_woken_whole()
    {
        var journal = new List<string>();
        // The function runs again for each Instantiate, which places the root it returns.
        var template = new Template("crate", rt =>
        {
            var root = rt.CreateObject("crate");
            var lid = rt.CreateObject("lid", root);
            lid.Transform.LocalPosition = new System.Numerics.Vector3(0, 1, 0);
            foreach (var (o, id) in new[] { (root, "root"), (lid, "lid") })
            {
                var r = o.AddComponent<Recorder>();
                r.Journal = journal;
                r.Id = id;
            }
            return root;
        });
        var runner = new HeadlessRunner(TestScenes.Of(_ => { }));
        runner.Load(0);
        var a = runner.Runtime.Instantiate(template, new System.Numerics.Vector3(5, 0, 0), System.Numerics.Quaternion.Identity);
        var b = runner.Runtime.Instantiate(template, new System.Numerics.Vector3(-5, 0, 0), System.Numerics.Quaternion.Identity);
        Assert.NotSame(a, b);
        // The lid's local (0, 1, 0) is added to the root's (5, 0, 0), so moving the root carries
        // the whole tree.
        Assert.Equal(new System.Numerics.Vector3(5, 1, 0), a.Transform.Children[0].Position);
        // Both trees wake inside Instantiate, root before lid, with no Step needed.
        Assert.Equal(new[] { "root.awake", "root.enable", "lid.awake", "lid.enable", "root.awake", "root.enable", "lid.awake", "lid.enable" }, journal);
    }
}
