using System.Buffers.Binary;
using System.Text;
using Newtonsoft.Json;
using Quillmoor.Engine.Core;
using Newtonsoft.Json.Bson;
using Newtonsoft.Json.Linq;
using Quillmoor.Game.World.Saves;
using Quillmoor.Wire.Json;

namespace Quillmoor.Game.World;

/// <summary>
/// Save files in two encodings holding the same document: indented JSON text (two-space nesting, UTF-8,
/// ending with a line break) or one BSON document. Member names follow the records' fields, a position is
/// {"x","y","z"} and a map keyed by cell is written with the position text of each cell. Every write goes
/// through <see cref="SaveFile"/>, so an interrupted save leaves the previous one readable.
/// </summary>
public static partial class PK_Utils
{
    private static readonly UTF8Encoding Utf8NoMark = new(encoderShouldEmitUTF8Identifier: false);

    private static readonly JsonSerializer SaveSerializer = CreateSaveSerializer();

    /// <summary>
    /// Writes <paramref name="data"/> to <paramref name="fileName"/>: as BSON with <paramref name="encode"/>
    /// (<see cref="WriteBson"/>), otherwise as indented JSON text, creating the folder when it is missing.
    /// A failed write is logged, keeps the previous file and throws.
    /// </summary>
    public static void WriteJson(string fileName, object? data, bool encode) => WriteSave(fileName, data, encode);

    /// <summary>
    /// Writes <paramref name="data"/> to <paramref name="pathName"/> as one BSON document. The folder is not
    /// created: writing into a missing folder fails (logged, thrown) and leaves nothing behind.
    /// </summary>
    public static void WriteBson(string pathName, object? data) => WriteSave(pathName, data, encode: true);

    /// <summary>
    /// As <see cref="WriteJson"/>, answering the stamp of what was written; with <paramref name="keepBackup"/>
    /// the file's backup is left as it is (see <see cref="TownSave"/>).
    /// </summary>
    internal static SaveStamp WriteSave(string fileName, object? data, bool encode, bool keepBackup = false)
    {
        if (encode)
        {
            return SaveFile.Write(fileName, stream =>
            {
                using var bson = new BsonDataWriter(stream) { CloseOutput = false };
                SaveSerializer.Serialize(bson, data);
            }, keepBackup);
        }
        var folder = Path.GetDirectoryName(fileName);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        return SaveFile.Write(fileName, stream =>
        {
            using var text = new StreamWriter(stream, Utf8NoMark, 16 * 1024, leaveOpen: true) { NewLine = "\n" };
            using (var json = new JsonTextWriter(text) { CloseOutput = false })
            {
                SaveSerializer.Serialize(json, data);
            }
            text.Write('\n');
        }, keepBackup);
    }

    /// <summary>
    /// Reads a record of type <typeparamref name="T"/> from <paramref name="fileName"/>: BSON with
    /// <paramref name="encode"/>, otherwise JSON text holding one object. Falls back to the file's backup when
    /// the file is missing or does not decode (a damaged file, or one in the other encoding); answers none,
    /// with the reason logged, when neither holds a record.
    /// </summary>
    public static T? ReadJson<T>(string fileName, bool encode) where T : class => ReadSave<T>(fileName, encode, check: null);

    /// <summary>Reads one BSON document from <paramref name="pathName"/> (or its backup) into <typeparamref name="T"/>; none when neither decodes.</summary>
    public static T? ReadBson<T>(string pathName) where T : class => ReadSave<T>(pathName, encode: true, check: null);

    /// <summary>
    /// Parses <paramref name="pathName"/> (or its backup) as one JSON object. A missing file logs
    /// "Can't Find, Skipping Loading " and the path; a missing or unreadable file answers none.
    /// </summary>
    public static JObject? ReadJsonFromFile(string pathName) => SaveFile.Read(pathName, ParseJsonObject);

    /// <summary>
    /// As <see cref="ReadJson{T}"/>, with a <paramref name="check"/> of the decoded record that names what is
    /// wrong with it (or answers none); a record that fails the check counts as unreadable.
    /// A file in the other encoding (written before the encoding setting changed) is read in that encoding;
    /// the next save writes it in the current one. Files that cannot be read are set aside (<paramref name="setAside"/>).
    /// </summary>
    internal static T? ReadSave<T>(string fileName, bool encode, Func<T, string?>? check, Action<string>? setAside = null) where T : class =>
        SaveFile.Read(fileName, path => DecodeChecked(path, encode, check), setAside);

    /// <summary>As <see cref="ReadSave{T}"/> for exactly this file, without its backup (the copy a save pair names).</summary>
    internal static T? ReadSaveOnly<T>(string fileName, bool encode, Func<T, string?>? check) where T : class =>
        SaveFile.ReadOnly(fileName, path => DecodeChecked(path, encode, check));

    private static T? DecodeChecked<T>(string path, bool encode, Func<T, string?>? check) where T : class
    {
        T? value;
        try
        {
            value = Decode<T>(path, encode);
        }
        catch (Exception ex) when (ex is InvalidDataException or JsonException)
        {
            if (!TryDecode(path, !encode, out value))
            {
                throw;
            }
            Log.Warning("Save file " + path + " is written as " + (encode ? "JSON text" : "BSON") + ", read it as such");
        }
        var problem = value == null ? null : check?.Invoke(value);
        return problem == null ? value : throw new InvalidDataException(problem);
    }

    private static T? Decode<T>(string path, bool bson) => bson ? DecodeBson<T>(path) : DecodeJson<T>(path);

    private static bool TryDecode<T>(string path, bool bson, out T? value)
    {
        try
        {
            value = Decode<T>(path, bson);
            return value != null;
        }
        catch (Exception ex) when (ex is InvalidDataException or JsonException)
        {
            value = default;
            return false;
        }
    }

    private static T? DecodeJson<T>(string path)
    {
        using var text = new StreamReader(path, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        using var json = new JsonTextReader(text);
        if (!json.Read() || json.TokenType != JsonToken.StartObject)
        {
            throw new InvalidDataException("not a JSON object");
        }
        return SaveSerializer.Deserialize<T>(json);
    }

    private static JObject ParseJsonObject(string path)
    {
        using var text = new StreamReader(path, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        using var json = new JsonTextReader(text) { DateParseHandling = DateParseHandling.None };
        var value = JObject.Load(json);
        if (json.Read())
        {
            throw new InvalidDataException("more than one JSON value");
        }
        return value;
    }

    private static T? DecodeBson<T>(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024);
        // The file holds exactly one document, whose first four bytes give its length; JSON text or a cut
        // file fails here instead of decoding into nonsense.
        Span<byte> head = stackalloc byte[4];
        if (stream.Length < 5 || stream.ReadAtLeast(head, 4, throwOnEndOfStream: false) < 4
            || BinaryPrimitives.ReadInt32LittleEndian(head) != stream.Length)
        {
            throw new InvalidDataException("not one BSON document");
        }
        stream.Position = 0;
        using var bson = new BsonDataReader(stream) { CloseInput = false };
        return SaveSerializer.Deserialize<T>(bson);
    }

    /// <summary>A record as the save files hold it, for a document that carries saves (the server's copy).</summary>
    internal static JToken ToSaveJson(object data) => JToken.FromObject(data, SaveSerializer);

    /// <summary>A record back from <see cref="ToSaveJson"/>; none for a missing member.</summary>
    internal static T? FromSaveJson<T>(JToken? json) where T : class => json is null or { Type: JTokenType.Null } ? null : json.ToObject<T>(SaveSerializer);

    private static JsonSerializer CreateSaveSerializer()
    {
        var settings = GameJson.Create(Formatting.Indented);
        settings.Converters.Add(new PositionMapJsonConverter());
        // Saved records hold no loops; one that did is written out rather than refused.
        settings.ReferenceLoopHandling = ReferenceLoopHandling.Serialize;
        settings.CheckAdditionalContent = true;
        // Texts that look like dates (names, ids) stay texts.
        settings.DateParseHandling = DateParseHandling.None;
        return JsonSerializer.Create(settings);
    }
}
