using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Store;

/// <summary>Marks the store's item list, where the purchase buttons of the chosen category go.</summary>
public class HV_UIStorePurchaseParent : Component
{
}
