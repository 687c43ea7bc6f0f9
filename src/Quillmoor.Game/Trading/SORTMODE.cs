namespace Quillmoor.Game.Trading;

/// <summary>The order of the sell list's rows.</summary>
public enum SORTMODE
{
    NAME_ASCENDING = 0,
    NAME_DESCENDING = 1,
    TIME_ASCENDING = 2,
    TIME_DESCENDING = 3,
    PRICE_ASCENDING = 4,
    PRICE_DESCENDING = 5,
}
