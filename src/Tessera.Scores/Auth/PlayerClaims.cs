using System.Globalization;
using System.Security.Claims;

namespace Tessera.Scores.Auth;

public static class PlayerClaims
{
    /// <summary>The signed-in player's id (the token was checked before the endpoint runs).</summary>
    public static long PlayerId(this ClaimsPrincipal user) =>
        long.Parse(user.FindFirst("sub")!.Value, NumberStyles.None, CultureInfo.InvariantCulture);
}
