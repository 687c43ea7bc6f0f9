namespace Quillmoor.MapTools.Tests;

/// <summary>Running the generators again reproduces the shipped data byte for byte.</summary>
public class RegenerationTests
{
    [Fact]
    public void The_all_command_rewrites_the_shipped_files_exactly()
    {
        var scratch = Path.Combine(Path.GetTempPath(), "quillmoor-data-" + Guid.NewGuid().ToString("N"));
        try
        {
            var output = new StringWriter();
            Assert.Equal(0, Commands.Run(new[] { "all" }, new DataFiles(scratch), output));
            var shipped = ShippedData.Files.Root;
            var generated = Files(scratch).ToList();
            Assert.True(generated.Count > 350, $"only {generated.Count} files were generated");
            foreach (var relative in generated)
            {
                var original = Path.Combine(shipped, relative);
                Assert.True(File.Exists(original), $"{relative} is generated but not shipped");
                Assert.True(File.ReadAllBytes(original).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(scratch, relative))), $"{relative} differs from the shipped file");
            }
            // Every shipped file in a generated folder comes from the generators (nothing stale is left behind).
            var folders = generated.Select(f => f.Split(Path.DirectorySeparatorChar)[0]).ToHashSet();
            var stale = Files(shipped).Where(f => folders.Contains(f.Split(Path.DirectorySeparatorChar)[0])).Except(generated);
            Assert.Empty(stale);
        }
        finally
        {
            if (Directory.Exists(scratch))
            {
                Directory.Delete(scratch, recursive: true);
            }
        }
    }

    private static IEnumerable<string> Files(string root) =>
        Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(root, f));
}
