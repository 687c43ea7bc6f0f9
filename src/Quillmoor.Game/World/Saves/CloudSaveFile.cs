using Quillmoor.Wire.Json;

namespace Quillmoor.Game.World.Saves;

/// <summary>
/// What this device knows of its town's copy on the server ("HV_cloudSave.txt" beside the player files): a random id
/// of its own, which tells the server which copy of a town speaks, and the version of the stored town it last
/// sent or took. It never travels with the town.
/// </summary>
public sealed class CloudSaveFile
{
    public const string FileName = "/HV_cloudSave.txt";

    public string deviceID = "";
    public long version;

    private static readonly Lock FileGate = new();

    /// <summary>The folder's file; a device without one gets a new id (kept at once) and version 0.</summary>
    public static CloudSaveFile Read(string folder)
    {
        lock (FileGate)
        {
            var path = folder + FileName;
            CloudSaveFile? file = null;
            try
            {
                file = File.Exists(path) ? GameJson.Deserialize<CloudSaveFile>(File.ReadAllText(path)) : null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or Newtonsoft.Json.JsonException)
            {
                file = null;
            }
            if (file is { deviceID.Length: > 0 })
            {
                return file;
            }
            file = new CloudSaveFile { deviceID = "dev_" + Guid.NewGuid().ToString("N")[..20] };
            WriteLocked(folder, file);
            return file;
        }
    }

    public static void Write(string folder, CloudSaveFile file)
    {
        lock (FileGate)
        {
            WriteLocked(folder, file);
        }
    }

    private static void WriteLocked(string folder, CloudSaveFile file)
    {
        try
        {
            Directory.CreateDirectory(folder);
            SaveFile.Write(folder + FileName, stream =>
            {
                using var text = new StreamWriter(stream, new System.Text.UTF8Encoding(false), 1024, leaveOpen: true);
                text.Write(GameJson.Serialize(file, indented: true));
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Kept in memory for this run; the next upload writes it again.
        }
    }
}
