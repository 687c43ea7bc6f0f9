/*
 * Does nothing unless SCRATCH_TARGET names a folder; then it builds a small played world, a town
 * with one neighbour on the map, and copies the session's data files there.
 */
using System.Numerics;
using Quillmoor.Game.World;

namespace Quillmoor.EndToEnd.Tests;

public class ScratchTests
{
    [Fact]
    public async Task Scratch()
    {
        var target = Environment.GetEnvironmentVariable("SCRATCH_TARGET");
        if (target == null) return;
        using var session = new GameSession(practice: true);
        var own = session.FoundTown("Ash Vale");
        using (var http = new HttpClient())
        {
            // Picks the nearest Plains tile more than 30 units from the own town with a truck
            // route to a city; First throws if the map has none.
            var theirs = HV_GameBoard.worldPositionGameDataDict.Values.Where(t => t.type == "Plains" && Vector3.Distance(t.position, own) > 30 && HV_GameBoard.CanPathToCityByTruckFrom(t.position)).OrderBy(t => Vector3.Distance(t.position, own)).First().position;
            var n = new Quillmoor.Wire.Records.UsersResponse { gameID = HV_GameBoard.gameID, playerID = "id_neighbour", name = "Birch End ☃ 🌲", position = theirs };
            await http.GetStringAsync(session.Server.BaseUrl + "/" + Quillmoor.Wire.Records.WireUrls.CheckCreateUsers(n));
        }
        session.RunSeconds(6);
        session.StopServer();
        // Pooled SQLite connections keep their database files open after use, so the pools are
        // emptied before the copying starts.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        foreach (var f in Directory.GetFiles(session.DataPath, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(session.DataPath, f);
            // Only a server.db directly in the data folder is renamed; files in subfolders keep
            // their relative paths.
            var to = Path.Combine(target, rel == "server.db" ? "quillmoor-server.db" : rel);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to, true);
        }
        session.StartServerAgain();
    }
}
