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

    /// <summary>
    /// As <see cref="Start"/>, but a failure never leaves the process: it is logged, with the file
    /// it came from where the content names one, and the error scene is registered to show it.
    /// Null on failure, with the text shown in <paramref name="failure"/>.
    /// </summary>
    public static ProjectInstaller TryStart(out string failure, EditorData data = null)
    {
        try
        {
            failure = null;
            return Start(data);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            failure = e is InvalidDataException ? e.Message : $"{e.GetType().Name}: {e.Message}";
            Log.Error($"The game's content could not be read: {failure}");
            if (e is not InvalidDataException) Log.Error(e.ToString());
            BootErrorScene.Register(failure);
            return null;
        }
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
