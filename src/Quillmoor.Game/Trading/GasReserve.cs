using System.Globalization;

namespace Quillmoor.Game.Trading;

/// <summary>
/// The gasoline the town keeps for its own trips: selling the last of it strands the vehicles, so the sell
/// list warns, saying how many trips what is left still fuels.
/// </summary>
public static class GasReserve
{
    /// <summary>A sale of gasoline that leaves fuel for fewer trips than this is warned about.</summary>
    public const int WarnBelowTrips = 10;

    /// <summary>Whole trips of <paramref name="gasPerTrip"/> that <paramref name="gas"/> fuels.</summary>
    public static int Trips(int gas, int gasPerTrip) => Math.Max(0, gas) / Math.Max(1, gasPerTrip);

    /// <summary>
    /// The warning for selling <paramref name="load"/> of the town's <paramref name="stock"/> gasoline on a trip
    /// that burns <paramref name="gasPerTrip"/>; none for other goods or while enough stays behind.
    /// </summary>
    public static string? SaleWarning(string craft, int stock, int load, int gasPerTrip)
    {
        if (craft != HV_Trading.Gasoline)
        {
            return null;
        }
        int left = stock - load - gasPerTrip;
        int trips = Trips(left, gasPerTrip);
        if (trips >= WarnBelowTrips)
        {
            return null;
        }
        return trips == 0
            ? "Careful: this sells your last Gasoline. No trip can leave after it until you make or buy more."
            : string.Format(CultureInfo.CurrentCulture, "Careful: this leaves {0:n0} Gasoline, fuel for only {1:n0} more {2}.", left, trips, trips == 1 ? "trip" : "trips");
    }
}
