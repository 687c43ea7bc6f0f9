using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Production;
using Quillmoor.Game.Store;
using Quillmoor.Game.Tests.Screens;
using Quillmoor.Game.World;
using Quillmoor.Wire.Tables;

namespace Quillmoor.Game.Tests.Store;

/// <summary>The town's screens with objects for sale and a ground tile to build on, and helpers that open the store as a player does.</summary>
public abstract class StoreTest : TownScreenTest
{
    protected static readonly Vector3 Tile = new(10, 0, 10);

    protected HV_ObjectsData ForSale(string type, float cash, float gold, string category = "Farm", string edges = "None", string rotateTo = "None")
    {
        var row = world.Object(type, objectClass: category);
        row.InStore = true;
        row.BuildCost = cash;
        row.GoldCost = gold;
        row.EdgeRequirements = edges;
        row.RotateTo = rotateTo;
        return row;
    }

    /// <summary>Selects the ground tile at <see cref="Tile"/> (made anew unless given) and opens the store from its menu's Build button.</summary>
    protected HV_GameObject OpenStore(string category = "Farm", HV_GameObject? ground = null)
    {
        ground ??= world.Place("Pasture", Tile.X, Tile.Z);
        HV_GameBoard.townReady = true;
        Touch(ground);
        Tap(Menu.buildButton!);
        Assert.True(Store.gameObject.activeInHierarchy);
        Assert.True(FullScreenUI);
        if (category != "Farm")
        {
            Tap(Category(category).button!);
        }
        return ground;
    }

    protected HV_UIStorePurchaseCategoryButton Category(string name) =>
        Store.gameObject.GetComponentsInChildren<HV_UIStorePurchaseCategoryButton>().Single(c => SceneObject.Alive(c) && c.className == name);

    protected List<HV_UIStorePurchaseButton> Items() =>
        Store.gameObject.GetComponentsInChildren<HV_UIStorePurchaseButton>().Where(SceneObject.Alive).ToList();

    protected HV_UIStorePurchaseButton Item(string type) => Items().Single(i => i.type == type);
}
