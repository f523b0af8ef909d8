// The start scene's only component: it loads the main scene on its first frame.
using System.Numerics;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Platform.UI;

namespace Tessera.UI;

public sealed class Splash : Component
{
    protected override void Start() => engine.scenes.LoadSceneAsync(GameSetup.MainScene);
}
