namespace Quillmoor.Game.World.Tables;

/// <summary>
/// The words of the game's tables that the code compares with, each declared once and used by name. The
/// words are the designers' (see the data files under Data/).
/// </summary>
public static class TableWords
{
    /// <summary>Nothing, in a name or list column (a navigation type, an effect, a unit type, a storage type).</summary>
    public const string None = "None";

    /// <summary>Nothing, in a craft's requirement slot.</summary>
    public const string NoRequirement = "none";

    /// <summary>The class of the world map's tiles and of the vehicles that travel it.</summary>
    public const string World = "World";

    /// <summary>The class of ground, water and obstacles, which a town's worth leaves out.</summary>
    public const string Nature = "Nature";

    /// <summary>The class of trade buildings.</summary>
    public const string Trade = "Trade";

    /// <summary>The world tile type of a player's town.</summary>
    public const string Town = "Town";

    /// <summary>The storage type of a building that crafts what the player chose for it.</summary>
    public const string ActiveCrafter = "ActiveCrafter";

    /// <summary>A craft type: made by itself.</summary>
    public const string Auto = "Auto";

    /// <summary>A craft type: picked by the player.</summary>
    public const string Chosen = "Chosen";

    /// <summary>The class of units that live in a building and claim no crafts for it.</summary>
    public const string Animal = "Animal";

    /// <summary>The good vehicles burn, which the town's fuel stores hold.</summary>
    public const string Gasoline = "Gasoline";
}
