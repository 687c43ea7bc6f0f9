using System.Numerics;

namespace Quillmoor.Engine.Rendering;

/// <summary>One tile of a <see cref="TileLayer"/>: where it stands, which model it shows, its turn about y.</summary>
public readonly record struct TileEntry(Vector3 position, string modelKey, float yawDegrees);
