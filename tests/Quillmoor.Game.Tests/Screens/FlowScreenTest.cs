using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.Tasks;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Backend;
using Quillmoor.Game.Screens;
using Quillmoor.Game.Tests.Backend;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Saves;
using Quillmoor.Wire.Records;
using Quillmoor.Wire.Tables;

namespace Quillmoor.Game.Tests.Screens;

/// <summary>
/// A fresh engine with a 1280 × 720 window and the flow's screens, a request client pointed at a fake
/// server, a world with a plains tile to found a town on, and helpers that work the screens as a player does.
/// </summary>
public abstract class FlowScreenTest : IDisposable
{
    protected const float FrameTime = 1f / 60f;

    /// <summary>The world tile the new player picks; a plains tile lies south of it.</summary>
    protected static readonly Vector3 Chosen = new(200, 0, 300);

    protected readonly GameTestData data = new();
    protected readonly FakeGameServer server = new();
    protected readonly HV_DBRequests client;
    private readonly List<string> lines = new();

    protected FlowScreenTest()
    {
        Screen.SetSize(1280, 720);
        TextMeasure.Current = new FixedAdvanceMeasurer();
        Log.LineWritten += Record;
        var box = new[] { new { shape = "box", size = new[] { 5, 1, 5 }, color = "#C7683E" } };
        data.Templates("Objects", "Town", new Dictionary<string, object>
        {
            ["Town_Logic"] = new { components = new object[] { new { type = "HV_GameObject", fields = new { navType = "None" } } } },
            ["Town_Content"] = new { model = box },
        });
        FlowScreens.Register();
        Quillmoor.Game.Social.SocialScreens.Register();

        HV_GameBoard.gameID = "g7";
        HV_GameBoard.objectsData = new Dictionary<string, HV_ObjectsData>
        {
            ["Plains"] = new HV_ObjectsData { Name = "Plains", Class = "World", TownOk = true },
        };
        HV_GameBoard.worldPositionGameDataDict = new Dictionary<Vector3, GameData>
        {
            [Chosen] = new GameData { position = Chosen, type = "Plains" },
            [Chosen + new Vector3(0, 0, -5)] = new GameData { position = Chosen + new Vector3(0, 0, -5), type = "Plains" },
        };
        var selected = new SceneObject("Selected tile");
        selected.transform.position = Chosen;
        HV_GameBoard.selectedObject = selected;

        client = new SceneObject("GameBoard").AddComponent<HV_DBRequests>();
        client.host = server.BaseUrl;
        HV_GameBoard.DBComponent = client;
    }

    public void Dispose()
    {
        server.Dispose();
        data.Dispose();
        GC.SuppressFinalize(this);
    }

    protected IReadOnlyList<string> Lines => lines;

    protected static void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            GameLoop.RunFrame(FrameTime);
        }
    }

    /// <summary>Runs frames for some game seconds, letting requests in flight get their answers.</summary>
    protected static void RunSeconds(float seconds)
    {
        for (int i = 0; i < (int)(seconds / FrameTime); i++)
        {
            Frames();
            if (TaskRunner.Count > 0)
            {
                RunRequests();
            }
        }
    }

    /// <summary>Runs frames until every request in flight has had its answer.</summary>
    protected static void RunRequests()
    {
        RequestWait.UntilAnswered();
        Frames(2);
    }

    protected static void Tap(UiButton button) => WidgetDriver.Tap(button, () => Frames());

    protected static void TypeInto(UiTextInput input, string text) => WidgetDriver.TypeInto(input, text, () => Frames());

    /// <summary>The requests of one server operation that arrived, as decoded query values.</summary>
    protected List<string> Sent(string path) =>
        server.Received.Where(u => u.StartsWith("/" + path + "?", StringComparison.Ordinal)).Select(Uri.UnescapeDataString).ToList();

    protected static T? Find<T>()
        where T : class => SceneObject.FindObjectOfType<T>(true);

    private void Record(LogLevel level, string line)
    {
        lock (lines)
        {
            lines.Add(line);
        }
    }
}
