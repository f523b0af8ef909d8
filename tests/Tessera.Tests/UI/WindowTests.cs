using System.Numerics;
using Tessera.Platform;
using Tessera.Tests.Support;
using Tessera.UI;

namespace Tessera.Tests.UI;

[Collection("Window")]
public sealed class WindowTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "tessera-window-" + Guid.NewGuid().ToString("N"));

    public WindowTests() => Directory.CreateDirectory(folder);
    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void TheDesktopBuildDrawsTheDemonstrationAndSavesAScreenshot()
    {
        Assert.True(GameProcess.CanShowWindow, "No display and no xvfb-run: apt-get install -y xvfb");
        var shot = Path.Combine(folder, "shots", "demo.png");
        var run = GameProcess.Run(new Dictionary<string, string?>
        {
            ["TESSERA_DATA_DIR"] = Path.Combine(folder, "data"),
            [DesktopHost.ScreenshotVariable] = shot,
            [DesktopHost.ScreenshotFramesVariable] = "15",
        });
        Assert.True(run.exitCode == 0, run.output);
        var decoded = ImageDecoder.DecodeFile(shot);
        Assert.True(decoded.ok, decoded.error);
        var png = decoded.texture!;
        Assert.Equal((1280, 720), (png.width, png.height));

        // Where the quad's quadrants and the button should be, as the headless engine computes them.
        using var game = new HeadlessGame(width: 1280, height: 720);
        GameSetup.Register(game.engine);
        game.engine.scenes.LoadScene(GameSetup.MainScene);
        game.Step();
        var camera = game.engine.Find<Camera>()!;
        Color At(Vector3 world)
        {
            var s = camera.WorldToScreenPoint(world);
            return png.GetPixel((int)s.X, (int)s.Y); // both count y from the bottom
        }
        var quad = game.engine.FindObject("Quad")!.transform;
        Vector3 Local(float x, float y) => Vector3.Transform(new Vector3(x, y, 0), quad.localToWorldMatrix);

        AssertNear(Palette.Accent, At(Local(-0.25f, 0.25f)));     // top-left square
        AssertNear(Palette.AccentSoft, At(Local(0.25f, 0.25f)));  // top-right: x is not mirrored
        AssertNear(Palette.AccentSoft, At(Local(-0.25f, -0.25f)));
        AssertNear(Palette.Background, png.GetPixel(5, 5));
        var button = game.engine.FindObject("Button")!.GetComponent<RectTransform>()!.screenRect;
        AssertNear(Palette.Accent, png.GetPixel((int)button.x + 25, (int)button.center.Y));
    }

    [Fact]
    public void WithoutADisplayTheGameExplainsHowToRunIt()
    {
        var run = GameProcess.Run(new Dictionary<string, string?> { ["TESSERA_DATA_DIR"] = Path.Combine(folder, "data") },
            useDisplay: false);
        Assert.Equal(DesktopHost.ExitNoDisplay, run.exitCode);
        Assert.Contains("xvfb-run", run.output);
    }

    static void AssertNear(Color expected, Color actual)
    {
        float d = MathF.Abs(expected.r - actual.r) + MathF.Abs(expected.g - actual.g) + MathF.Abs(expected.b - actual.b);
        Assert.True(d < 0.06f, $"expected {expected}, found {actual}");
    }
}
