/*
 * Pins down when the engine calls a component's handlers: on registration, activation, the phases
 * of a frame, deactivation, copying, destruction and scene loading. Most tests attach a Recorder,
 * drive the headless host by hand and compare the journal it leaves. The handler order is a
 * contract here, so a change to it in the engine shows up as a different list. Two small
 * components cover what a journal can't: Thrower fails in its frame handler, and Wired carries the
 * kinds of field that copying treats differently.
 */
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Logging;

namespace Tarlune.Engine.Tests.Core;

public sealed class LifecycleTests
{
    [Fact]
    public void A_scene_registers_every_object_before_any_activation_and_runs_the_frame_phases_in_order()
    {
        using var headless = new HeadlessHost();
        var host = headless.Host;
        var journal = new List<string>();
        host.Scenes.Register(0, "test", h =>
        {
            foreach (var label in new[] { "a", "b" })
            {
                var recorder = h.CreateObject(label).AddComponent<Recorder>();
                // Fields set after AddComponent are seen by registration: the scene is wired first.
                recorder.Label = label;
                recorder.Journal = journal;
            }
        });

        // LoadNow builds the scene and runs registration before it returns, with no step needed.
        // Registration goes object by object, each one's OnRegister followed by its
        // OnBecameActive, while OnActivate waits for the next frame.
        host.Scenes.LoadNow(0);
        Assert.Equal(["a:register", "a:active", "b:register", "b:active"], journal);

        journal.Clear();
        headless.Step(0.02f);
        // Each phase runs over all objects before the next phase starts, in creation order. A
        // delta of 0.02 s is enough for one physics step, which comes before the frame handlers.
        Assert.Equal(["a:activate", "b:activate", "a:physics", "b:physics", "a:frame", "b:frame", "a:after", "b:after"], journal);
    }

    [Fact]
    public void An_object_created_during_a_frame_registers_at_once_and_activates_before_its_first_handlers()
    {
        using var headless = new HeadlessHost();
        var journal = new List<string>();
        // Outside a scene build nothing holds registration back, so its two entries went to the
        // Recorder's own default list, which the next line replaces.
        var recorder = headless.Host.CreateObject("late").AddComponent<Recorder>();
        recorder.Journal = journal;
        recorder.Label = "x";
        // Registration ran inside AddComponent, before the fields above were set.
        Assert.Empty(journal);

        headless.Step(0.02f);
        Assert.Equal(["x:activate", "x:physics", "x:frame", "x:after"], journal);
    }

    [Fact]
    public void Deactivation_reaches_children_and_reactivation_calls_becomes_active_again_without_a_second_registration()
    {
        using var headless = new HeadlessHost();
        var host = headless.Host;
        var journal = new List<string>();
        var parent = host.CreateObject("parent");
        var child = host.CreateObject("child", parent.Transform);
        // Adding the component to an inactive object puts its registration off until
        // SetActive(true), by which time the journal and label are set. That is why c:register
        // shows up in this list.
        child.SetActive(false);
        var recorder = child.AddComponent<Recorder>();
        recorder.Journal = journal;
        recorder.Label = "c";

        child.SetActive(true);
        headless.Step(0.02f);
        parent.SetActive(false);
        // With the parent off, the child gets no frame handlers, so the second step adds nothing
        // after c:inactive. Once the parent is back on, c:active comes again, but neither
        // c:register nor c:activate does: those two run once for the component.
        headless.Step(0.02f);
        parent.SetActive(true);
        headless.Step(0.02f);

        Assert.Equal(
            ["c:register", "c:active", "c:activate", "c:physics", "c:frame", "c:after", "c:inactive", "c:active", "c:physics", "c:frame", "c:after"],
            journal);
    }

    [Fact]
    public void A_copy_activated_and_deactivated_at_once_has_been_registered_but_not_activated()
    {
        using var headless = new HeadlessHost();
        var host = headless.Host;
        var journal = new List<string>();
        var template = host.CreateObject("template");
        template.SetActive(false);
        var recorder = template.AddComponent<Recorder>();
        recorder.Journal = journal;
        recorder.Label = "t";

        template.SetActive(false);
        // The copy of an inactive template starts inactive, so no handler has run yet.
        var copy = host.Instantiate(template);
        Assert.Empty(journal);
        copy.SetActive(true);
        // Both calls come before any step. Registration and the two activity changes are reported
        // at once, but OnActivate waits for a frame, and the step finds the copy inactive, so
        // t:activate never appears.
        copy.SetActive(false);
        headless.Step(0.02f);

        // The copy's journal list is its own: lists are copied with the component.
        var copied = copy.GetComponent<Recorder>()!;
        Assert.Equal(["t:register", "t:active", "t:inactive"], copied.Journal);
        Assert.Equal("t", copied.Label);
        Assert.Empty(journal);
    }

    [Fact]
    public void Destruction_is_deferred_to_the_end_of_the_frame_and_runs_handlers_of_the_whole_tree()
    {
        using var headless = new HeadlessHost();
        var host = headless.Host;
        var journal = new List<string>();
        var root = host.CreateObject("root");
        var rootRecorder = root.AddComponent<Recorder>();
        rootRecorder.Journal = journal;
        rootRecorder.Label = "r";
        var child = host.CreateObject("child", root.Transform);
        var childRecorder = child.AddComponent<Recorder>();
        childRecorder.Journal = journal;
        childRecorder.Label = "c";
        headless.Step(0.02f);
        // Drops the entries of registration and the first frame, so that what follows comes from
        // the destruction alone or from the frame that carries it out.
        journal.Clear();

        // Destroy only marks the tree: until the step, root is not reported as destroyed and no
        // handler has run. Code may therefore destroy its own object and still use it for the rest
        // of the frame.
        host.Destroy(root);
        Assert.False(root.IsDestroyed);
        Assert.Empty(journal);
        headless.Step(0.02f);

        Assert.True(root.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(host.Find("root"));
        Assert.Contains("r:destroyed", journal);
        Assert.Contains("c:destroyed", journal);
        // An active object is told that it became inactive before it is told that it is destroyed.
        Assert.True(journal.IndexOf("r:inactive") < journal.IndexOf("r:destroyed"));
    }

    [Fact]
    public void A_throwing_handler_is_logged_with_its_object_and_handler_and_the_frame_goes_on()
    {
        using var headless = new HeadlessHost();
        var host = headless.Host;
        // The bomb is created before the bystander, so it fails first. An exception that escaped
        // the frame phase would leave the bystander without its frame and after entries.
        host.CreateObject("bomb").AddComponent<Thrower>();
        var journal = new List<string>();
        var recorder = host.CreateObject("bystander").AddComponent<Recorder>();
        recorder.Journal = journal;
        recorder.Label = "b";

        headless.Step(0.02f);

        Assert.Contains("b:frame", journal);
        Assert.Contains("b:after", journal);
        Assert.Equal(1, host.ExceptionsLogged);
        var line = Assert.Single(host.MemoryLog.Entries, e => e.Level == LogLevel.Error).Text;
        Assert.Contains("\"bomb\"", line);
        Assert.Contains("frame", line);
    }

    [Fact]
    public void Loading_a_scene_keeps_objects_marked_to_survive_and_destroys_the_rest()
    {
        using var headless = new HeadlessHost();
        var host = headless.Host;
        var journal = new List<string>();
        host.Scenes.Register(0, "first", h =>
        {
            h.CreateObject("scenery");
            var keeper = h.CreateObject("keeper");
            h.DontDestroyOnLoad(keeper);
        });
        host.Scenes.Register(1, "second", h => h.CreateObject("fresh"));
        host.Scenes.LoadNow(0);

        // Unlike LoadNow, LoadScene only asks for the change: the old objects are still found
        // until the next step carries it out.
        host.Scenes.LoadScene(1);
        Assert.NotNull(host.Find("scenery"));
        headless.Step();

        Assert.Null(host.Find("scenery"));
        Assert.NotNull(host.Find("keeper"));
        Assert.NotNull(host.Find("fresh"));
        Assert.Equal(1, host.Scenes.CurrentIndex);
    }

    [Fact]
    public void Copies_take_editor_fields_point_inner_references_at_the_copy_and_keep_outer_ones()
    {
        using var headless = new HeadlessHost();
        var host = headless.Host;
        var outside = host.CreateObject("outside");
        var template = host.CreateObject("car");
        var wheel = host.CreateObject("wheel", template.Transform);
        var wired = template.AddComponent<Wired>();
        wired.speed = 7f;
        wired.wheels = [wheel.Transform];
        wired.target = outside.Transform;
        // Also sets runs to 9 on the template, so the zero expected on the copy shows that the
        // field was left out and not merely equal.
        wired.SetSecret(3);

        var copy = host.Instantiate(template);
        var copied = copy.GetComponent<Wired>()!;

        Assert.Equal(7f, copied.speed);
        // The wheel is inside the copied tree, so the reference moves to the copy's own wheel. The
        // target is outside it and stays shared.
        Assert.Same(copy.Transform.GetChild(0), copied.wheels[0]);
        Assert.NotSame(wired.wheels, copied.wheels);
        Assert.Same(outside.Transform, copied.target);
        Assert.Equal(3, copied.Secret);
        Assert.Equal(0, copied.runs);
        Assert.NotEqual(wired.InstanceId, copied.InstanceId);
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    private sealed class Wired : Component
    {
        public float speed;
        public Transform[] wheels = [];
        public Transform? target;
        /// <summary>
        /// RuntimeState keeps a public field out of a copy, and EditorField brings a private one
        /// in; the public fields without either attribute are copied.
        /// </summary>
        [RuntimeState]
        public int runs;
        [EditorField]
        private int secret;

        public int Secret => secret;

        public void SetSecret(int value)
        {
            secret = value;
            runs = 9;
        }
    }
}
