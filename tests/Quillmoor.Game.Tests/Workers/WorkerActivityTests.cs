/*
 * Checks the wording that WorkerActivity.Describe gives for a worker and the card line that shows
 * it for the selected building. The constructor gives each test a fresh engine context; the test
 * then makes its own WorkerTown, whose constructor fills the board's tables, and steps frames so
 * that workers and card can react.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Game.Screens;
using Quillmoor.Game.Workers;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Tests.Workers;

/// <summary>The building card says what each of its workers is doing.</summary>
public class WorkerActivityTests
{
    public WorkerActivityTests()
    {
        Log.ToConsole = false;
        EngineContext.StartFresh();
    }

    [Fact]
    public void A_farmer_is_told_fetching_from_the_field_then_carrying_to_the_silo_then_resting_while_labour_is_unpaid()
    {
        using var town = new WorkerTown();
        town.Build("H.W...S");
        WorkerTown.CraftAt(2, 0).Add("Wheat");
        var farmer = town.Units.Single();
        var told = new List<string>();

        Assert.True(town.RunUntil(() =>
        {
            var now = WorkerActivity.Describe(farmer);
            // Only a change of text is recorded, so a state that lasts many frames is listed once
            // and told[^1] is the text of the latest frame.
            if (told.Count == 0 || told[^1] != now)
            {
                told.Add(now);
            }
            return now.Contains("carrying", StringComparison.Ordinal);
        }, 30));

        Assert.Contains("Farmer: fetching Wheat from the wheat field", told);
        Assert.Equal("Farmer: carrying 1 Wheat to the silo", told[^1]);
        HV_GameBoard.laborCostsPaid = false;
        Assert.True(town.RunUntil(() => WorkerActivity.Describe(farmer) == "Farmer: resting at home, labour is unpaid", 30));
    }

    [Fact]
    public void The_card_of_a_home_shows_a_line_per_worker_and_the_card_of_a_building_without_workers_none()
    {
        using var town = new WorkerTown(farmers: 2);
        TownScreens.Register();
        var card = PK_Utils.InstantiateResource(ObjectFloatScreen.Path, System.Numerics.Vector3.Zero, null, false, true)!;
        town.Build("H.S");
        var line = card.GetComponentInChildren<WorkerActivityLine>(true)!;

        // The card follows the static selection on HV_GameBoard, so selecting is an assignment
        // followed by frames in which the line can refresh.
        HV_GameBoard.selectedObjectComponent = WorkerTown.At(0, 0);
        town.Run(1);
        Assert.Equal(new[] { "Farmer: at home, waiting for work", "Farmer: at home, waiting for work" }, line.text!.text.Split('\n'));
        Assert.True(line.text.enabled);

        HV_GameBoard.selectedObjectComponent = WorkerTown.At(2, 0);
        town.Run(1);
        Assert.False(line.text.enabled);
    }
}
