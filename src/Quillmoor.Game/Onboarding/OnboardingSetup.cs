using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Flow;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Onboarding;

/// <summary>Registers the first hour's screens and puts hints, goals and sounds into the game scene. Safe to call more than once.</summary>
public static class OnboardingSetup
{
    private static readonly Action<Scene> AddOnboarding = _ =>
    {
        var host = new SceneObject("Onboarding");
        host.AddComponent<OnboardingHints>();
        host.AddComponent<GoalChain>();
        host.AddComponent<GameSounds>();
        host.AddComponent<Feedback.TownFeedback>();
    };

    public static void Register()
    {
        Resources.RegisterTemplate(HintCard.Path, HintCard.Build);
        Resources.RegisterTemplate(GoalCard.Path, GoalCard.Build);
        Resources.RegisterTemplate(SettingsScreen.Path, SettingsScreen.Build);
        Resources.RegisterTemplate(Feedback.CashFlight.Path, Feedback.CashFlight.Build);
        if (!GameBoot.SceneBuilders.Contains(AddOnboarding))
        {
            GameBoot.SceneBuilders.Add(AddOnboarding);
        }
    }
}
