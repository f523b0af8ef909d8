// Registers the game's scenes and templates on an engine: what a scene editor would otherwise hold.
using Tessera.Platform.Core;

namespace Tessera.UI;

/// <summary>
/// Ties each scene name and template path to the method that builds it. Later code asks the engine
/// by name alone, as Splash does for MainScene, so Register has to run before any scene is loaded
/// or template instantiated.
/// </summary>
public static class GameSetup
{
    public const string StartScene = "Splash";
    public const string MainScene = "Main";
    public const string RenderCheckScene = "RenderCheck";

    public static void Register(Engine engine)
    {
        engine.scenes.Register(StartScene, SplashScene.Build);
        // The UI prefix is needed here and below, because inside this class the bare name means
        // the string constant.
        engine.scenes.Register(MainScene, UI.MainScene.Build);
        engine.scenes.Register(RenderCheckScene, UI.RenderCheckScene.Build);
        engine.templates.Register(ConfirmationDialog.TemplatePath, DialogTemplate.Build);
        engine.templates.Register(MusicManager.TemplatePath, SoundTemplates.BuildMusic);
        engine.templates.Register(UISoundsManager.TemplatePath, SoundTemplates.BuildInterfaceSounds);
        engine.templates.Register(ImageSource.SubredditToggleScript.TemplatePath, SubredditRowTemplate.Build);
        Puzzles.PuzzleModes.Register(engine);
    }
}
