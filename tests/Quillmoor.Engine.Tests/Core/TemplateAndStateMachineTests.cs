/*
 * Checks that JSON templates become live scene objects, that a state machine built from one runs
 * its actions over frames, and that rotations keep their axis conventions. The template tests
 * parse JSON into a DataTemplate, instantiate it and look up components by type and children by
 * name. The vehicle test then sends events and steps GameLoop, because a timed state ends only as
 * frames pass. The globals test switches between EngineContexts to show that a value belongs to
 * the context it was set in.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.StateMachines;

namespace Quillmoor.Engine.Tests.Core;

public class TemplateAndStateMachineTests : EngineTest
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this runs before each one. Templates name their
    /// components as text, and "Marker" is found through the types registered here.
    /// </summary>
    public TemplateAndStateMachineTests()
    {
        ComponentTypes.Register(typeof(Marker).Assembly);
    }

    /// <summary>
    /// The truck's cycle: DRIVE AWAY leads from Home to Leaving, which moves it by 10 in z over one
    /// second; FINISHED leads on to Away, which switches off Body; COME HOME leads back. "unknown"
    /// is a field that Marker does not declare, so the build has to get past it.
    /// </summary>
    private const string VehicleTemplate = """
        {
          "name": "Depot",
          "components": [ { "type": "Marker", "fields": { "count": 3, "label": "depot", "spot": [1, 2, 3], "unknown": 5 } } ],
          "model": [ { "shape": "box", "size": [5, 1, 5], "offset": [0, 0.5, 0], "color": "#888888" } ],
          "farModel": [ { "shape": "box", "size": [8, 2, 8], "offset": [0, 1, 0], "color": "#B5563E" } ],
          "children": [
            { "name": "Truck", "position": [1, 0, 0],
              "components": [ { "type": "StateMachine", "fields": {
                "fsmName": "FSM Unit Commander", "startState": "Home", "strings": { "Craft": "" },
                "states": [
                  { "name": "Home", "transitions": { "DRIVE AWAY": "Leaving", "Is Away": "Away" } },
                  { "name": "Leaving", "actions": [ { "action": "MoveBy", "args": { "offset": [0, 0, 10], "seconds": 1 } } ],
                    "transitions": { "FINISHED": "Away" } },
                  { "name": "Away", "actions": [ { "action": "SetActive", "args": { "target": "Body", "value": false } } ],
                    "transitions": { "COME HOME": "Home" } }
                ] } } ],
              "children": [ { "name": "Body" } ] }
          ]
        }
        """;

    [Fact]
    public void A_data_template_builds_components_with_their_fields_a_model_and_children()
    {
        var depot = new DataTemplate("Objects/Depot_Logic", JObject.Parse(VehicleTemplate)).Instantiate();

        var marker = depot.GetComponent<Marker>()!;
        Assert.Equal((3, "depot", new Vector3(1, 2, 3)), (marker.count, marker.label, marker.spot));
        Assert.Equal(new Vector3(5, 1, 5), depot.GetComponent<ContentModel>()!.parts.Single().size);
        // The look for a map seen from afar comes with the model.
        Assert.Equal((new Vector3(8, 2, 8), "#B5563E"), (depot.GetComponent<ContentModel>()!.farParts.Single().size, depot.GetComponent<ContentModel>()!.farParts.Single().color));
        Assert.Equal(new Vector3(1, 0, 0), depot.transform.Find("Truck")!.position);
        Assert.True(depot.transform.Find("Truck")!.Find("Body")!.gameObject.activeInHierarchy);
    }

    [Fact]
    public void An_unknown_component_type_is_logged_and_the_rest_of_the_template_still_builds()
    {
        using var log = new LogRecorder();
        var obj = new DataTemplate("Objects/X", JObject.Parse("""{ "components": [ { "type": "NoSuchThing" }, { "type": "Marker" } ] }""")).Instantiate();

        Assert.NotNull(obj.GetComponent<Marker>());
        Assert.Contains(log.Errors, e => e.Contains("NoSuchThing"));
    }

    [Fact]
    public void The_vehicle_machine_drives_away_moves_over_time_and_hides_its_body_then_comes_home()
    {
        var depot = new DataTemplate("Objects/Depot_Logic", JObject.Parse(VehicleTemplate)).Instantiate();
        var truck = depot.transform.Find("Truck")!;
        var fsm = truck.gameObject.GetComponent<StateMachine>()!;

        fsm.SetString("Craft", "Wheat");
        fsm.SendEvent("DRIVE AWAY");
        Assert.Equal("Leaving", fsm.ActiveStateName);
        // Twelve frames of 0.1 s make 1.2 s, longer than the one-second move. The truck must stop
        // at z = 10 rather than run on to 12, and the test never sends FINISHED itself: the end of
        // the action has to raise it.
        for (int i = 0; i < 12; i++)
        {
            GameLoop.RunFrame(0.1f);
        }

        Assert.Equal("Away", fsm.ActiveStateName);
        Assert.Equal(new Vector3(1, 0, 10), truck.position);
        Assert.False(truck.Find("Body")!.gameObject.activeSelf);
        Assert.Equal("Wheat", fsm.GetString("Craft"));

        // Home has a transition for this event but Away has none, so the machine stays where it
        // is.
        fsm.SendEvent("IS AWAY");
        Assert.Equal("Away", fsm.ActiveStateName);
        fsm.SendEvent("COME HOME");
        Assert.Equal("Home", fsm.ActiveStateName);
    }

    [Fact]
    public void Global_booleans_start_false_in_every_client_and_belong_to_their_client()
    {
        Assert.False(StateMachineGlobals.GetBool("FullScreenUI"));
        StateMachineGlobals.SetBool("PurchaseMade", true);
        var other = new EngineContext("other");
        using (other.Enter())
        {
            // The name is known in the other client although only the first one set it, but its
            // value there is still false.
            Assert.True(StateMachineGlobals.Has("PurchaseMade"));
            Assert.False(StateMachineGlobals.GetBool("PurchaseMade"));
        }
        Assert.True(StateMachineGlobals.GetBool("PurchaseMade"));
        EngineContext.StartFresh();
        Assert.False(StateMachineGlobals.GetBool("PurchaseMade"));
    }

    /// <summary>
    /// The yaw of 270 has to come back as 270 and not as the equal turn of -90. The last row mixes
    /// all three axes, so it also fails if the two conversions apply them in different orders.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(0, 270, 0)]
    [InlineData(30, 45, 10)]
    public void Euler_angles_survive_a_trip_through_a_rotation(float x, float y, float z)
    {
        var back = Euler.FromQuaternion(Euler.ToQuaternion(new Vector3(x, y, z)));
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(z, back.Z, 2);
    }

    [Fact]
    public void A_yaw_of_ninety_turns_forward_to_plus_x()
    {
        var obj = new SceneObject("o");
        obj.transform.eulerAngles = new Vector3(0, 90, 0);
        Assert.Equal(1f, obj.transform.forward.X, 4);
        Assert.Equal(0f, obj.transform.forward.Z, 4);
    }

    /// <summary>
    /// The template fills these public fields by name; spot is read from an array of three numbers.
    /// </summary>
    public sealed class Marker : Component
    {
        public int count;
        public string label = "";
        public Vector3 spot;
    }
}
