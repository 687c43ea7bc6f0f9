using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Statistics;

/// <summary>One line of a chart: its legend name, colour, the icon shown beside the name, and a value per time.</summary>
public sealed record ChartSeries(string Name, Color Color, string? IconPath, IReadOnlyList<float> Values);
