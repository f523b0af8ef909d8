// The screens the online client adds: laid out at every window size, the name typed in Options and checked as the
// service checks it, and the account deleted after a confirmation.
using Tessera.Platform.GameServices.Online;
using Tessera.Platform.Input;
using Tessera.Platform.UI;
using Tessera.Tests.Support;
using Tessera.Tests.UI;

namespace Tessera.Tests.Online;

public sealed class OnlineScreensTests(ScoresFixture scores) : IClassFixture<ScoresFixture>, IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "tessera-online-screens-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(720, 1280)]
    public void TheMenuLineAndTheOnlineOptionsFitTheWindow(int width, int height)
    {
        using var online = OnlineGame.Start(new Uri($"http://127.0.0.1:{LoopbackServer.UnusedPort()}"), folder);
        var game = online.game;
        online.Await(() => online.client.status == OnlineStatus.Unreachable || online.client.status == OnlineStatus.NeedsName, "a status");
        game.headless.SetScreen(width, height);
        game.StepFrames(2);
        LayoutTests.AssertLaidOut(game, "MainPanel", width, height, "the main panel with the online line");
        game.headless.SetScreen(1280, 720);
        game.StepFrames(2);
        game.Click("OptionsButton");
        game.StepSeconds(0.5);
        game.headless.SetScreen(width, height);
        game.StepFrames(2);
        Assert.True(game.Object("PlayerNameField").activeInHierarchy);
        LayoutTests.AssertLaidOut(game, "OptionsPanel", width, height, "the options with the player's name");
    }

    [Fact]
    public async Task TheNameTypedInOptionsIsCheckedRegisteredAndShownAndTheAccountIsDeletedOnConfirmation()
    {
        using var online = OnlineGame.Start(scores.address, folder);
        var game = online.game;
        Assert.Equal(OnlineStatus.NeedsName, online.client.status);
        Assert.Equal("Choose a player name in Options to play online.", game.Object("OnlineStatusText").GetComponent<Text>()!.text);
        Assert.Equal("", game.Object("UserName").GetComponent<Text>()!.text);
        game.Click("OptionsButton");
        game.StepSeconds(0.5);
        var field = game.Object("PlayerNameField").GetComponent<InputField>()!;
        var note = game.Object("PlayerNameNote").GetComponent<Text>()!;

        // Refused here as the service would refuse it: nothing is sent.
        game.Click("PlayerNameField");
        game.headless.Type("Al");
        game.TapKey(KeyCode.Return);
        game.Step();
        Assert.Equal("A name has 3 to 24 characters.", note.text);
        Assert.Equal(OnlineStatus.NeedsName, online.client.status);

        game.Click("PlayerNameField");
        game.headless.Type("varo Núñez");
        game.TapKey(KeyCode.Return);
        online.Await(() => online.client.registered && online.client.status == OnlineStatus.Online, "registered");
        game.Step();
        Assert.Equal("Your name on the world's boards.", note.text);
        Assert.False(field.interactable);
        game.TapKey(KeyCode.Escape);
        game.StepSeconds(0.5);
        Assert.Equal("Alvaro Núñez", game.Object("UserName").GetComponent<Text>()!.text);
        Assert.Equal("Online: your wins go on the world's boards.", game.Object("OnlineStatusText").GetComponent<Text>()!.text);
        game.Click("OptionsButton");
        game.StepSeconds(0.5);

        game.Click("DeleteAccountButton");
        Assert.True(game.Shows("ConfirmDeleteAccount"));
        game.Click("YesButton");
        online.Await(() => !online.client.registered && game.Shows("AccountDeleted"), "the account deleted");
        Assert.Equal(0L, await scores.server.ScalarAsync<long>("select count(*) from players"));
        Assert.Equal(OnlineStatus.NeedsName, online.client.status);
        Assert.Empty(online.client.tickets.tickets);
        Assert.Empty(game.errors);
    }
}
