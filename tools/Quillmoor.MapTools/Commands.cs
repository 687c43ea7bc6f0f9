/*
 * Turns the tool's command line into calls of the generators, which write through the DataFiles
 * handed in. Run first tries the two picture commands with arguments of their own, then "all",
 * then a single step by name, and falls through to the usage text when nothing matched. Its return
 * value is the exit code.
 */
using Quillmoor.MapTools.Icons;
using Quillmoor.MapTools.Maps;
using Quillmoor.MapTools.Sounds;
using Quillmoor.MapTools.Tables;
using Quillmoor.MapTools.Templates;

namespace Quillmoor.MapTools;

/// <summary>The tool's commands: each regenerates one family of shipped data files; "all" runs them in order.</summary>
internal static class Commands
{
    /// <summary>
    /// This table drives three things: the order of "all", the lookup by name and the usage list. A
    /// new generator needs only a row here.
    /// </summary>
    private static readonly (string Name, string Help, Action<DataFiles> Run)[] Steps =
    {
        ("tables", "balancing tables, settings, store, new player, behaviours", TableGenerator.Write),
        ("startmaps", "the twelve start towns", StartMapGenerator.Write),
        ("world", "the world map asset from its seed", WorldMapGenerator.Write),
        ("templates", "object, unit, navigation, goods and effect templates", TemplateGenerator.Write),
        ("icons", "icons and portraits of every good, unit and object, and the interface pictures", IconGenerator.Write),
        ("sounds", "the short sound effects of taps, purchases, crafts, cash, sales and postcards", SoundGenerator.Write),
    };

    public static int Run(string[] args, DataFiles files, TextWriter output)
    {
        var name = args.Length > 0 ? args[0] : "help";
        // Without its file argument "preview" is not handled here; it matches no step either, so
        // it ends in the usage text with code 1. "sheet" with fewer than three arguments goes the
        // same way.
        if (name == "preview" && args.Length > 1)
        {
            WorldPreview.Write(args[1], output);
            return 0;
        }
        if (name == "sheet" && args.Length > 3)
        {
            IconSheet.Write(files.PathOf(args[1]), args[2], args[3], 64);
            return 0;
        }
        if (name == "all")
        {
            foreach (var step in Steps)
            {
                // An exception in a step leaves the loop, so later steps do not run, while files
                // already written stay.
                step.Run(files);
                output.WriteLine($"{step.Name}: written under {files.Root}");
            }
            return 0;
        }
        foreach (var step in Steps)
        {
            if (step.Name == name)
            {
                step.Run(files);
                output.WriteLine($"{step.Name}: written under {files.Root}");
                return 0;
            }
        }
        output.WriteLine("Usage: dotnet run --project tools/Quillmoor.MapTools -- <command>");
        output.WriteLine("  all        regenerate every data file below");
        output.WriteLine("  preview F  draw the world map into the picture F and print its figures");
        output.WriteLine("  sheet D P F  lay the pictures P (e.g. *_Portrait.png) of the data folder D out on the sheet F");
        foreach (var step in Steps)
        {
            output.WriteLine($"  {step.Name,-10} {step.Help}");
        }
        // Asking for help, or giving no argument, succeeds; an unknown or incomplete command
        // fails, so a script notices a typing error.
        return name == "help" ? 0 : 1;
    }
}
