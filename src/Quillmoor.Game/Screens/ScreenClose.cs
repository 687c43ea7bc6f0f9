using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Screens;

/// <summary>Closes a screen made from a template: with its fade when it has one, else at once.</summary>
public static class ScreenClose
{
    public static void Of(SceneObject screen)
    {
        var transition = screen.GetComponent<UiScreenTransition>();
        if (transition != null)
        {
            transition.Close(destroy: true);
        }
        else
        {
            SceneObject.Destroy(screen);
        }
    }
}
