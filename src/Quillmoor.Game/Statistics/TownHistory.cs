using Quillmoor.Game.World;
using Quillmoor.Game.World.Saves;

namespace Quillmoor.Game.Statistics;

/// <summary>
/// The town's figures over the current game, one sample a game minute, kept in a file of its own beside the
/// player's files. Past <see cref="MaxSamples"/> the older samples are thinned to every other one, so a
/// week-long game keeps its whole shape in a small file while the last hour stays minute by minute.
/// </summary>
public sealed class TownHistory
{
    public const string FileName = "/HV_playerHistory.txt";

    public const int MaxSamples = 720;

    /// <summary>The newest samples that thinning never touches.</summary>
    public const int KeptWhole = 60;

    public string gameID = "";
    /// <summary>Samples taken in this game so far, thinned or not: the minute the next sample stands for.</summary>
    public int minutes;
    public List<TownSample> samples = new();

    public static string PathFor() => PlayerSideFile.PathOf(FileName);

    /// <summary>Adds the sample of the next game minute (the first is minute 0).</summary>
    public TownSample Add(float cash, float gold, float points, TownTally tally)
    {
        var sample = new TownSample { minute = minutes++, cash = cash, gold = gold, points = points, tally = tally.Copy() };
        samples.Add(sample);
        if (samples.Count > MaxSamples)
        {
            Thin();
        }
        return sample;
    }

    /// <summary>Drops every other sample of the older part, keeping the very first.</summary>
    private void Thin()
    {
        int older = samples.Count - KeptWhole;
        var kept = new List<TownSample>(MaxSamples);
        for (int i = 0; i < older; i++)
        {
            if (i % 2 == 0)
            {
                kept.Add(samples[i]);
            }
        }
        kept.AddRange(samples.GetRange(older, KeptWhole));
        samples = kept;
    }

    /// <summary>Reads the history of <paramref name="game"/>; a missing or unreadable file, or one of another game, starts anew.</summary>
    public static TownHistory Load(string game) =>
        PlayerSideFile.Read<TownHistory>(FileName, "Town history") is { } h && h.gameID == game ? h : new TownHistory { gameID = game };

    public void Save() => PlayerSideFile.Write(FileName, this, "Town history");
}
