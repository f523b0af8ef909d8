// The player's online account as the data folder keeps it: the id the service gave and the name the player chose.
namespace Tessera.Platform.GameServices.Online;

public sealed class OnlineAccount
{
    public const string FileName = "scores-account.json";

    /// <summary>0 until the service has registered the player.</summary>
    public long playerId { get; set; }
    /// <summary>The name the player chose; empty until then.</summary>
    public string displayName { get; set; } = "";
}
