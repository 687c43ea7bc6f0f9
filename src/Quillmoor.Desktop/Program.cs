using Quillmoor.Engine.Core;
using Quillmoor.Desktop.Window;

namespace Quillmoor.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var (options, error) = LaunchOptions.Parse(args);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        // The program runs one client; its frames and the work they start (web answers) belong to it.
        EngineContext.Default.MakeCurrent();
        try
        {
            if (options.ServerUrl != null && ServerCheck.Problem(options.ServerUrl, TimeSpan.FromSeconds(5)) is { } problem)
            {
                Console.Error.WriteLine(problem);
                return 3;
            }
            string dataPath = Device.PersistentDataPath;
            if (options.Profile != null)
            {
                dataPath = Path.Combine(dataPath, options.Profile);
                Device.PersistentDataPath = dataPath;
            }
            Directory.CreateDirectory(dataPath);
            Log.OpenFile(Path.Combine(dataPath, "Quillmoor.log"));
            // The terminal keeps what a player reads; every detail goes to the log file.
            Log.ConsoleLevel = LogLevel.Notice;
            return options.Headless ? HeadlessRunner.Run(options, dataPath) : DesktopWindow.Run(options, dataPath);
        }
        catch (Exception ex)
        {
            // The player gets one line; the details go to the log.
            Log.Exception(ex, "Quillmoor stopped");
            Console.Error.WriteLine($"Quillmoor stopped: {ex.Message}");
            return 1;
        }
        finally
        {
            GameComposition.Stop();
            Log.CloseFile();
        }
    }
}
