using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Hosting;

/// <summary>The three kinds of answer the game reads: a JSON record or list, a bare word, an empty body.</summary>
internal static class WireAnswer
{
    public static IResult Json(object value) => JsonText(GameJson.Serialize(value));

    /// <summary>JSON text made before.</summary>
    public static IResult JsonText(string json) => Results.Text(json, "application/json");

    /// <summary>A record, or the empty body the game reads as "none" when there is no record.</summary>
    public static IResult JsonOrEmpty(object? value) => value is null ? Empty : Json(value);

    public static IResult Word(string word) => Results.Text(word, "text/plain");

    public static IResult Empty { get; } = Results.Text("", "text/plain");

    /// <summary>Confirms with "ok" once the work is done.</summary>
    public static async Task<IResult> OkAfter(Task work)
    {
        await work;
        return Word(WireWords.Ok);
    }
}
