namespace Quillmoor.Server;

/// <summary>Runs the game server alone: dotnet run --project src/Quillmoor.Server -- --urls http://127.0.0.1:5080</summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        try
        {
            await GameServer.RunAsync(args);
            return 0;
        }
        catch (Exception fault) when (fault is InvalidOperationException or IOException or System.Data.Common.DbException)
        {
            Console.Error.WriteLine("The game server could not run: " + fault.Message);
            return 1;
        }
    }
}
