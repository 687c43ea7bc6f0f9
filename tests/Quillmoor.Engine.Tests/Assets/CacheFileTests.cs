/*
 * Writes a small int array through CacheFile, damages or relabels it, and checks what a read then
 * gives back. WriteNumbers and ReadNumbers share one format, a count followed by that many
 * four-byte ints, so a change to one needs the same change in the other. The folder field is made
 * afresh for each test case, because xunit builds a new instance per case, and Dispose deletes it.
 */
using Quillmoor.Engine.Assets;

namespace Quillmoor.Engine.Tests.Assets;

/// <summary>A cache file comes back only as it was written, under its own kind, layout and key.</summary>
public sealed class CacheFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quillmoor-cache-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string File => Path.Combine(folder, "Cache", "Numbers.bin");

    private void WriteNumbers(string key, params int[] numbers) => CacheFile.Write(File, "NUMBERS", 1, key, writer =>
    {
        writer.Write(numbers.Length);
        foreach (int n in numbers)
        {
            writer.Write(n);
        }
    });

    private int[]? ReadNumbers(string kind = "NUMBERS", int layout = 1, string key = "k") => CacheFile.Read(File, kind, layout, key, reader =>
    {
        // The 4 is the size of one int in bytes, so Count can hold the stored number against what
        // the file has left before the array is allocated.
        var numbers = new int[CacheFile.Count(reader, 4)];
        for (int i = 0; i < numbers.Length; i++)
        {
            numbers[i] = reader.ReadInt32();
        }
        return numbers;
    });

    [Theory]
    [InlineData("NUMBERS", 1, "k", true)]
    [InlineData("LETTERS", 1, "k", false)]
    [InlineData("NUMBERS", 2, "k", false)]
    [InlineData("NUMBERS", 1, "other", false)]
    public void A_file_is_taken_only_under_the_kind_layout_and_key_it_was_written_with(string kind, int layout, string key, bool taken)
    {
        WriteNumbers("k", 3, 1, 4);

        var read = ReadNumbers(kind, layout, key);

        Assert.Equal(taken ? new[] { 3, 1, 4 } : null, read);
    }

    [Fact]
    public void A_missing_file_a_cut_file_and_a_count_past_the_end_are_not_taken()
    {
        Assert.Null(ReadNumbers());

        WriteNumbers("k", 3, 1, 4);
        // Kept whole before the cut, because the second kind of damage below starts from the full
        // file again.
        var bytes = System.IO.File.ReadAllBytes(File);
        // Two bytes short leaves the count at 3 but only half of the last int.
        System.IO.File.WriteAllBytes(File, bytes[..^2]);
        Assert.Null(ReadNumbers());

        // A count no file could hold: read as damaged, not as a request for that much memory.
        bytes[^16] = 0xFF;
        // The file ends in 16 bytes of numbers: the count at ^16 to ^13, then three ints. Lowest
        // byte first, FF FF FF 7F is 2147483647.
        bytes[^15] = 0xFF;
        bytes[^14] = 0xFF;
        bytes[^13] = 0x7F;
        System.IO.File.WriteAllBytes(File, bytes);
        Assert.Null(ReadNumbers());
    }

    [Fact]
    public void A_rewrite_replaces_the_file_whole_and_leaves_no_new_file_behind()
    {
        WriteNumbers("k", 1, 2);
        WriteNumbers("k", 9);

        Assert.Equal(new[] { 9 }, ReadNumbers());
        // Lists the whole folder, so a temporary file left over from either write would show up
        // here.
        Assert.Equal(new[] { "Numbers.bin" }, Directory.GetFiles(Path.GetDirectoryName(File)!).Select(Path.GetFileName));
    }

    [Fact]
    public void Keys_follow_the_contents()
    {
        Assert.Equal(CacheFile.KeyOf("tiles"), CacheFile.KeyOf("tiles"));
        Assert.NotEqual(CacheFile.KeyOf("tiles"), CacheFile.KeyOf("tileS"));
        Assert.Equal("", CacheFile.KeyOfFile(Path.Combine(folder, "none")));
    }
}
