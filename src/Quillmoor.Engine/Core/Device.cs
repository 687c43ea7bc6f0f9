using System.Runtime.CompilerServices;

namespace Quillmoor.Engine.Core;

/// <summary>What the game may ask of the device: network reachability and where its files live.</summary>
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
}

/// <summary>The per-client state behind <see cref="Device"/>'s class-wide members.</summary>
internal sealed class DeviceState
{
    public string? persistentDataPath;
    public Func<bool> NetworkReachable = () => true;
}
