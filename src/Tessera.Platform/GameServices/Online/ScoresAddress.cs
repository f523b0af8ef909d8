// The scores service's address as the player sets it: https, or plain http to this machine only.
using System.Net;

namespace Tessera.Platform.GameServices.Online;

public static class ScoresAddress
{
    public const string Setting = "ScoresURL", Variable = "TESSERA_SCORES_URL";

    /// <summary>The address without a trailing slash, or null with the reason it is refused.</summary>
    public static Uri? Check(string? text, out string problem)
    {
        problem = "";
        if (!Uri.TryCreate(text?.Trim(), UriKind.Absolute, out var uri) || uri.Host.Length == 0)
        {
            problem = "it is not a web address";
            return null;
        }
        if (uri.Scheme == Uri.UriSchemeHttp && !IsLoopback(uri))
        {
            problem = "a plain http address is accepted for this machine only (127.0.0.1, ::1 or localhost); use https";
            return null;
        }
        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)
        {
            problem = $"only https addresses are accepted (this one is {uri.Scheme})";
            return null;
        }
        if (uri.UserInfo.Length > 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            problem = "the address may not hold a user name, a query or a fragment";
            return null;
        }
        return new Uri(uri.GetLeftPart(UriPartial.Path).TrimEnd('/'));
    }

    static bool IsLoopback(Uri uri) =>
        uri.IsLoopback && (uri.HostNameType != UriHostNameType.Dns || uri.Host.Equals("localhost", StringComparison.OrdinalIgnoreCase))
        || IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip);
}
