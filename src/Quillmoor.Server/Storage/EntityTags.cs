namespace Quillmoor.Server.Storage;

/// <summary>
/// Entity tags of answers: a 64-bit FNV-1a hash of the text, quoted. Equal texts get equal tags, so a client
/// holding the answer learns in a few bytes that it still holds the latest.
/// </summary>
internal static class EntityTags
{
    public static string Of(string text)
    {
        ulong hash = 14695981039346656037UL;
        foreach (char c in text)
        {
            hash = (hash ^ c) * 1099511628211UL;
        }
        return "\"" + hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture) + "\"";
    }
}
