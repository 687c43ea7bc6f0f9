using Quillmoor.Engine.Core;
using Quillmoor.Game.Flow;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World;
using Quillmoor.Server;

namespace Quillmoor.Bench.Play;

/// <summary>
/// Makes a returning player for the window's measurements: founds a town under a profile of the desktop
/// program (on the same embedded server file the program opens) and plays it for a minute, so that
/// <c>--profile NAME</c> then starts as a player with a town.
/// <code>
/// dotnet run -c Release --project bench/Quillmoor.Bench -- returning-player NAME
/// </code>
/// </summary>
public static class ReturningPlayer
{
    private const float FrameTime = 0.1f;

    public static int Run(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("returning-player NAME");
            return 2;
        }
        Console.WriteLine(Make(args[0]));
        return 0;
    }

    /// <summary>
    /// Founds a town for the desktop profile <paramref name="profile"/> on the embedded server file its program
    /// opens, unless it has one; answers what it did in a line.
    /// </summary>
    public static string Make(string profile)
    {
        var root = Device.PersistentDataPath;
        var folder = Path.Combine(root, profile);
        Directory.CreateDirectory(folder);
        // The player's postcards are no part of it: any pair of keys lets its client join the hub quietly.
        var keys = ("sub-" + Guid.NewGuid().ToString("N"), "pub-" + Guid.NewGuid().ToString("N"));
        using var server = GameServer.Start(new GameServerOptions
        {
            ConnectionString = "Data Source=" + Path.Combine(folder, "quillmoor-server.db"),
            MinimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
            MessagingSubscribeKey = keys.Item1,
            MessagingPublishKey = keys.Item2,
        });
        return Found(server.BaseUrl, root, profile, near: null, keys) is { } tile
            ? $"{profile} founded a town at {tile} in {folder}"
            : $"{profile} already has a town";
    }

    /// <summary>
    /// Founds a town for <paramref name="profile"/> (data under <paramref name="root"/>) on the game at
    /// <paramref name="serverUrl"/> as a player would: taps a free plains tile from which a truck reaches a
    /// city (the one nearest <paramref name="near"/>, or the westernmost), answers the questions, names the
    /// town and plays it for a minute, so the town is saved. Answers the town's tile, none when the profile
    /// had a town already.
    /// </summary>
    public static System.Numerics.Vector3? Found(string serverUrl, string root, string profile, System.Numerics.Vector3? near,
        (string subscribe, string publish) messagingKeys = default)
    {
        var clients = new GameClients(serverUrl, root, FrameTime)
        {
            MessagingSubscribeKey = messagingKeys.subscribe ?? "", MessagingPublishKey = messagingKeys.publish ?? "",
        };
        var player = clients.Add(profile);
        player.MakeCurrent();
        RunUntil(clients, () => State == HV_Start.SceneState.NewPlayer || State == HV_Start.SceneState.Ready, "the new player's choice");
        if (State == HV_Start.SceneState.Ready)
        {
            return null;
        }
        var taken = HV_GameBoard.usersResponseList.Select(u => u.position).ToHashSet();
        var free = HV_GameBoard.worldPositionGameDataDict.Values
            .Where(t => t.type == "Plains" && !taken.Contains(t.position) && HV_GameBoard.CanPathToCityByTruckFrom(t.position))
            .Select(t => t.position);
        var tile = (near is { } centre
                ? free.OrderBy(p => System.Numerics.Vector3.DistanceSquared(p, centre)).ThenBy(p => p.X).ThenBy(p => p.Z)
                : free.OrderBy(p => p.X).ThenBy(p => p.Z))
            .First(p => HV_GameBoard.GetTradeDirection(p) != "");
        TownTileTouch.Select(null, tile);
        RunFor(clients, 0.3f);
        (SceneObject.FindObjectOfType<HV_CanvasConfirmDialog>() ?? throw new InvalidOperationException("no location question")).okButtonClick();
        RunFor(clients, 0.3f);
        var naming = SceneObject.FindObjectOfType<HV_CanvasNamePlayer>() ?? throw new InvalidOperationException("no naming screen");
        RunUntil(clients, () => naming.parent?.activeSelf == true, "the place check");
        naming.nameInput!.text = "Bench " + profile;
        naming.okButtonClicked();
        RunUntil(clients, () => State == HV_Start.SceneState.Ready, "the town being built");
        RunFor(clients, 60);
        return tile;
    }

    private static HV_Start.SceneState State => HV_Start.mainController?.sceneState ?? HV_Start.SceneState.Wait;

    private static void RunFor(GameClients clients, float seconds)
    {
        for (int i = 0; i < (int)(seconds / FrameTime); i++)
        {
            clients.Step();
            Thread.Sleep(1);
        }
    }

    private static void RunUntil(GameClients clients, Func<bool> condition, string what)
    {
        for (int i = 0; i < 3000 && !condition(); i++)
        {
            clients.Step();
            Thread.Sleep(5);
        }
        if (!condition())
        {
            throw new InvalidOperationException(what + " did not happen; the controller is in " + State);
        }
    }
}
