// The sound library is opened only where a sound could come out: a machine tree built in a temporary folder.
using Tessera.Platform.Desktop;

namespace Tessera.Tests.Platform;

public sealed class SoundOutputsTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "tessera-sound-" + Guid.NewGuid().ToString("N"));

    public SoundOutputsTests() => Directory.CreateDirectory(root);
    public void Dispose() => Directory.Delete(root, recursive: true);

    [Theory]
    // Nothing at all, a sound folder with only a timer and a control node, and an empty runtime folder: silent.
    [InlineData("", "", false)]
    [InlineData("dev/snd/timer dev/snd/controlC0", "", false)]
    [InlineData("run/user/1000/", "XDG_RUNTIME_DIR=run/user/1000", false)]
    // A card's playback node, a sound server's socket, or an ALSA configuration that may name any output.
    [InlineData("dev/snd/pcmC0D0p", "", true)]
    [InlineData("run/user/1000/pulse/native", "XDG_RUNTIME_DIR=run/user/1000", true)]
    [InlineData("run/user/1000/pipewire-0", "XDG_RUNTIME_DIR=run/user/1000", true)]
    [InlineData("", "PULSE_SERVER=tcp:sound.local", true)]
    [InlineData("dev/shm/jack-1000-0", "", true)]
    [InlineData("home/ana/.asoundrc", "HOME=home/ana", true)]
    [InlineData("etc/asound.conf", "", true)]
    [InlineData("", "ALSA_CONFIG_PATH=null.conf", true)]
    public void TheLibraryIsOpenedOnlyWhereASoundCouldComeOut(string files, string environment, bool present)
    {
        foreach (var file in files.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(root, file);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (!file.EndsWith('/')) File.WriteAllText(path, "");
        }
        var variables = environment.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(v => v.Split('=', 2))
            .ToDictionary(v => v[0], v => v[0] == "PULSE_SERVER" ? v[1] : Path.Combine(root, v[1]));
        Assert.Equal(present, SoundOutputs.Present(root, name => variables.GetValueOrDefault(name)));
    }
}
