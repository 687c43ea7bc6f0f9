using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Storage;

/// <summary>
/// How a city sale is priced inside its store step: <see cref="Price"/> gets the city's stored demand for the good
/// (none when never sold there) and answers the load's price and the demand the sale leaves, which the store keeps.
/// </summary>
internal sealed record CityPriceStep(string City, Func<CityDemand?, (int Price, double Level)> Price);
