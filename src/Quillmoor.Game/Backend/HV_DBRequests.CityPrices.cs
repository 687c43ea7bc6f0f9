using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Backend;

// What the cities pay, kept in step from what changed since this client's last poll.
public partial class HV_DBRequests
{
    private readonly Dictionary<string, KeptList<CityDemand>> keptCityPrices = new();

    /// <summary>Every city's row for every good of the game (<see cref="CityDemand"/>); an empty answer or an HTTP error (a
    /// server from before the cities had a demand) calls back with none.</summary>
    public void GetCityPrices(string gameID, Action<List<CityDemand>?> callback, bool log)
    {
        var kept = Kept(keptCityPrices, gameID, () => new KeptList<CityDemand>(CityPrices.IdOf));
        Run(ChangesTask(Url(CityPrices.Url(gameID, kept.Version)), kept, list => callback(list), () => callback(null), log, () => callback(null)));
    }
}
