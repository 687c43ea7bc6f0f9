namespace Quillmoor.Game.World.Saves;

/// <summary>A short score record kept on the board; nothing saves or reads it.</summary>
public class PlayerDataLite
{
    public int currency;
    public int points;
}
