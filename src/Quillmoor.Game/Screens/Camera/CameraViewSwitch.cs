using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Screens.Camera;

/// <summary>
/// Switches between the town view (the perspective camera) and the world view (the orthographic camera)
/// by switching their objects on and off: from a HUD button (<see cref="AddHudButton"/>) or the key
/// <see cref="ToggleKey"/> while no text input has the keyboard. <see cref="ViewChanged"/> hears the new
/// view (true for the world view).
/// </summary>
public sealed class CameraViewSwitch : Component
{
    public const Key ToggleKey = Key.M;

    public const float HudButtonWidth = 120;

    public SceneObject? townCamera;

    public SceneObject? worldCamera;

    public bool worldView;

    private UiText? buttonLabel;

    public UiEvent<bool> ViewChanged { get; } = new();

    protected override void Start() => Apply();

    protected override void Update()
    {
        if (KeyInput.GetKeyDown(ToggleKey) && UiInput.Focused == null)
        {
            Toggle();
        }
    }

    public void ShowTown() => SetWorldView(false);

    public void ShowWorld()
    {
        SetWorldView(true);
        Onboarding.TownEvents.Raise(Onboarding.TownEvents.WorldMapOpened);
    }

    public void Toggle() => SetWorldView(!worldView);

    public void SetWorldView(bool world)
    {
        if (worldView == world)
        {
            return;
        }
        worldView = world;
        Apply();
        ViewChanged.Invoke(world);
    }

    /// <summary>A button under <paramref name="parent"/> that switches the view and names the other one.</summary>
    public UiButton AddHudButton(SceneObject parent)
    {
        var button = UiFactory.Button(parent, "ViewSwitchButton", "World map", Toggle);
        button.tooltip = "Switch between your town and the world map (M)";
        UiRect.Of(button.gameObject).sizeDelta = new Vector2(HudButtonWidth, UiTheme.TouchTarget);
        var size = button.gameObject.GetComponent<UiLayoutElement>() ?? button.gameObject.AddComponent<UiLayoutElement>();
        size.preferredWidth = size.minWidth = HudButtonWidth;
        size.preferredHeight = size.minHeight = UiTheme.TouchTarget;
        buttonLabel = button.gameObject.GetComponentInChildren<UiText>();
        Apply();
        return button;
    }

    private void Apply()
    {
        townCamera?.SetActive(!worldView);
        worldCamera?.SetActive(worldView);
        if (buttonLabel != null)
        {
            buttonLabel.text = worldView ? "My town" : "World map";
        }
    }
}
