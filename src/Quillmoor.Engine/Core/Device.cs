using System.Runtime.CompilerServices;

namespace Quillmoor.Engine.Core;

/// <summary>What the game may ask of the device: network reachability, focus, the clipboard and browser, and where its files live.</summary>
public static class Device
{
    private static readonly ContextSlot<DeviceState> Slot = new(() => new());

    /// <summary>This client's share of the class-wide state.</summary>
    private static DeviceState Ctx
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Slot.Current;
    }

    private static string? persistentDataPath { get => Ctx.persistentDataPath; set => Ctx.persistentDataPath = value; }

    /// <summary>Answers whether the network is reachable; pluggable so tests and hosts can cut it.</summary>
    public static Func<bool> NetworkReachable { get => Ctx.NetworkReachable; set => Ctx.NetworkReachable = value; }

    /// <summary>Answers whether the game's window has the input focus; a host without focus notifications says always.</summary>
    public static Func<bool> HasFocus { get => Ctx.HasFocus; set => Ctx.HasFocus = value; }

    /// <summary>The clipboard and web-page opener of the desktop; none until the host sets one.</summary>
    public static ISystemShell Shell { get => Ctx.Shell; set => Ctx.Shell = value; }

    /// <summary>The per-user folder the game keeps its files in.</summary>
    public static string PersistentDataPath
    {
        get => persistentDataPath ??= DefaultDataPath();
        set => persistentDataPath = value;
    }

    private static string DefaultDataPath()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root))
        {
            root = Path.Combine(Path.GetTempPath(), "quillmoor-data");
        }
        return Path.Combine(root, "Quillmoor");
    }

    internal sealed class NoShell : ISystemShell
    {
        public static readonly NoShell Instance = new();

        public bool TrySetClipboardText(string text) => false;

        public bool TryOpenUrl(string url) => false;
    }
}

/// <summary>The per-client state behind <see cref="Device"/>'s class-wide members.</summary>
internal sealed class DeviceState
{
    public string? persistentDataPath;
    public Func<bool> NetworkReachable = () => true;
    public Func<bool> HasFocus = () => true;
    public ISystemShell Shell = Device.NoShell.Instance;
}
