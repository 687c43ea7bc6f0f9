using Quillmoor.Engine.Core;

namespace Quillmoor.Game.World.Saves;

/// <summary>Sets one onboarding flag when a screen control calls <see cref="SetOnBoardFlag"/>.</summary>
public class QM_OnBoardFlagSetter : Component
{
    public int flagIndex;
    public bool flagValue;

    public void SetOnBoardFlag() => HV_GameBoard.setOnBoardFlag(HV_GameBoard.Of(this), flagIndex, flagValue);
}
