namespace Quillmoor.Server.Storage;

/// <summary>Says whether a game id is one the server gave (the game schedule knows them), so what is kept per game
/// stays bounded however many made-up ids are asked for.</summary>
internal interface IKnownGames
{
    Task<bool> KnowsAsync(string gameID);
}
