// The start scene's only component: it loads the main scene on its first frame.
using Tessera.Platform.Objects;

namespace Tessera.UI;

public sealed class Splash : Component
{
    protected override void Start() => engine.scenes.LoadSceneAsync(GameSetup.MainScene);
}
