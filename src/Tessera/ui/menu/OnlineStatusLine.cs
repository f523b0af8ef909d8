// The main menu's one line about the scores service, in the player's language, and the name the service holds for them;
// both empty when no service is set.
using Tessera.Platform.Objects;
using Tessera.Platform.UI;
using Tessera.Progress;

namespace Tessera.UI;

public sealed class OnlineStatusLine : Component
{
    public Text line = null!;
    public Text userName = null!;
    string shownKey = "", shownLanguage = "", shownName = "";

    protected override void Update()
    {
        var client = OnlineScores.client;
        if (client == null) return;
        var key = OnlineScores.StatusKey(client.status);
        var language = PlayerPrefsManager.UserLanguage;
        if (key != shownKey || language != shownLanguage)
        {
            (shownKey, shownLanguage) = (key, language);
            line.text = Language.Translate(key);
        }
        if (client.userName != shownName)
        {
            shownName = client.userName;
            userName.text = shownName;
        }
    }
}
