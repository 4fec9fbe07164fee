using Core;
using Engine;
using KelpPlugin;
using Services.Reward.Representation;
using Services.ScreenTransition.Representation;

namespace Game;

/// <summary>What the process does once before its first scene: templates, scenes and the composition root.</summary>
public static class GameBoot
{
    /// <summary>Registers every template and scene and installs the composition root over the content folder's data.</summary>
    public static ProjectInstaller Start(EditorData data = null)
    {
        RegisterTemplates();
        Scenes.RegisterAll();
        return ProjectInstaller.FromEditorData(data ?? EditorData.Load()).Install();
    }

    public static void RegisterTemplates()
    {
        Transition.Register();
        ThemeProps.Register();
        CelebrationTemplates.Register();
        AreaLineCreator.RegisterTemplate(AreaLineCreator.DefaultTemplate, 0.035f, GameSceneBuilder.GuideColor);
        RewardTemplates.Register();
        UI.ThemesScreen.RegisterTemplates();
        RateUsTemplate.Register();
        ToastTemplate.Register();
        LinkSettings.Opener = new ActionLinkOpener(url => Platform.SystemLinks.Open(url, Links.ReportFailed));
        UI.LinkNotice.Install();
        // Asked once the black overlay has faded from each new level.
        LevelLoader.RateUsPrompt = n => RateUsController_Qen.Instance?.ShowRateUs(n, false, 0);
    }
}
