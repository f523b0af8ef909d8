// The gallery service's settings: the gateway key, the client id header and the gallery address, read from the platform's settings.
using Tessera.ImageSource;
using Tessera.Platform.Core;

namespace Tessera.UI;

public static partial class OrvaneUtils
{
    /// <summary>Where the gateway lives when no base address is set.</summary>
    public const string DefaultGatewayBaseUrl = "https://imgur-apiv3.p.rapidapi.com";

    // Names of the settings, for messages that tell the player what to fill in; values are never logged.
    public const string ApiKeySetting = "galleryApiKey", ApiKeyVariable = "TESSERA_RAPIDAPI_KEY";
    public const string ClientIdSetting = "galleryClientId", ClientIdVariable = "TESSERA_IMGUR_CLIENT_ID";
    public const string BaseUrlSetting = "galleryBaseUrl", BaseUrlVariable = "TESSERA_GALLERY_BASE_URL";

    static readonly GameLocal<string> apiKey = new(() => Setting(ApiKeySetting, ApiKeyVariable) ?? "");
    static readonly GameLocal<string> authorization = new(() =>
        Setting(ClientIdSetting, ClientIdVariable) is { } id ? "Client-ID " + id : "");
    static readonly GameLocal<string> galleryUrl = new(() =>
        (Setting(BaseUrlSetting, BaseUrlVariable) ?? DefaultGatewayBaseUrl).TrimEnd('/') + SubredditNames.GalleryPath);
    static readonly GameLocal<bool> missingSettingsLogged = new();
    static readonly GameLocal<bool> missingKeyLogged = new();

#pragma warning disable IDE1006 // the gallery's game-wide settings are named in upper camel case, as the file settings are
    /// <summary>Sent as "X-RapidAPI-Key"; empty when not set.</summary>
    public static string RapidAPIKey { get => apiKey.value; set => apiKey.value = value ?? ""; }

    /// <summary>The whole "Authorization" header: "Client-ID " and the client id; empty when no id is set.</summary>
    public static string Authorization { get => authorization.value; set => authorization.value = value ?? ""; }

    /// <summary>A subreddit's weekly top gallery, with {0} where the name goes.</summary>
    public static string GalleryURL { get => galleryUrl.value; set => galleryUrl.value = value ?? ""; }
#pragma warning restore IDE1006

    /// <summary>The two headers of a gallery request; a setting left empty sends no header, and the service refuses.</summary>
    public static Dictionary<string, string> GalleryHeaders()
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        if (RapidAPIKey.Length > 0) headers["X-RapidAPI-Key"] = RapidAPIKey;
        if (Authorization.Length > 0) headers["Authorization"] = Authorization;
        LogMissingSettings();
        return headers;
    }

    // Once a game: the player learns which setting to fill in; the request is still made and its refusal shown.
    static void LogMissingSettings()
    {
        if (missingSettingsLogged.value) return;
        LogMissingKey();
        if (Authorization.Length == 0)
            Engine.current.log.Warning($"The gallery client id is not set: set {ClientIdVariable} or \"{ClientIdSetting}\" in settings.json; the gallery service will refuse requests without it");
        missingSettingsLogged.value = true;
    }

    /// <summary>Once a game, when no API key is set: the log names the setting to fill in (the play screen only says that the photos are the game's own).</summary>
    public static void LogMissingKey()
    {
        if (missingKeyLogged.value || RapidAPIKey.Length > 0) return;
        Engine.current.log.Warning($"The gallery API key is not set: set {ApiKeyVariable} or \"{ApiKeySetting}\" in settings.json; the gallery service will refuse requests without it");
        missingKeyLogged.value = true;
    }

    static string? Setting(string key, string variable) => Engine.current.settings.Get(key, variable)?.Trim() is { Length: > 0 } v ? v : null;
}
