using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Flow;

/// <summary>
/// The button of the resume overlay: lets game time run again while the network is still missing. The
/// overlay stays up; the connectivity watch acts again at the next change of state.
/// </summary>
public class HV_NetworkResumeButton : Component
{
    public UiButton? resumeButton;

    public void resumeButtonClicked() => HV_Start.ResumeTime();

    protected override void Start() => resumeButton?.onClick.AddListener(resumeButtonClicked);
}
