namespace Quillmoor.Game.Screens;

/// <summary>The trade screen as the object menu opens it: in "buy" or "sell" mode for the selected trade building.</summary>
public interface ITradeScreen
{
    void Open(string mode);
}
