using Quillmoor.Engine.Core;

namespace Quillmoor.Desktop;

/// <summary>
/// The keys of the messaging hub (postcards): from the settings QUILLMOOR_MESSAGING_SUBSCRIBE_KEY and
/// QUILLMOOR_MESSAGING_PUBLISH_KEY where given (a shared server's keys), otherwise this machine's own pair,
/// made at random the first time and kept owner-only in the folder every profile lives under, so the embedded
/// server and every window on this machine (a second --profile) use the same keys. No key is built in.
/// </summary>
internal static class MessagingKeys
{
    public const string SubscribeSetting = "QUILLMOOR_MESSAGING_SUBSCRIBE_KEY";
    public const string PublishSetting = "QUILLMOOR_MESSAGING_PUBLISH_KEY";
    public const string FileName = "HV_messagingKeys.txt";

    public static (string Subscribe, string Publish) For(string machineFolder)
    {
        var subscribe = Environment.GetEnvironmentVariable(SubscribeSetting) ?? "";
        var publish = Environment.GetEnvironmentVariable(PublishSetting) ?? "";
        if (subscribe.Length > 0 && publish.Length > 0)
        {
            return (subscribe, publish);
        }
        var path = Path.Combine(machineFolder, FileName);
        try
        {
            if (File.Exists(path) && File.ReadAllLines(path) is [var s, var p, ..] && s.Length > 0 && p.Length > 0)
            {
                return (s.Trim(), p.Trim());
            }
            // A vendor-style prefix and a random UUID: 42 characters each.
            var made = ("sub-c-" + Guid.NewGuid().ToString("D"), "pub-c-" + Guid.NewGuid().ToString("D"));
            Directory.CreateDirectory(machineFolder);
            var fresh = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
            {
                fresh.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }
            using (var file = new StreamWriter(path, fresh))
            {
                file.WriteLine(made.Item1);
                file.WriteLine(made.Item2);
            }
            return made;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The messaging keys could not be kept (" + ex.Message + "); postcards stay off this run");
            return ("", "");
        }
    }
}
