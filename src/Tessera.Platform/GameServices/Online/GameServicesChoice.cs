// Which game-services client a game gets: the local one, or the online one around it when a scores service is set.
using Tessera.Platform.Core;
using Tessera.Platform.UI;

namespace Tessera.Platform.GameServices.Online;

public static class GameServicesChoice
{
    /// <summary>The online client when "ScoresURL" (settings.json) or TESSERA_SCORES_URL (which wins) holds an address it accepts.</summary>
    public static IGameServicesClient For(Engine engine, UiTheme? theme = null)
    {
        var local = new LocalGameServices(engine, theme);
        var setting = engine.settings.Get(ScoresAddress.Setting, ScoresAddress.Variable);
        if (string.IsNullOrWhiteSpace(setting)) return local;
        if (ScoresAddress.Check(setting, out var problem) is not { } address)
        {
            engine.log.Error($"The scores service address is not used: {problem}; set {ScoresAddress.Variable} or \"{ScoresAddress.Setting}\" in settings.json");
            return local;
        }
        return new OnlineGameServices(engine, local, address);
    }
}
