using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Screens;

/// <summary>The HUD: wallet, game time, labour and the main buttons.</summary>
public class HV_CanvasHud : Component
{
}
