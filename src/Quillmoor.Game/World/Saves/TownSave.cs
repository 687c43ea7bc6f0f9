using Quillmoor.Engine.Core;
using Quillmoor.Wire.Json;

namespace Quillmoor.Game.World.Saves;

/// <summary>
/// Keeps the town map and the player file of one save together. They are two files written one after the
/// other, so a kill between them would leave a map of one save beside the player of an older one. Each file
/// is written as before (temporary file, swap, previous copy kept as its backup); once both are on disk a
/// small save list beside them ("HV_saveSet.txt") is written last, naming by length and SHA-256 the map and
/// player file that belong together: the new pair, and the pair before it whose copies are still on disk.
/// A load takes the newest named pair whose two files are found, each as the file itself or its backup, and
/// the next save keeps those chosen backups until a new list names the new pair. Neither file's format changes;
/// a folder without a list (saves of an older game version) loads each file on its own as before.
/// All of it lives here, so whoever writes saves elsewhere (a background writer) keeps one rule; a writer on a
/// worker thread is handed the folder's <see cref="Folder"/>, taken in the frame.
/// </summary>
public static class TownSave
{
    public const string SaveSetFile = "/HV_saveSet.txt";

    /// <summary>What is known of one folder's save since it was loaded or last saved in this run.</summary>
    internal sealed class Known
    {
        /// <summary>The pair the list on disk names first (or the one a load found whole); none when there is no
        /// list, or none that matched.</summary>
        public Pair? named;

        /// <summary>Stamps of the files themselves (not their backups) as last written or found.</summary>
        public SaveStamp? mapFile;
        public SaveStamp? playerFile;
    }

    /// <summary>One map and one player file that belong together.</summary>
    internal sealed record Pair(SaveStamp map, SaveStamp player);

    /// <summary>The records of the save list file.</summary>
    private sealed class SaveSet
    {
        public List<Pair> pairs = new();
    }

    /// <summary>Which copies a load reads: the file itself or its backup.</summary>
    public sealed record Choice(string mapPath, string playerPath);

    private static readonly ContextSlot<TownSaveState> Slot = new(() => new());

    /// <summary>What is known of each save folder of this client.</summary>
    private static Dictionary<string, Known> Folders => Slot.Current.folders;

    /// <summary>Called between the two files of a save; tests put a fault here to stand for a kill.</summary>
    internal static Action<string>? BetweenFiles
    {
        get => Slot.Current.betweenFiles;
        set => Slot.Current.betweenFiles = value;
    }

    /// <summary>This client's share of the class-wide state.</summary>
    private sealed class TownSaveState
    {
        public readonly Dictionary<string, Known> folders = new(StringComparer.Ordinal);
        public Action<string>? betweenFiles;
    }

    public static string SaveSetPath(string mapPath) => Path.Combine(Path.GetDirectoryName(mapPath) ?? "", SaveSetFile.TrimStart('/'));

    /// <summary>
    /// One folder's save as this client knows it, taken on the client's thread: a save written on a worker thread
    /// is handed this and reads nothing else of the client.
    /// </summary>
    public sealed class Folder
    {
        private readonly string mapPath;
        private readonly Known known;
        private readonly Action<string>? betweenFiles;

        internal Folder(string mapPath, Known known, Action<string>? betweenFiles)
        {
            this.mapPath = mapPath;
            this.known = known;
            this.betweenFiles = betweenFiles;
        }

        /// <summary>
        /// Writes the town map, then the player file, then the save list naming both. Each writer is handed whether
        /// it must leave its file's backup alone, and answers the stamp of what it wrote. A failure anywhere ends the
        /// save with the error and leaves a loadable pair behind.
        /// </summary>
        public void Write(Func<bool, SaveStamp> writeMap, Func<bool, SaveStamp> writePlayer)
        {
            var map = WriteOne(writeMap, known.mapFile, known.named?.map, s => known.mapFile = s);
            betweenFiles?.Invoke(mapPath);
            var player = WriteOne(writePlayer, known.playerFile, known.named?.player, s => known.playerFile = s);
            Name(mapPath, known, new Pair(map, player));
        }

        /// <summary>Writes the player file alone and names it with the town map last written or loaded.</summary>
        public void WritePlayer(Func<bool, SaveStamp> writePlayer)
        {
            var player = WriteOne(writePlayer, known.playerFile, known.named?.player, s => known.playerFile = s);
            var map = known.mapFile ?? known.named?.map ?? SaveStamp.Of(mapPath);
            if (map != null)
            {
                Name(mapPath, known, new Pair(map, player));
            }
        }
    }

    /// <summary>The save of the folder of <paramref name="mapPath"/>, to write now or hand to a writer.</summary>
    public static Folder For(string mapPath) => For(Slot.Current, mapPath);

    /// <summary>The save of the folder of <paramref name="mapPath"/> as <paramref name="client"/> knows it.</summary>
    public static Folder For(EngineContext client, string mapPath) => For(Slot.In(client), mapPath);

    private static Folder For(TownSaveState state, string mapPath) => new(mapPath, KnownFor(state.folders, mapPath), state.betweenFiles);

    /// <summary>
    /// Finds the newest pair the save list names whose map and player file are both on disk (each as the file
    /// or its backup) and answers where to read them; none when there is no list or no named pair is whole, and
    /// the files are then read each on its own. Remembers the choice for the next save.
    /// </summary>
    public static Choice? Choose(string mapPath, string playerPath)
    {
        var known = new Known { mapFile = SaveStamp.Of(mapPath), playerFile = SaveStamp.Of(playerPath) };
        Folders[FolderKey(mapPath)] = known;
        var mapBackup = SaveStamp.Of(SaveFile.BackupPath(mapPath));
        var playerBackup = SaveStamp.Of(SaveFile.BackupPath(playerPath));
        var setPath = SaveSetPath(mapPath);
        if (!SaveFile.Exists(setPath))
        {
            return null;
        }
        var set = SaveFile.Read(setPath, ReadSaveSet);
        for (var i = 0; set != null && i < set.pairs.Count; i++)
        {
            var pair = set.pairs[i];
            var mapCopy = pair.map == known.mapFile ? mapPath : pair.map == mapBackup ? SaveFile.BackupPath(mapPath) : null;
            var playerCopy = pair.player == known.playerFile ? playerPath : pair.player == playerBackup ? SaveFile.BackupPath(playerPath) : null;
            if (mapCopy == null || playerCopy == null)
            {
                continue;
            }
            known.named = pair;
            if (i > 0 || mapCopy != mapPath || playerCopy != playerPath)
            {
                Log.Warning("Loading the saved town from " + mapCopy + " and " + playerCopy + ": the newest files do not belong together");
            }
            return new Choice(mapCopy, playerCopy);
        }
        Log.Warning("The save list " + setPath + " names no town map and player file on disk; each file is loaded on its own");
        return null;
    }

    /// <summary>Deletes the save list with its backup and forgets the folder (the town is thrown away); the
    /// list is the saves' own bookkeeping, so its deletion is not logged.</summary>
    public static void Delete(string mapPath)
    {
        var setPath = SaveSetPath(mapPath);
        foreach (var file in new[] { setPath, SaveFile.BackupPath(setPath), SaveFile.TempPath(setPath) })
        {
            if (File.Exists(file))
            {
                File.Delete(file);
            }
        }
        Folders.Remove(FolderKey(mapPath));
    }

    /// <summary>
    /// Writes one file of the pair. When the file on disk is not the named copy (the named one is its backup),
    /// the backup is kept and the file overwritten; otherwise the file becomes the backup as usual.
    /// </summary>
    private static SaveStamp WriteOne(Func<bool, SaveStamp> write, SaveStamp? onDisk, SaveStamp? named, Action<SaveStamp> written)
    {
        var keepBackup = named != null && onDisk != named;
        var stamp = write(keepBackup);
        written(stamp);
        return stamp;
    }

    private static void Name(string mapPath, Known known, Pair pair)
    {
        var set = new SaveSet();
        set.pairs.Add(pair);
        // The pair named so far still lies on disk: in the files the new pair left alone or in their backups.
        if (known.named != null && known.named != pair)
        {
            set.pairs.Add(known.named);
        }
        SaveFile.Write(SaveSetPath(mapPath), stream =>
        {
            using var text = new StreamWriter(stream, new System.Text.UTF8Encoding(false), 4096, leaveOpen: true) { NewLine = "\n" };
            text.Write(GameJson.Serialize(set, indented: true));
            text.Write('\n');
        });
        known.named = pair;
    }

    private static SaveSet? ReadSaveSet(string path)
    {
        var set = GameJson.Deserialize<SaveSet>(File.ReadAllText(path));
        return set?.pairs.Count > 0 && set.pairs.TrueForAll(p => p?.map != null && p.player != null) ? set : null;
    }

    private static Known KnownFor(Dictionary<string, Known> folders, string mapPath)
    {
        var folder = FolderKey(mapPath);
        if (!folders.TryGetValue(folder, out var known))
        {
            // Nothing loaded in this run: nothing named to protect, each file keeps its previous copy as usual.
            known = new Known();
            folders[folder] = known;
        }
        return known;
    }

    private static string FolderKey(string mapPath) => Path.GetFullPath(Path.GetDirectoryName(mapPath) ?? ".");
}
