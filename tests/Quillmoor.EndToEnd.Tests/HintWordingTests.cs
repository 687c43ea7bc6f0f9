/*
 * Checks the wording of hints by playing the action that raises each one, then collecting hint
 * texts frame by frame until one with the expected opening turns up. Both tests wait on a short
 * prefix and then assert on the text found. The collected set belongs to a single test, since
 * xUnit makes a new instance of the class for each.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Game.Onboarding;
using Quillmoor.Game.Production;
using Quillmoor.Game.Screens;
using Quillmoor.Game.Trading;
using Quillmoor.Game.World;

namespace Quillmoor.EndToEnd.Tests;

/// <summary>The first-time hints say what really happened: the city sold to, a building sold rather than cleared.</summary>
public sealed class HintWordingTests : ClockedGameTest
{
    private readonly HashSet<string> seen = new();

    /// <summary>Runs frames until a hint starting with <paramref name="start"/> has been shown or is waiting.</summary>
    private string HintStartingWith(string start)
    {
        // Texts are gathered at each check, queued ones as well as the one on display, so a hint
        // noticed once still counts after it has left the card.
        session.RunUntil(() =>
        {
            if (SceneObject.FindObjectOfType<HintCard>(true) is { } card)
            {
                seen.UnionWith(card.waiting);
                if (card.showing != null)
                {
                    seen.Add(card.showing);
                }
            }
            return seen.Any(h => h.StartsWith(start, StringComparison.Ordinal));
        }, "a hint starting \"" + start + "\" (shown: " + string.Join(" | ", seen) + ")", maxFrames: 100);
        return seen.First(h => h.StartsWith(start, StringComparison.Ordinal));
    }

    [Fact]
    public void The_first_sale_to_a_city_names_the_city()
    {
        session.FoundTown("Ash Vale");
        var building = TradeSession.TradeBuilding();
        var order = TradeSession.CityOrder(building, "Gasoline");
        // The expected hint is built from this same name, so a generic "City" in it would match
        // itself in the last assertion; ruling it out first keeps that comparison meaningful.
        Assert.DoesNotContain("City", order.buyerName);

        Assert.True(HV_Trading.SellToOrder(order, building, TradeSession.Gas(order)));

        Assert.StartsWith("Sold to " + order.buyerName + "! ", HintStartingWith("Sold to "));
    }

    [Fact]
    public void Selling_a_building_says_it_was_sold_not_cleared()
    {
        session.FoundTown("Ash Vale");
        var building = SceneObject.FindObjectsOfType<HV_GameObject>()
            .First(o => o.Row is { Destroyable: true, DestroyCost: > 0, Class: not "Trade" } && o.gameObject.activeInHierarchy);
        var at = building.transform.position;
        Assert.NotNull(TownTileTouch.Select(null, at));
        var cash = HV_GameBoard.playerData.data.Currency;

        HV_GameBoard.canvasObjectMenu!.GetComponent<HV_CanvasObjectMenu>()!.confirmDiscard();

        Assert.StartsWith("Sold! ", HintStartingWith("Sold! "));
        Assert.DoesNotContain(seen, h => h.StartsWith("Cleared!", StringComparison.Ordinal));
        Assert.True(HV_GameBoard.playerData.data.Currency > cash);
    }
}
