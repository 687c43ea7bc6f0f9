/*
 * Builds each balancing table in code and hands it to DataFiles under its resource path; the rows
 * come from the row classes and SmallTables, and nothing is read back from earlier output.
 */
namespace Quillmoor.MapTools.Tables;

/// <summary>Writes the balancing tables at the resource paths the game loads them from.</summary>
internal static class TableGenerator
{
    public const string ObjectsPath = "Objects/ObjectsData.json";
    public const string CraftsPath = "Crafts/CraftsData.json";
    public const string UnitsPath = "Units/UnitsData.json";

    public static void Write(DataFiles files)
    {
        // Built once and used twice: the behaviours are derived from these same rows, so the two
        // written tables agree on unit names, classes and homes.
        var units = UnitRows.Build();
        files.WriteRecord("Settings/gameSettings.json", SmallTables.Settings());
        files.WriteRecord(ObjectsPath, ObjectRows.Build());
        files.WriteRecord(CraftsPath, CraftRows.Build());
        files.WriteRecord(UnitsPath, units);
        files.WriteRecord("Behaviors/BehaviorsData.json", SmallTables.Behaviors(units));
        files.WriteRecord("Store/storeData.json", SmallTables.Store());
        files.WriteRecord("NewPlayer/NewPlayerData.json", SmallTables.NewPlayer());
        files.WriteRecord("Onboarding/HintsData.json", OnboardingTables.Hints());
        files.WriteRecord("Goals/GoalsData.json", OnboardingTables.Goals());
    }
}
