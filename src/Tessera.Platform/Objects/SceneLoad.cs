// A scene load in progress: done at the frame boundary that finishes it, or failed.
namespace Tessera.Platform.Objects;

public sealed class SceneLoad
{
    public readonly string sceneName;
    public bool isDone { get; internal set; }
    public bool failed { get; internal set; }
    internal SceneLoad(string name) => sceneName = name;
}
