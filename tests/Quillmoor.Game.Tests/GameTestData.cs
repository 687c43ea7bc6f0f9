using Newtonsoft.Json.Linq;
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Production;

namespace Quillmoor.Game.Tests;

/// <summary>
/// A fresh game client on this thread (<see cref="EngineContext.StartFresh"/>: new engine, board and
/// trading state) with a throw-away data folder: write the few table rows and templates the test needs, and
/// the engine reads them from there. Dispose removes the folder.
/// </summary>
public sealed class GameTestData : IDisposable
{
    public GameTestData()
    {
        Log.ToConsole = false;
        EngineContext.StartFresh();
        ComponentTypes.Register(typeof(HV_GameObject).Assembly);
        Root = Path.Combine(Path.GetTempPath(), "quillmoor-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Resources.Root = Root;
        Device.PersistentDataPath = Path.Combine(Root, "persistent");
    }

    public string Root { get; }

    /// <summary>Writes a file of the data folder, e.g. "Objects/ObjectsData.json".</summary>
    public GameTestData File(string relativePath, string text)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        System.IO.File.WriteAllText(path, text);
        Resources.Reload();
        return this;
    }

    /// <summary>Writes templates into "Templates/&lt;folder&gt;/&lt;fileName&gt;.json".</summary>
    public GameTestData Templates(string folder, string fileName, object templates) =>
        File($"Templates/{folder}/{fileName}.json", JObject.FromObject(templates).ToString());

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, true);
        }
        catch (IOException)
        {
        }
    }
}
