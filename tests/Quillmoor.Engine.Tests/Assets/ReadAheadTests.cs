/*
 * Starts reads through Resources.ReadAhead and checks what TakeReadAhead later hands over, or that
 * it hands over nothing. Each test points Resources.Root at its own temporary folder, writes files
 * there, starts a read, and often changes the root, the type asked for or the current client
 * before taking it. The template tests do the same with ReadTemplatesAhead, whose result is used
 * up by TemplatePaths and LoadTemplate. Root and the pending reads belong to the current client,
 * so a test that starts a fresh client must set Root again.
 */
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Tests.Core;

namespace Quillmoor.Engine.Tests.Assets;

/// <summary>Data files read and decoded on a worker thread ahead of the load that needs them.</summary>
public sealed class ReadAheadTests : EngineTest, IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "quillmoor-readahead-" + Guid.NewGuid().ToString("N"));

    public ReadAheadTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "Tables"));
        // The base constructor has already run and started a fresh client, so the root is set on
        // that client and not on the one before it.
        Resources.Root = root;
    }

    public void Dispose() => Directory.Delete(root, true);

    private void Write(string text) => File.WriteAllText(Path.Combine(root, "Tables", "Prices.json"), text);

    [Fact]
    public async Task A_read_ahead_is_handed_out_once_with_what_the_file_held_then()
    {
        Write("12");
        // The path finds Tables/Prices.json under the root: the leading Data/ is left out and the
        // extension is added.
        Resources.ReadAhead("Data/Tables/Prices", text => int.Parse(text!, System.Globalization.CultureInfo.InvariantCulture));
        var ahead = Resources.TakeReadAhead<int>("Data/Tables/Prices");

        Assert.NotNull(ahead);
        Assert.Equal(12, await ahead);
        Assert.Null(Resources.TakeReadAhead<int>("Data/Tables/Prices"));
    }

    [Fact]
    public async Task A_missing_file_reaches_the_decoder_as_none_and_its_failure_reaches_the_taker()
    {
        Resources.ReadAhead<int>("Tables/Missing", text => text == null ? throw new FileNotFoundException("Missing table") : 1);

        var ahead = Resources.TakeReadAhead<int>("Tables/Missing")!;

        // The decoder's exception is held in the task and comes out when it is awaited; taking the
        // read does not throw.
        var fault = await Assert.ThrowsAsync<FileNotFoundException>(() => ahead);
        Assert.Equal("Missing table", fault.Message);
    }

    [Fact]
    public void A_new_data_folder_a_reload_or_another_type_drops_the_read()
    {
        Write("1");
        Resources.ReadAhead("Tables/Prices", text => text);
        Resources.Reload();
        Assert.Null(Resources.TakeReadAhead<string>("Tables/Prices"));

        Resources.ReadAhead("Tables/Prices", text => text);
        // Setting the root drops pending reads even when the folder is the same as before.
        Resources.Root = root;
        Assert.Null(Resources.TakeReadAhead<string>("Tables/Prices"));

        Resources.ReadAhead("Tables/Prices", text => text);
        // Asking for the wrong type gives null and also uses up the read, so the right type finds
        // nothing on the next line.
        Assert.Null(Resources.TakeReadAhead<int>("Tables/Prices"));
        Assert.Null(Resources.TakeReadAhead<string>("Tables/Prices"));
    }

    [Fact]
    public async Task Reads_ahead_belong_to_the_client_that_started_them()
    {
        Write("7");
        Resources.ReadAhead("Tables/Prices", text => text);
        var first = EngineContext.Current;

        EngineContext.StartFresh();
        Resources.Root = root;
        Assert.Null(Resources.TakeReadAhead<string>("Tables/Prices"));

        // Run makes the first client current again for the call, and its read is still waiting
        // there.
        var taken = first.Run(() => Resources.TakeReadAhead<string>("Tables/Prices"));
        Assert.Equal("7", await taken!);
    }

    [Fact]
    public void Templates_read_ahead_are_those_read_on_the_spot_and_a_broken_file_is_told_when_they_are_taken()
    {
        Directory.CreateDirectory(Path.Combine(root, "Templates", "Objects"));
        File.WriteAllText(Path.Combine(root, "Templates", "Objects", "Mill.json"), """{ "Mill_Logic": { "name": "Mill" }, "Mill_Content": { "active": false } }""");
        File.WriteAllText(Path.Combine(root, "Templates", "Objects", "Broken.json"), "{ \"Broken_Logic\": ");
        var lines = new List<string>();
        Log.LineWritten += (_, line) => lines.Add(line);
        // A template's path is its folder under Templates plus its key inside the file, as in
        // Objects/Mill_Content; the file name Mill is not part of it.
        var onTheSpot = Resources.TemplatePaths().Order().ToList();
        Assert.Single(lines, l => l.Contains("Broken.json cannot be read", StringComparison.Ordinal));

        // Makes the second pass read the files again, so the broken one is met a second time and
        // the two lists come from separate reads.
        Resources.Reload();
        lines.Clear();
        Resources.ReadTemplatesAhead();
        // The broken file is not reported yet: its line is written by the LoadTemplate call below,
        // on the thread that takes the result.
        Assert.Empty(lines);
        var template = Resources.LoadTemplate("Objects/Mill_Content");

        Assert.Equal(onTheSpot, Resources.TemplatePaths().Order().ToList());
        Assert.Equal(new[] { "Objects/Mill_Content", "Objects/Mill_Logic" }, onTheSpot);
        Assert.NotNull(template);
        Assert.False(template.active);
        Assert.Single(lines, l => l.Contains("Broken.json cannot be read", StringComparison.Ordinal));
    }

    [Fact]
    public void Templates_read_ahead_for_a_folder_left_before_they_are_taken_are_dropped()
    {
        Directory.CreateDirectory(Path.Combine(root, "Templates"));
        File.WriteAllText(Path.Combine(root, "Templates", "Old.json"), """{ "Old_Logic": {} }""");
        Resources.ReadTemplatesAhead();

        var other = Path.Combine(root, "other");
        Directory.CreateDirectory(Path.Combine(other, "Templates"));
        File.WriteAllText(Path.Combine(other, "Templates", "New.json"), """{ "New_Logic": {} }""");
        // The root moves between the start of the read and its use, so Old_Logic must not appear
        // although its file was read first.
        Resources.Root = other;

        Assert.Equal(new[] { "New_Logic" }, Resources.TemplatePaths().ToList());
    }
}
