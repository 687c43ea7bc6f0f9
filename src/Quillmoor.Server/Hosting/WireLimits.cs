namespace Quillmoor.Server.Hosting;

/// <summary>The largest values the server accepts; anything longer is refused rather than stored.</summary>
internal static class WireLimits
{
    public const int Id = 64;
    public const int DisplayName = Quillmoor.Wire.Records.NameLimits.DisplayName;
    /// <summary>Craft names, vehicle and building types.</summary>
    public const int TypeName = 64;
    public const int CarriedText = 256;
    public const int RecordJson = 8192;
    /// <summary>Loads when the units table is missing and cannot say what a vehicle carries.</summary>
    public const int Quantity = 100_000;
    /// <summary>Longest trade path, out and back, in world units.</summary>
    public const float Distance = 1_000_000f;
    /// <summary>World positions lie well inside this on every axis.</summary>
    public const float Coordinate = 1_000_000f;
}
