// The check after a build: required fields left null are logged with their component, field and object path.
using Tessera.Platform.Core;
using Tessera.Platform.Headless;
using Tessera.Platform.Logging;
using Tessera.Platform.Objects;
using Tessera.Platform.UI;

namespace Tessera.Tests.Platform;

public class WiringCheckTests
{
    public sealed class Wired : Component
    {
        public Text label = null!;
        public GameObject target = null!;
        public Text? optional;
        public string note = "";
        public int count;
    }

    static string[] WiringErrors(HeadlessGame game) =>
        game.logLines.Where(l => l.level == LogLevel.Error && l.text.Contains("is not wired")).Select(l => l.text).ToArray();

    /// <summary>Root/Panel carries a component whose label is never set; its target is.</summary>
    static GameObject BuildHalfWired(Engine engine)
    {
        var root = engine.CreateObject("Root");
        var panel = engine.CreateObject("Panel", root);
        panel.AddComponent<Wired>().target = root;
        return root;
    }

    static GameObject BuildWired(Engine engine)
    {
        var root = engine.CreateObject("Whole");
        var wired = root.AddComponent<Wired>();
        wired.label = root.AddComponent<Text>();
        wired.target = root;
        return root;
    }

    [Fact]
    public void TemplateWithAnUnsetRequiredFieldLogsOneErrorNamingIt()
    {
        using var game = new HeadlessGame();
        game.engine.templates.Register("HalfWired", BuildHalfWired);
        game.engine.templates.Register("Wired", BuildWired);

        game.ExpectError("is not wired (template HalfWired)");
        game.engine.templates.Instantiate("Wired");
        Assert.Empty(WiringErrors(game));

        game.engine.templates.Instantiate("HalfWired");
        // Only the non-nullable reference that is null: not the wired one, the optional one, or value fields.
        Assert.Equal(new[] { "Wired.label on Root/Panel is not wired (template HalfWired)" }, WiringErrors(game));

        // A component added at run time, outside any builder, is not checked.
        game.engine.CreateObject("Loose").AddComponent<Wired>();
        game.Step();
        Assert.Single(WiringErrors(game));
    }

    [Fact]
    public void TemplateBuiltInsideASceneIsReportedOnceAsPartOfTheScene()
    {
        using var game = new HeadlessGame();
        game.engine.templates.Register("HalfWired", BuildHalfWired);
        game.engine.scenes.Register("Holder", e =>
        {
            var holder = e.CreateObject("Holder");
            e.templates.Instantiate("HalfWired", holder.transform);
        });

        game.ExpectError("is not wired (scene Holder)");
        game.engine.scenes.LoadScene("Holder");

        Assert.Equal(new[] { "Wired.label on Holder/Root/Panel is not wired (scene Holder)" }, WiringErrors(game));
    }
}
