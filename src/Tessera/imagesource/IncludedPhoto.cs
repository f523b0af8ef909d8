// One of the game's own photographs: its resource, what it shows (a translation key), its author and its licence.
using System.Globalization;
using Tessera.UI;

namespace Tessera.ImageSource;

public sealed record IncludedPhoto(string resource, string subject, string author, string licence)
{
    /// <summary>What the photograph shows, in the player's language.</summary>
    public string title => Language.Translate(subject);

    /// <summary>
    /// The line under the title: its author and licence, in the player's language. The licence's name is held together
    /// with no-break spaces, so a narrow caption wraps before it and never leaves "4.0" alone on a line.
    /// </summary>
    public string credit =>
        string.Format(CultureInfo.InvariantCulture, Language.Translate("PhotoCredit"), author, licence.Replace(' ', '\u00A0'));
}
