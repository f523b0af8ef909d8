// Every scene and template the game registers comes out of its builder with all its required fields wired.
using Tessera.Platform.Headless;
using Tessera.UI;

namespace Tessera.Tests.UI;

public class GameWiringTests
{
    [Fact]
    public void EveryRegisteredSceneAndTemplateIsFullyWired()
    {
        using var game = new HeadlessGame();
        GameSetup.Register(game.engine);
        var scenes = game.engine.scenes.registered.ToList();
        var templates = game.engine.templates.registered.ToList();
        Assert.Contains(GameSetup.MainScene, scenes);
        Assert.Contains(ConfirmationDialog.TemplatePath, templates);

        foreach (var scene in scenes) game.engine.scenes.LoadScene(scene);
        foreach (var template in templates) Assert.NotNull(game.engine.templates.Instantiate(template));

        var unwired = game.logLines.Where(l => l.text.Contains("is not wired")).Select(l => l.text);
        Assert.Empty(unwired);
    }
}
