using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Quillmoor.Wire.Json;

namespace Quillmoor.MapTools;

/// <summary>
/// Where the shipped data lives and how files are written: UTF-8 without a byte-order mark, "\n" line ends,
/// invariant numbers and a final line break, so a rerun on any machine writes the same bytes.
/// </summary>
internal sealed class DataFiles
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public DataFiles(string dataRoot)
    {
        Root = dataRoot;
    }

    /// <summary>The game's Data folder (src/Quillmoor.Game/Data, or a scratch folder in tests).</summary>
    public string Root { get; }

    /// <summary>Finds src/Quillmoor.Game/Data above the working directory (the folder holding Quillmoor.slnx).</summary>
    public static DataFiles FindShipped()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quillmoor.slnx")))
            {
                return new DataFiles(Path.Combine(dir.FullName, "src", "Quillmoor.Game", "Data"));
            }
        }
        throw new InvalidOperationException("Run the tools inside the Quillmoor repository (no Quillmoor.slnx found above the working folder).");
    }

    public string PathOf(string relative) => Path.Combine(Root, relative.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>Writes a record as indented JSON with the game's rules (vectors as {"x","y","z"}).</summary>
    public void WriteRecord(string relative, object value) => WriteText(relative, SerializeRecord(value, Formatting.Indented));

    public static string SerializeRecord(object value, Formatting formatting)
    {
        var serializer = JsonSerializer.Create(GameJson.Create(formatting));
        var text = new StringWriter(CultureInfo.InvariantCulture) { NewLine = "\n" };
        using (var writer = new JsonTextWriter(text) { Formatting = formatting, Indentation = 2 })
        {
            serializer.Serialize(writer, value);
        }
        return text.ToString();
    }

    public void WriteText(string relative, string text)
    {
        if (!text.EndsWith('\n'))
        {
            text += "\n";
        }
        WriteBytes(relative, Utf8.GetBytes(text));
    }

    public void WriteBytes(string relative, byte[] bytes)
    {
        var path = PathOf(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>The folders the generators own whole: cleared before they are written again.</summary>
    public List<string> ClearedFolders { get; } = new();

    /// <summary>Removes a generated folder before it is written again, so renamed entries leave nothing behind.</summary>
    public void ClearFolder(string relative)
    {
        ClearedFolders.Add(relative);
        var path = PathOf(relative);
        if (Directory.Exists(path))
        {
            Directory.Delete(path, recursive: true);
        }
    }
}
