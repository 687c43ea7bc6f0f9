using Quillmoor.Server.Towns;
using Quillmoor.Server.World;
using Quillmoor.Wire.Records;
using Quillmoor.Wire.Tables;

namespace Quillmoor.Server.Tests;

/// <summary>
/// An upload is judged against the town's last accepted one: cash the book does not bear out and buildings without
/// the cash to build them are refused, goods beyond what the buildings usually make are flagged within the tolerance
/// and refused beyond it, and an honest town's changes are accepted.
/// </summary>
public sealed class TownJudgeTests
{
    /// <summary>Two wheat fields (a unit each 10 s) on grass, and room for a depot; 300 cash.</summary>
    private static readonly string[] Fields = ["Wheat_Field", "Wheat_Field"];

    private static readonly TownJudge Judge = JudgeWith(TownJudge.CashTolerance);

    private static TownJudge JudgeWith(long cashTolerance) => new(
        new ProductionTable(Objects, new Dictionary<string, CraftRow> { ["Wheat"] = new() { Name = "Wheat", Time0 = 10, Time1 = 20, Time2 = 30, Time3 = 40 } }),
        new TradeBuildings(Objects), cashTolerance);

    private static Dictionary<string, HV_ObjectsData> Objects => new()
    {
        ["Wheat_Field"] = new() { Name = "Wheat_Field", Class = "Farm", Crafts = "Wheat", CraftTimeMod = 1, BuildCost = 60, DestroyCost = 30 },
        ["Trade_Depot"] = new() { Name = "Trade_Depot", Class = "Trade", Crafts = "None", BuildCost = 500, GoldCost = 5, DestroyCost = 250, UnitType = "Truck", UTValue = 1 },
        ["Grass"] = new() { Name = "Grass", Class = "Nature", Crafts = "None", BuildCost = 5 },
    };

    public static TheoryData<string, string[], int, int, long, int, string, string> Uploads => new()
    {
        // what, the next town's buildings, its wheat, its cash, income booked since, wheat delivered since, fate, reason
        { "two fields a minute on: 12 wheat", Fields, 12, 250, 0, 0, nameof(TownJudgement.Accepted), "" },
        { "labour paid, cash down", Fields, 3, 100, 0, 0, nameof(TownJudgement.Accepted), "" },
        { "a sale booked since pays for more cash", Fields, 0, 1_300, 1_000, 0, nameof(TownJudgement.Accepted), "" },
        { "bought wheat delivered", Fields, 52, 300, 0, 40, nameof(TownJudgement.Accepted), "" },
        { "a depot paid from the booked income", [.. Fields, "Trade_Depot"], 0, 790, 1_000, 0, nameof(TownJudgement.Accepted), "" },
        { "a field sold gives its sale value", ["Wheat_Field", "Grass"], 0, 330, 0, 0, nameof(TownJudgement.Accepted), "" },
        { "faster than the usual pace, within the tolerance", Fields, 30, 300, 0, 0, nameof(TownJudgement.Flagged), TownJudge.GoodsReason },
        { "a little more cash than the book: the goals' rewards", Fields, 0, 540, 0, 0, nameof(TownJudgement.Accepted), "" },
        { "wheat no field could have grown", Fields, 500, 300, 0, 0, nameof(TownJudgement.Refused), TownJudge.GoodsReason },
        { "cash out of nowhere", Fields, 0, 5_000, 0, 0, nameof(TownJudgement.Refused), TownJudge.CashReason },
        { "a depot without the cash to build it", [.. Fields, "Trade_Depot"], 0, 300, 0, 0, nameof(TownJudgement.Refused), TownJudge.CashReason },
    };

    [Theory]
    [MemberData(nameof(Uploads))]
    public void An_upload_is_judged_against_the_last_one_kept(
        string what, string[] buildings, int wheat, int cash, long income, int delivered, string fate, string reason)
    {
        var basis = Judge.BasisOf(Town(Fields, wheat: 0), cash: 300, now: 1_000, before: null);
        var book = new TownBook(income, 0, new Dictionary<string, int> { ["Wheat"] = delivered });

        var verdict = Judge.Judge(basis, Town(buildings, wheat), cash, book, now: 1_060);

        Assert.True((fate, reason) == (verdict.Fate.ToString(), verdict.Reason), $"{what}: {verdict.Fate} {verdict.Reason} {verdict.Detail}");
        // A refused upload leaves the basis as it was; any other is the next basis.
        Assert.Equal(fate == nameof(TownJudgement.Refused), ReferenceEquals(basis, verdict.Basis));
    }

    [Fact]
    public void A_refused_upload_keeps_the_basis_and_time_lets_the_same_stock_through_later()
    {
        var basis = Judge.BasisOf(Town(Fields, wheat: 0), cash: 300, now: 1_000, before: null);

        var soon = Judge.Judge(basis, Town(Fields, 200), 300, TownBook.None, now: 1_060);
        var later = Judge.Judge(basis, Town(Fields, 200), 300, TownBook.None, now: 2_000);

        Assert.Equal((TownJudgement.Refused, TownJudgement.Accepted), (soon.Fate, later.Fate));
        Assert.Same(basis, soon.Basis);
        Assert.Equal(200, later.Basis.goods["Wheat"]);
    }

    [Fact]
    public void A_sale_of_a_building_undone_within_seconds_across_an_upload_is_bought_back_at_its_sale_value()
    {
        // Without a tolerance, so the cash must come out exact.
        var exact = JudgeWith(0);
        var before = exact.BasisOf(Town(Fields, wheat: 0), cash: 300, now: 1_000, before: null);
        var sold = exact.Judge(before, Town(["Wheat_Field", "Grass"], 0), 330, TownBook.None, now: 1_004);

        var undone = exact.Judge(sold.Basis, Town(Fields, 0), 300, TownBook.None, now: 1_008);
        // Bought again later, at its price, the same cash is more than the town can hold.
        var unchanged = exact.Judge(sold.Basis, Town(["Wheat_Field", "Grass"], 0), 330, TownBook.None, now: 1_100);
        var boughtLater = exact.Judge(unchanged.Basis, Town(Fields, 0), 300, TownBook.None, now: 1_200);

        Assert.Equal((TownJudgement.Accepted, TownJudgement.Accepted), (sold.Fate, undone.Fate));
        Assert.Equal((TownJudgement.Refused, TownJudge.CashReason), (boughtLater.Fate, boughtLater.Reason));
    }

    [Fact]
    public void A_building_bought_with_gold_costs_no_cash()
    {
        var basis = Judge.BasisOf(Town(Fields, wheat: 0, gold: 25), cash: 300, now: 1_000, before: null);

        var withGold = Judge.Judge(basis, Town([.. Fields, "Trade_Depot"], 0, gold: 20), 300, TownBook.None, now: 1_060);
        var withoutPaying = Judge.Judge(basis, Town([.. Fields, "Trade_Depot"], 0, gold: 25), 300, TownBook.None, now: 1_060);

        Assert.Equal((TownJudgement.Accepted, TownJudgement.Refused), (withGold.Fate, withoutPaying.Fate));
    }

    /// <summary>A town map with the buildings in a row, the wheat in the first, and a depot's id where it has one.</summary>
    private static SavedTown Town(string[] buildings, int wheat, int gold = 25)
    {
        var town = new SavedTown();
        town.player.data.Gold = gold;
        for (int i = 0; i < buildings.Length; i++)
        {
            town.map[$"({i * 5}.0, 0.0, 0.0)"] = new SavedTownObject
            {
                type = buildings[i],
                buildingID = buildings[i] == "Trade_Depot" ? "depot-1" : "",
                craftList = i == 0 ? Enumerable.Repeat("Wheat", wheat).ToList() : [],
            };
        }
        return town;
    }
}
