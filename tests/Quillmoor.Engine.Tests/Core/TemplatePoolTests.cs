/*
 * Exercises the pooling of template copies, together with the limits of a state machine's event
 * list and component search into a caller's list. The pooling tests share one cycle: Puff builds a
 * template, Play takes a copy, places it, switches it on and restarts its machine, frames run
 * until the machine switches the copy off, and Give returns it. Time passes only through
 * GameLoop.RunFrame, so the number of frames decides which state the machine has reached. Each
 * test builds its own template, and the pool is asked per template.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.StateMachines;

namespace Quillmoor.Engine.Tests.Core;

public class TemplatePoolTests : EngineTest
{
    // A puff that rises for half a second, waits, then switches itself off, as the game's effects do.
    private static DataTemplate Puff() => new("FX/Puff", JObject.Parse("""
        { "components": [ { "type": "StateMachine", "fields": { "fsmName": "FX", "startState": "Play", "states": [
            { "name": "Play", "actions": [ { "action": "MoveBy", "args": { "offset": [0, 1, 0], "seconds": 0.5 } } ], "transitions": { "FINISHED": "Rest" } },
            { "name": "Rest", "actions": [ { "action": "Wait", "args": { "seconds": 0.3 } } ], "transitions": { "FINISHED": "Done" } },
            { "name": "Done", "actions": [ { "action": "SetActive", "args": { "value": false } } ], "transitions": {} } ] } } ],
          "model": [ { "shape": "sphere", "size": [1, 1, 1], "color": "#FFFFFF" } ] }
        """));

    /// <summary>
    /// Take hands out a copy that is switched off, so it must be switched on here. The position is
    /// set before Restart so that the rise starts from the new place, and Restart brings a reused
    /// machine back from Done to Play.
    /// </summary>
    private static SceneObject Play(DataTemplate template, Vector3 at)
    {
        var puff = TemplatePool.Take(template);
        puff.transform.position = at;
        puff.SetActive(true);
        puff.GetComponent<StateMachine>()!.Restart();
        return puff;
    }

    [Fact]
    public void A_copy_given_back_is_taken_again_switched_off_and_at_the_top_level()
    {
        var template = Puff();
        var parent = new SceneObject("Parent");
        var first = TemplatePool.Take(template);
        Assert.False(first.activeSelf);
        first.transform.SetParent(parent.transform, false);
        first.SetActive(true);

        TemplatePool.Give(template, first);
        // Giving the same copy twice must count once. Were it stored twice, the two Takes at the
        // end would both return it and two users would share one object.
        TemplatePool.Give(template, first);

        Assert.Equal(1, TemplatePool.Waiting(template));
        Assert.False(first.activeSelf);
        Assert.Null(first.transform.parent);
        Assert.Same(first, TemplatePool.Take(template));
        Assert.NotSame(first, TemplatePool.Take(template));
    }

    [Fact]
    public void A_copy_destroyed_while_waiting_is_never_handed_out()
    {
        var template = Puff();
        var copy = TemplatePool.Take(template);
        TemplatePool.Give(template, copy);
        // The copy is destroyed while the pool still holds it, so Take has to pass over it and
        // supply a living one.
        SceneObject.Destroy(copy);
        GameLoop.RunFrame(0.1f);

        var next = TemplatePool.Take(template);

        Assert.NotSame(copy, next);
        Assert.True(SceneObject.Alive(next));
    }

    [Fact]
    public void A_reused_effect_plays_its_machine_from_the_start_each_time()
    {
        var template = Puff();
        var puff = Play(template, new Vector3(0, 0, 0));
        // Twelve frames of 0.1 make 1.2 seconds, more than the 0.5 of the rise and the 0.3 of the
        // wait together, so Done has been reached.
        for (int i = 0; i < 12; i++)
        {
            GameLoop.RunFrame(0.1f);
        }
        Assert.False(puff.activeSelf);
        Assert.Equal(1f, puff.transform.position.Y, 3);
        TemplatePool.Give(template, puff);

        var again = Play(template, new Vector3(5, 0, 0));
        Assert.Same(puff, again);
        Assert.Equal("Play", again.GetComponent<StateMachine>()!.ActiveStateName);
        // Six frames make 0.6 seconds: past the rise of 0.5 but short of 0.8, where the wait would
        // end.
        for (int i = 0; i < 6; i++)
        {
            GameLoop.RunFrame(0.1f);
        }
        // Risen from its new place, and the wait of the second state counts from zero again.
        Assert.Equal(new Vector3(5, 1, 0), again.transform.position);
        Assert.Equal("Rest", again.GetComponent<StateMachine>()!.ActiveStateName);
        // Four more frames bring the total to 1.0 second, beyond the 0.8 the two timed states
        // need.
        for (int i = 0; i < 4; i++)
        {
            GameLoop.RunFrame(0.1f);
        }
        Assert.False(again.activeSelf);
    }

    [Fact]
    public void Switching_a_pooled_copy_on_and_off_and_running_its_machine_allocates_nothing()
    {
        var template = Puff();
        var puff = Play(template, Vector3.Zero);
        // One full cycle: a second of frames lets the copy switch itself off, then it is given
        // back and taken again. It ends with puff playing, which is what the next round expects.
        void Round()
        {
            for (int i = 0; i < 10; i++)
            {
                GameLoop.RunFrame(0.1f);
            }
            TemplatePool.Give(template, puff);
            puff = Play(template, Vector3.Zero);
        }
        // Long enough for the machine's list of latest events to reach its full size.
        for (int i = 0; i < 25; i++)
        {
            Round();
        }

        // The counter covers this thread alone. It is read after the warm-up rounds, so what they
        // allocated is left out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++)
        {
            Round();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_machine_keeps_only_its_latest_events()
    {
        var machine = new SceneObject("M").AddComponent<StateMachine>();
        // Ten events more than the limit are sent, so E0 to E9 must have been dropped, leaving E10
        // as the oldest.
        for (int i = 0; i < StateMachine.EventsKept + 10; i++)
        {
            machine.SendEvent("E" + i);
        }

        Assert.Equal(StateMachine.EventsKept, machine.ReceivedEvents.Count);
        Assert.Equal("E" + (StateMachine.EventsKept + 9), machine.ReceivedEvents[^1]);
    }

    [Fact]
    public void Finding_components_into_a_kept_list_replaces_its_contents()
    {
        // The list starts with a component whose object is then destroyed, so a search that only
        // appended would leave it in front of the results.
        var list = new List<Recorder> { new SceneObject("Stale").AddComponent<Recorder>() };
        SceneObject.Destroy(list[0].gameObject);
        GameLoop.RunFrame(0.1f);
        var a = new SceneObject("A").AddComponent<Recorder>();
        var b = new SceneObject("B", active: false).AddComponent<Recorder>();

        Assert.Equal(new[] { a }, SceneObject.FindObjectsOfType(list));
        // The same list is passed again: a must not appear twice, and b, on an inactive object,
        // appears only when asked for.
        Assert.Equal(new[] { a, b }, SceneObject.FindObjectsOfType(list, includeInactive: true));
    }
}
