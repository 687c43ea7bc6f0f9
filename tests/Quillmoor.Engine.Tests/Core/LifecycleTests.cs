/*
 * Follows components, objects, tasks and scenes through their lives by running frames by hand and
 * comparing what was recorded. Recorder, from the base class, adds a line to Calls for each
 * callback, so the order of the list is the order of the engine's calls. Adding, activating and
 * deactivating act at once, whereas Start, Update, destruction and LoadScene wait for
 * GameLoop.RunFrame. Each frame is given its length, so no test depends on real time.
 */
using System.Collections;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Tasks;

namespace Quillmoor.Engine.Tests.Core;

public class LifecycleTests : EngineTest
{
    [Fact]
    public void A_component_on_an_active_object_wakes_at_once_and_starts_before_its_first_update()
    {
        var obj = new SceneObject("a");
        obj.AddComponent<Recorder>();
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, Calls);

        GameLoop.RunFrame(0.1f);
        GameLoop.RunFrame(0.1f);

        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate", "r.Update", "r.LateUpdate" }, Calls);
    }

    [Fact]
    public void An_inactive_copy_runs_nothing_until_activated_and_then_sees_its_fields()
    {
        Resources.RegisterTemplate("Test/Thing", root => root.AddComponent<Recorder>().label = "copy");
        var template = Resources.LoadTemplate("Test/Thing")!;
        template.active = false;
        var copy = template.Instantiate();
        // The copy took its inactive state when it was made, so switching the template back on
        // does not wake it.
        template.active = true;

        GameLoop.RunFrame(0.1f);
        Assert.False(copy.activeSelf);
        Assert.Empty(Calls);

        // Awake waits for this activation, by which time the label is set; an Awake run as the
        // component was added would have recorded r.Awake.
        copy.SetActive(true);
        GameLoop.RunFrame(0.1f);
        Assert.Equal(new[] { "copy.Awake", "copy.OnEnable", "copy.Start", "copy.Update", "copy.LateUpdate" }, Calls);
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_children_and_reactivating_enables_them_without_a_second_awake()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.transform.SetParent(parent.transform);
        child.AddComponent<Recorder>();
        // Drops the Awake and OnEnable from adding the component, leaving only what the two
        // SetActive calls cause.
        Calls.Clear();

        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        parent.SetActive(true);

        Assert.Equal(new[] { "r.OnDisable", "r.OnEnable" }, Calls);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_takes_the_children()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.transform.SetParent(parent.transform);
        child.AddComponent<Recorder>();

        SceneObject.Destroy(parent);
        // Until the frame ends the two checks differ: Find still reaches the doomed objects, but
        // Alive already answers false for the one destroyed.
        Assert.NotNull(SceneObject.Find("child"));
        Assert.False(SceneObject.Alive(parent));

        GameLoop.RunFrame(0.1f);

        Assert.Null(SceneObject.Find("child"));
        Assert.True(child.IsDestroyed);
        Assert.Contains("r.OnDestroy", Calls);
        Assert.Empty(Scene.Active.Roots);
    }

    [Fact]
    public void An_exception_in_update_is_logged_and_the_next_frame_runs_again()
    {
        using var log = new LogRecorder();
        var thrower = new SceneObject("t").AddComponent<Thrower>();

        GameLoop.RunFrame(0.1f);
        GameLoop.RunFrame(0.1f);

        Assert.Equal(2, thrower.calls);
        Assert.Equal(2, log.Errors.Count(e => e.Contains("boom")));
    }

    [Fact]
    public void Time_scale_zero_stops_game_time_but_not_frames()
    {
        Clock.timeScale = 0;
        // The frame's 0.5 seconds are multiplied by the scale, so game time gains 0 while real
        // time gains the full 0.5.
        GameLoop.RunFrame(0.5f);
        Assert.Equal(0f, Clock.deltaTime);
        Assert.Equal(0f, Clock.time);
        Assert.Equal(0.5f, Clock.realtimeSinceStartup);
        Assert.Equal(1, Clock.frameCount);
    }

    [Fact]
    public void Tasks_wait_frames_seconds_and_nested_tasks_and_end_with_their_owner()
    {
        var owner = new SceneObject("owner").AddComponent<Recorder>();
        var steps = new List<string>();
        IEnumerator Inner()
        {
            steps.Add("inner");
            yield return null;
            steps.Add("inner done");
        }
        IEnumerator Outer()
        {
            steps.Add("first");
            yield return null;
            steps.Add("frame");
            // Yielding another enumerator runs it to its end before this one goes on, so both
            // inner lines come before the second.
            yield return Inner();
            yield return new WaitForSeconds(1f);
            steps.Add("second");
            // A wait that never ends keeps the task alive, so only the loss of its owner can
            // finish it.
            yield return new WaitUntil(() => false);
            steps.Add("never");
        }

        var handle = owner.StartCoroutine(Outer());
        // StartCoroutine runs up to the first yield before it returns, so no frame is needed for
        // this step.
        Assert.Equal(new[] { "first" }, steps);
        // Fifteen frames are 1.5 seconds: enough for the single-frame waits and then the full
        // second, which alone takes about ten.
        for (int i = 0; i < 15; i++)
        {
            GameLoop.RunFrame(0.1f);
        }
        Assert.Equal(new[] { "first", "frame", "inner", "inner done", "second" }, steps);
        Assert.False(handle.IsDone);

        SceneObject.Destroy(owner.gameObject);
        // The owner goes at the end of this frame; after one more, the handle must be done and the
        // runner empty.
        GameLoop.RunFrame(0.1f);
        GameLoop.RunFrame(0.1f);
        Assert.True(handle.IsDone);
        Assert.Equal(0, TaskRunner.Count);
    }

    [Fact]
    public void An_abandoned_task_runs_its_clean_up()
    {
        var owner = new SceneObject("owner").AddComponent<Recorder>();
        bool cleaned = false;
        IEnumerator Holding()
        {
            try
            {
                yield return new WaitUntil(() => false);
            }
            finally
            {
                // The wait above never ends, so this runs only if the runner disposes the
                // enumerator when it gives the task up.
                cleaned = true;
            }
        }
        owner.StartCoroutine(Holding());
        GameLoop.RunFrame(0.1f);

        // Deactivating the owner is enough to end its tasks; it need not be destroyed.
        owner.gameObject.SetActive(false);
        GameLoop.RunFrame(0.1f);

        Assert.True(cleaned);
    }

    [Fact]
    public void Finds_skip_inactive_objects_unless_asked_and_keep_objects_kept_on_load()
    {
        SceneLoader.Register(1, s => new SceneObject("one"));
        SceneLoader.Register(2, s => new SceneObject("two"));
        SceneLoader.LoadSceneNow(1);
        var kept = new SceneObject("kept");
        kept.DontDestroyOnLoad();
        // Made inactive, so the recorder added to it is found only by the search that includes
        // inactive objects.
        var hidden = new SceneObject("hidden", active: false);
        hidden.AddComponent<Recorder>();

        Assert.Null(SceneObject.Find("hidden"));
        Assert.Null(SceneObject.FindObjectOfType<Recorder>());
        Assert.NotNull(SceneObject.FindObjectOfType<Recorder>(includeInactive: true));

        // Unlike LoadSceneNow, this takes effect in the next frame. The object made by scene 1
        // goes, while the one marked to be kept stays.
        SceneLoader.LoadScene(2);
        GameLoop.RunFrame(0.1f);

        Assert.Null(SceneObject.Find("one"));
        Assert.NotNull(SceneObject.Find("two"));
        Assert.NotNull(SceneObject.Find("kept"));
        Assert.Equal(2, Scene.Active.buildIndex);
    }

    private sealed class Thrower : Component
    {
        public int calls;

        protected internal override void Update()
        {
            // Counted before the throw, so the total shows that Update was called again in the
            // second frame.
            calls++;
            throw new InvalidOperationException("boom");
        }
    }
}
