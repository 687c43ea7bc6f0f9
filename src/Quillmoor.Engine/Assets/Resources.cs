using System.Runtime.CompilerServices;
using Newtonsoft.Json.Linq;
using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.Assets;

/// <summary>
/// The game's shipped files by resource path (no extension), relative to the data folder (a leading "Data/"
/// names the data folder too): text files such as the data tables, object
/// templates under "Templates/", pictures, and screen templates registered in code. A missing path answers
/// none.
/// </summary>
public static class Resources
{
    private static readonly ContextSlot<ResourcesState> Slot = new(() => new());

    /// <summary>This client's share of the class-wide state.</summary>
    private static ResourcesState Ctx
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Slot.Current;
    }

    private static Dictionary<string, Template> CodeTemplates => Ctx.CodeTemplates;
    private static Dictionary<string, Sprite?> Sprites => Ctx.Sprites;
    private static Dictionary<string, Task> ReadsAhead => Ctx.ReadsAhead;
    private static Dictionary<string, Template>? dataTemplates { get => Ctx.dataTemplates; set => Ctx.dataTemplates = value; }

    // The data templates, read (or taken from the read started ahead) when first asked for.
    private static Dictionary<string, Template> DataTemplates => dataTemplates ??= TakeTemplatesAhead() ?? ReadDataTemplates();
    private static Task<(Dictionary<string, Template>, List<string>)>? templatesAhead { get => Ctx.templatesAhead; set => Ctx.templatesAhead = value; }
    private static string root { get => Ctx.root; set => Ctx.root = value; }

    /// <summary>The folder the shipped data lives in; "Data" next to the program by default.</summary>
    public static string Root
    {
        get => root;
        set
        {
            root = value;
            Reload();
        }
    }

    /// <summary>The text of the file at <paramref name="path"/> (".json", ".txt" or exact name), or none.</summary>
    public static string? LoadText(string path) => LoadText(root, path);

    private static string? LoadText(string dataRoot, string path)
    {
        var file = FindFile(dataRoot, path, ".json", ".txt", "");
        return file == null ? null : File.ReadAllText(file);
    }

    /// <summary>Starts reading a text file on a worker thread; the request is done when the text is there.</summary>
    public static ResourceRequest LoadTextAsync(string path) => new(ReadInBackground(path, text => text));

    /// <summary>
    /// Reads the text file at <paramref name="path"/> and decodes it (<paramref name="decode"/> is handed the text,
    /// none for a missing file) on a worker thread, so that a start reads its data while the window opens.
    /// The result waits for <see cref="TakeReadAhead{T}"/>; a new data folder or <see cref="Reload"/> drops it.
    /// </summary>
    public static void ReadAhead<T>(string path, Func<string?, T> decode)
    {
        if (!ReadsAhead.ContainsKey(path))
        {
            ReadsAhead[path] = ReadInBackground(path, decode);
        }
    }

    /// <summary>
    /// The read of <paramref name="path"/> started by <see cref="ReadAhead{T}"/>, handed out once (a later load
    /// reads the file again); none when no read was started for it. Its result rethrows what the read or the
    /// decoding threw.
    /// </summary>
    public static Task<T>? TakeReadAhead<T>(string path)
    {
        if (ReadsAhead.Remove(path, out var read) && read is Task<T> typed)
        {
            return typed;
        }
        return null;
    }

    /// <summary>Reads and decodes the text file at <paramref name="path"/> on a worker thread, from this client's data folder.</summary>
    public static Task<T> ReadInBackground<T>(string path, Func<string?, T> decode)
    {
        // The worker thread has no client of its own: it reads from this client's data folder.
        var dataRoot = root;
        return Task.Run(() => decode(LoadText(dataRoot, path)));
    }

    /// <summary>The template at <paramref name="path"/>: a screen registered in code, else a data template; or none.</summary>
    public static Template? LoadTemplate(string path)
    {
        if (CodeTemplates.TryGetValue(path, out var code))
        {
            return code;
        }
        return DataTemplates.GetValueOrDefault(path);
    }

    /// <summary>The picture at <paramref name="path"/> (a ".png" file), or none.</summary>
    public static Sprite? LoadSprite(string path)
    {
        if (!Sprites.TryGetValue(path, out var sprite))
        {
            var file = FindFile(root, path, ".png");
            sprite = file == null ? null : new Sprite(path, file);
            Sprites[path] = sprite;
        }
        return sprite;
    }

    /// <summary>
    /// The length and time of last write of the text file at <paramref name="path"/> (as <see cref="LoadText(string)"/>
    /// finds it), to tell whether it changed since it was read; none for a missing file.
    /// </summary>
    public static (long Length, DateTime LastWriteUtc)? TextFileStamp(string path)
    {
        var file = FindFile(root, path, ".json", ".txt", "");
        if (file == null)
        {
            return null;
        }
        var info = new FileInfo(file);
        return (info.Length, info.LastWriteTimeUtc);
    }

    /// <summary>The file of a resource of the given extension (a sound's ".wav"), or none when it is missing.</summary>
    public static string? FileOf(string path, string extension) => FindFile(root, path, extension);

    /// <summary>Registers a screen template built in code under its path ("Canvas/…", "UI/…").</summary>
    public static void RegisterTemplate(string path, Action<SceneObject> build) => CodeTemplates[path] = new CodeTemplate(path, build);

    /// <summary>Every registered and data template path, for checks of the data.</summary>
    public static IEnumerable<string> TemplatePaths()
    {
        return CodeTemplates.Keys.Concat(DataTemplates.Keys).Distinct();
    }

    /// <summary>Drops cached data templates, so edited files are read again.</summary>
    public static void Reload()
    {
        dataTemplates = null;
        templatesAhead = null;
        Sprites.Clear();
        ReadsAhead.Clear();
    }

    private static string? FindFile(string dataRoot, string path, params string[] extensions)
    {
        // Tables are named "Data/…": the prefix names the data folder itself.
        if (path.StartsWith("Data/", StringComparison.Ordinal) && !Directory.Exists(Path.Combine(dataRoot, "Data")))
        {
            path = path[5..];
        }
        foreach (var ext in extensions)
        {
            var file = Path.Combine(dataRoot, path + ext);
            if (File.Exists(file))
            {
                return file;
            }
        }
        return null;
    }

    /// <summary>
    /// Starts reading the data templates (every file under "Templates/") on a worker thread, for a start that
    /// has other work meanwhile; the first template asked for then takes them. A new data folder or
    /// <see cref="Reload"/> drops them.
    /// </summary>
    public static void ReadTemplatesAhead()
    {
        if (dataTemplates == null && templatesAhead == null)
        {
            var dataRoot = root;
            templatesAhead = Task.Run(() =>
            {
                var problems = new List<string>();
                return (ReadDataTemplates(dataRoot, problems), problems);
            });
        }
    }

    // The templates read ahead, once they are there; the problems met are told on the thread that takes them.
    private static Dictionary<string, Template>? TakeTemplatesAhead()
    {
        if (templatesAhead is not { } reading)
        {
            return null;
        }
        templatesAhead = null;
        var (templates, problems) = reading.GetAwaiter().GetResult();
        problems.ForEach(Log.Error);
        return templates;
    }

    private static Dictionary<string, Template> ReadDataTemplates()
    {
        var problems = new List<string>();
        var templates = ReadDataTemplates(root, problems);
        problems.ForEach(Log.Error);
        return templates;
    }

    private static Dictionary<string, Template> ReadDataTemplates(string dataRoot, List<string> problems)
    {
        var result = new Dictionary<string, Template>();
        var folder = Path.Combine(dataRoot, "Templates");
        if (!Directory.Exists(folder))
        {
            return result;
        }
        foreach (var file in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(folder, Path.GetDirectoryName(file)!).Replace('\\', '/');
            try
            {
                // Templates keep their parsed form for as long as the game runs: without line numbers, it is a good deal smaller.
                var doc = JObject.Parse(File.ReadAllText(file), new JsonLoadSettings { LineInfoHandling = LineInfoHandling.Ignore });
                foreach (var (name, value) in doc)
                {
                    if (value is JObject node)
                    {
                        var path = relative == "." ? name : relative + "/" + name;
                        result[path] = new DataTemplate(path, node);
                    }
                }
            }
            catch (Exception ex)
            {
                problems.Add($"Template file {Path.GetRelativePath(dataRoot, file)} cannot be read: {ex.Message}");
            }
        }
        return result;
    }
}

/// <summary>The per-client state behind <see cref="Resources"/>'s class-wide members.</summary>
internal sealed class ResourcesState
{
    public Dictionary<string, Template> CodeTemplates = new();
    public Dictionary<string, Sprite?> Sprites = new();
    public Dictionary<string, Task> ReadsAhead = new();
    public Dictionary<string, Template>? dataTemplates;
    public Task<(Dictionary<string, Template>, List<string>)>? templatesAhead;
    public string root = Path.Combine(AppContext.BaseDirectory, "Data");
}
