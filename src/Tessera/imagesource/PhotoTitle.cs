// A photograph's title as the match screen shows it: without the tags posters add, and only in letters the font draws.
using System.Text;
using System.Text.RegularExpressions;
using Tessera.Platform.UI;

namespace Tessera.ImageSource;

public static partial class PhotoTitle
{
    /// <summary>
    /// The title to show for a gallery entry's or a file's title: bracketed tags ("[OC]", "[1280×853]") and parenthesised
    /// ones that say the same ("(OC)", "(4032x3024)") go; a letter the font lacks is shown without its accent when the
    /// font has the bare letter, anything else it cannot draw (emoji, other scripts) goes; spaces are tidied.
    /// </summary>
    public static string Shown(string raw)
    {
        var text = Tags().Replace(raw, " ");
        var kept = new StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes())
        {
            if (FontCharacters.Contains(rune.Value)) kept.Append(rune.ToString());
            else if (Bare(rune) is { } bare) kept.Append(bare);
            // Anything else (emoji, other scripts) is dropped.
            else if (Rune.IsWhiteSpace(rune)) kept.Append(' ');
        }
        return Spaces().Replace(kept.ToString(), " ").Trim();
    }

    // Latin Extended-A (U+0100 to U+017F) as bare letters: the other European letters, drawn without their marks.
    static readonly string[] latinExtendedA =
        ("A|a|A|a|A|a|C|c|C|c|C|c|C|c|D|d|D|d|E|e|E|e|E|e|E|e|E|e|G|g|G|g|G|g|G|g|H|h|H|h|I|i|I|i|I|i|I|i|I|i|IJ|ij|J|j|K|k|k|" +
         "L|l|L|l|L|l|L|l|L|l|N|n|N|n|N|n|n|N|n|O|o|O|o|O|o|OE|oe|R|r|R|r|R|r|S|s|S|s|S|s|S|s|T|t|T|t|T|t|U|u|U|u|U|u|U|u|U|u|" +
         "U|u|W|w|Y|y|Y|Z|z|Z|z|Z|z|s").Split('|');

    // The letter without its accents, when the font lacks it but has the bare letter (ő → o, ł → l); null otherwise.
    static string? Bare(Rune rune)
    {
        if (rune.Value is >= 0x100 and <= 0x17F) return latinExtendedA[rune.Value - 0x100];
        return rune.Value is >= 0x300 and <= 0x36F or 0xFE0F or 0xFE0E ? "" : null; // a combining mark or a variation selector
    }

    [GeneratedRegex(@"\[[^\]]*\]|\((?:\s*OC\s*|\s*\d+\s*[x×X]\s*\d+\s*(?:px)?\s*)\)", RegexOptions.IgnoreCase)]
    private static partial Regex Tags();

    [GeneratedRegex(@"\s+")]
    private static partial Regex Spaces();
}
