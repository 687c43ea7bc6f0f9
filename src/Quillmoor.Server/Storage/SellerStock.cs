namespace Quillmoor.Server.Storage;

/// <summary>
/// What the store knows of a seller's town as a sale comes, read in the sale's own step (after the seller's other
/// sales): the basis of the town it keeps for the seller's game (<paramref name="Uploaded"/>; an empty basis where
/// none was kept with it), else none; <paramref name="Since"/> (server seconds) when that town was stored, or when
/// the seller joined; the units of the sale's good it set off with since then and that deliveries to it brought
/// (those setting off up to <see cref="SqlGameStore.LongestTripSeconds"/> before), before any upload all of them in
/// its game; and, before any upload, every trade building of the sale's type it sold from in its game.
/// </summary>
internal sealed record SellerStock(
    bool Uploaded, string Basis, long Since, long Sold, long Delivered, IReadOnlyList<string> SoldFrom);
