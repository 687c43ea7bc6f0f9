/*
 * Runs the generators into a scratch folder and compares the result with the shipped data in both
 * directions. Each generated file must exist among the shipped ones with equal bytes, and shipped
 * files inside folders the generators clear must have been generated too. The generator run has to
 * come first, since it also fills the list of cleared folders that the second check reads.
 */
namespace Quillmoor.MapTools.Tests;

/// <summary>Running the generators again reproduces the shipped data byte for byte.</summary>
public class RegenerationTests
{
    [Fact]
    public void The_all_command_rewrites_the_shipped_files_exactly()
    {
        // A fresh GUID keeps parallel or repeated runs out of each other's folder.
        var scratch = Path.Combine(Path.GetTempPath(), "quillmoor-data-" + Guid.NewGuid().ToString("N"));
        try
        {
            var output = new StringWriter();
            var files = new DataFiles(scratch);
            Assert.Equal(0, Commands.Run(new[] { "all" }, files, output));
            var shipped = ShippedData.Files.Root;
            var generated = Files(scratch).ToList();
            // Guards the loop below, which would pass without checking anything if the run
            // produced no files.
            Assert.True(generated.Count > 350, $"only {generated.Count} files were generated");
            foreach (var relative in generated)
            {
                var original = Path.Combine(shipped, relative);
                Assert.True(File.Exists(original), $"{relative} is generated but not shipped");
                Assert.True(File.ReadAllBytes(original).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(scratch, relative))), $"{relative} differs from the shipped file");
            }
            // Every shipped file in a folder the generators own comes from them (nothing stale is left behind).
            Assert.NotEmpty(files.ClearedFolders);
            // The trailing separator stops a folder name from matching a longer one: "Units/" does
            // not claim "UnitsOld/a.json".
            var owned = files.ClearedFolders.Select(f => f.Replace('/', Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar).ToList();
            var stale = Files(shipped).Where(f => owned.Any(o => f.StartsWith(o, StringComparison.Ordinal))).Except(generated);
            Assert.Empty(stale);
        }
        finally
        {
            // The folder may not exist if the run failed before writing, and Delete would then
            // throw and hide the real failure.
            if (Directory.Exists(scratch))
            {
                Directory.Delete(scratch, recursive: true);
            }
        }
    }

    /// <summary>
    /// Paths relative to the root make files from the two trees comparable as plain strings.
    /// </summary>
    private static IEnumerable<string> Files(string root) =>
        Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(root, f));
}
