using Quillmoor.Engine.Core;
using Quillmoor.Engine.Messaging;
using Quillmoor.Engine.StateMachines;
using Quillmoor.Game.Social;
using Quillmoor.Game.Tests.Screens;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Tests.Social;

/// <summary>The player "me" with a player file in a folder of its own, and an inbox filled by hand as a history fetch fills it.</summary>
public abstract class PostcardTest : FlowScreenTest, IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quillmoor-postcards-" + Guid.NewGuid().ToString("N"));

    void IDisposable.Dispose()
    {
        Dispose();
        Directory.Delete(folder, true);
    }

    protected PostcardTest()
    {
        HV_GameBoard.playerID = "me";
        HV_GameBoard.playerData.name = "Me";
        HV_GameBoard.settings = new Quillmoor.Game.World.Tables.GameSettings();
        Directory.CreateDirectory(folder);
        HV_GameBoard.playerDataPath = Path.Combine(folder, "HV_playerData.txt");
        HV_GameBoard.playerMapPath = Path.Combine(folder, "HV_playerMap.txt");
        StateMachineGlobals.SetBool("FullScreenUI", false);
    }

    protected static MessagingHistoryEntry Card(string id, string text, string from = "Ann", string fromID = "p1", DateTime? sent = null) => new()
    {
        Entry = new Dictionary<string, object?> { ["messageID"] = id, ["message"] = text, ["senderName"] = from, ["senderID"] = fromID },
        Timetoken = sent is { } at ? (at - DateTime.UnixEpoch).Ticks : 0,
    };

    /// <summary>A HUD counter whose inbox has just fetched <paramref name="unread"/>, each kept as the fetch keeps it.</summary>
    protected static HV_PostCardReceiveHud Counter(params MessagingHistoryEntry[] unread)
    {
        var hud = new SceneObject("Mail");
        var counter = hud.AddComponent<HV_PostCardReceiveHud>();
        counter.messageCount = Engine.UI.UiFactory.Text(hud, "Count", "");
        counter.courier = new SceneObject("Courier_main").AddComponent<HV_Courier>();
        foreach (var card in unread)
        {
            Inbox.Keep(card);
        }
        counter.courier.historyList.AddRange(unread);
        counter.courier.historyReady = true;
        counter.courierSetup = true;
        Frames();
        return counter;
    }
}
