/*
 * Checks the shipped balance data through rules that must hold across tables. The tests read rows
 * from Economy and use ShippedData to break up craft lists and requirement slots. They cover
 * whether goods can be produced, whether they get collected and used, and whether prices, craft
 * times and store costs keep a sensible order. Nothing is written and no test depends on another,
 * so a failure points at a table row, which the message usually names.
 */
using Quillmoor.Game.World.Tables;

namespace Quillmoor.MapTools.Tests;

/// <summary>The economy holds together: every good can be made, carried, stored and pays for its inputs.</summary>
public class EconomyTests
{
    [Fact]
    public void Every_craft_can_be_made_from_goods_the_town_can_get()
    {
        // Grows the set of makeable crafts until a full pass adds nothing. If flour needs wheat
        // and its maker is visited first, pass one adds only wheat and pass two adds flour. A
        // closed circle of crafts that need each other never enters the set, so it shows up as
        // left over at the end.
        var made = new HashSet<string>();
        bool grew = true;
        while (grew)
        {
            grew = false;
            foreach (var maker in Economy.Objects.Values)
            {
                foreach (var craft in ShippedData.Split(maker.Crafts).Where(c => !made.Contains(c)))
                {
                    // A craft without requirements passes at once, because All is true on an empty
                    // sequence. CraftReqsMet lets a maker skip the requirement check altogether.
                    if (maker.CraftReqsMet || ShippedData.Requirements(Economy.Crafts[craft]).All(r => made.Contains(r.Name)))
                    {
                        grew |= made.Add(craft);
                    }
                }
            }
        }
        Assert.Empty(Economy.Crafts.Keys.Except(made));
    }

    [Fact]
    public void Crafts_with_inputs_are_made_by_active_crafters_that_hold_their_product()
    {
        foreach (var maker in Economy.Objects.Values.Where(r => r.Crafts != "None"))
        {
            Assert.Equal("ActiveCrafter", maker.StorageType);
            Assert.True(maker.Capacity >= 1, $"{maker.Name} cannot hold what it makes");
            Assert.True(maker.CraftTimeMod > 0, $"{maker.Name} never finishes");
        }
    }

    [Fact]
    public void Every_good_is_carried_away_from_its_maker_and_has_a_place_to_go()
    {
        var objects = Economy.Objects.Values.ToList();
        foreach (var maker in objects.Where(r => r.Crafts != "None"))
        {
            foreach (var craft in ShippedData.Split(maker.Crafts))
            {
                // Being fetched is judged against the whole object table, so a collector anywhere
                // in the game counts, not only one in a given town.
                Assert.True(Economy.IsFetched(craft, maker, objects), $"nobody fetches {craft} from {maker.Name}");
                bool stored = objects.Any(r => Economy.Stores(r, craft));
                // A good nobody stores still has a purpose when some craft lists it as an input.
                bool needed = Economy.Crafts.Values.Any(c => ShippedData.Requirements(c).Any(r => r.Name == craft));
                Assert.True(stored || needed, $"{craft} has nowhere to go");
            }
        }
    }

    [Fact]
    public void Each_step_of_a_chain_pays_more_than_its_inputs()
    {
        foreach (var craft in Economy.Crafts.Values)
        {
            // Inputs are priced at what the city would pay for them. Two units at 10 and one at 20
            // cost 40, so the product must sell for at least 60.
            var inputs = ShippedData.Requirements(craft).Sum(r => r.Value * Economy.Crafts[r.Name].CityPrice);
            Assert.True(craft.CityPrice >= 1.5f * inputs, $"{craft.Name} sells for {craft.CityPrice}, its inputs cost {inputs}");
            // A raw good has inputs worth 0 and would pass the ratio above even at price 0, hence
            // the separate check.
            Assert.True(craft.CityPrice > 0, $"{craft.Name} is worthless");
        }
    }

    [Fact]
    public void Penalties_slow_a_craft_and_a_liked_effect_speeds_it_up()
    {
        foreach (var craft in Economy.Crafts.Values)
        {
            var times = new[] { craft.Time0, craft.Time1, craft.Time2, craft.Time3 };
            // Time0 to Time3 must already be sorted: rising normally, falling when
            // ProximityReverse is set. Equal neighbours are allowed, so 10, 10, 12, 15 passes as a
            // normal craft.
            var expected = craft.ProximityReverse ? times.OrderDescending() : times.Order();
            Assert.Equal(expected, times);
            Assert.True(craft.Time0 > 0 && craft.Type is "Auto" or "Chosen", $"{craft.Name} has no time or type");
        }
    }

    [Fact]
    public void Store_items_cost_cash_and_at_least_one_gold_and_removal_is_priced()
    {
        foreach (var row in Economy.Objects.Values.Where(r => r.InStore))
        {
            Assert.True(row.BuildCost >= 1, $"{row.Name} is free for cash");
            // The gold button charges GoldCost: nothing may be had for no gold at all.
            Assert.True(row.GoldCost >= 1, $"{row.Name} is free for gold");
            Assert.True(row.Class is not ("World" or "City"), $"{row.Name} is a world tile in the store");
            // Equality is allowed; a higher DestroyCost would let a player gain cash by building
            // and removing in a loop.
            Assert.True(row.DestroyCost <= row.BuildCost, $"selling {row.Name} pays more than it cost");
        }
    }
}
