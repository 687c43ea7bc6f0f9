/*
 * Checks how the client comes to hold a player's secret, where it is kept and which requests carry
 * it. The answer to CheckCreateUsers brings the secret in a header; afterwards it is found in
 * HV_GameBoard.playerToken and in a file, and later requests send it in the same header. The base
 * constructor starts a fresh engine first, then this class points the data path at a folder with a
 * unique name, so tests share no token file. Headers are judged from the fake server's records
 * after RunRequests.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Tests.Backend;

/// <summary>The player's secret travels in a header of its own: URLs and bodies stay as they are, and no log line shows it.</summary>
public sealed class PlayerTokenTests : ClientTest, IDisposable
{
    private const string Secret = "id_p1.abcdefghijklmnopqrstuvwxyz234567";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "quillmoor-token-" + Guid.NewGuid().ToString("N"));

    public PlayerTokenTests()
    {
        Device.PersistentDataPath = folder;
    }

    /// <summary>
    /// Hides the base Dispose for callers that go through the interface, as the test runner does.
    /// The server is stopped first, then the folder is removed; deleting a folder that was not
    /// created would throw, hence the check.
    /// </summary>
    void IDisposable.Dispose()
    {
        Dispose();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_secret_handed_out_at_sign_up_is_kept_in_its_own_file_and_sent_with_every_request_from_then_on()
    {
        server.Answer("CheckCreateUsers", 200, "{\"playerID\":\"id_p1\",\"name\":\"Ann\"}");
        server.AnswerHeader("CheckCreateUsers", PlayerTokens.Header, Secret);
        server.Answer("UpdateUsers", 200, "{\"playerID\":\"id_p1\"}");
        var heard = new List<string>();

        client.CheckCreateUsers(new UsersResponse { name = "Ann" }, u => heard.Add(HV_GameBoard.playerToken), () => heard.Add("failure"), true);
        // The sign-up has to finish before the next calls start, because the secret arrives only
        // with its answer.
        RunRequests();
        client.UpdateUsers(new ScoreUpdate { playerID = "id_p1", points = 4 }, _ => { }, true);
        client.GetGameUsers("g1", _ => { }, true);
        client.FinishActiveOrders("o1", () => { }, true);
        RunRequests();

        Assert.Equal([Secret], heard);
        Assert.Equal(Secret, File.ReadAllText(HV_GameBoard.PlayerTokenPath()));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(HV_GameBoard.PlayerTokenPath()));
        }
        var sent = server.ReceivedHeader(PlayerTokens.Header);
        // The first request is the sign-up itself, sent before there was a secret; the three after
        // it must carry it.
        Assert.Null(sent[0].value);
        Assert.All(sent.Skip(1), r => Assert.Equal(Secret, r.value));
        Assert.Equal(4, sent.Count);
        Assert.DoesNotContain(sent, r => r.target.Contains("abcdefghij"));
        Assert.DoesNotContain(InfoLines, l => l.Contains("abcdefghij"));
    }

    /// <summary>A request asked while another client's code runs (a callback handled in its frame) still speaks for
    /// the player of the client whose request client sends it.</summary>
    [Fact]
    public void A_request_sent_inside_another_clients_scope_carries_its_own_clients_secret()
    {
        HV_GameBoard.KeepPlayerToken(Secret);
        var other = new EngineContext("other");
        // The other client holds a different secret, so a request that took the token of the
        // context it was asked in would show id_p2 at the server.
        other.Run(() => HV_GameBoard.playerToken = "id_p2.zyxwvutsrqponmlkjihgfedcba765432");
        var heard = new List<string>();

        using (other.Enter())
        {
            client.GetGameUsers("g1", _ => heard.Add(EngineContext.Current.Name), true);
        }
        RunRequests();

        Assert.Equal(Secret, Assert.Single(server.ReceivedHeader(PlayerTokens.Header)).value);
        Assert.Single(heard);
    }

    [Fact]
    public void A_device_without_a_secret_sends_no_header()
    {
        client.GetGameUsers("g1", _ => { }, true);
        RunRequests();

        Assert.Null(Assert.Single(server.ReceivedHeader(PlayerTokens.Header)).value);
    }
}
