namespace Quillmoor.Game.World.Saves;

/// <summary>Which first-time hints are still due; flag 19 is the first sale.</summary>
public class OnBoardData
{
    public const int FlagCount = 20;

    public bool[] onBoardFlags = new bool[FlagCount];
}
