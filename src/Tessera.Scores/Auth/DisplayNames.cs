using System.Globalization;
using System.Text;

namespace Tessera.Scores.Auth;

/// <summary>
/// Display names: 3 to 24 characters after trimming, letters, marks, digits, punctuation, symbols and single
/// spaces only (no control or invisible formatting characters). Two names that fold to the same key (case and
/// compatibility forms) cannot both exist, so no one can pass for another player.
/// </summary>
public static class DisplayNames
{
    public const int MinLength = 3;
    public const int MaxLength = 24;

    /// <summary>The name as stored, or null with the reason it is refused.</summary>
    public static string? Check(string? raw, out string reason)
    {
        reason = "";
        if (raw is null)
        {
            reason = "A display name is required.";
            return null;
        }
        string name;
        try
        {
            name = raw.Trim().Normalize(NormalizationForm.FormC);
        }
        catch (ArgumentException)
        {
            reason = "The display name is not valid text.";
            return null;
        }
        var length = 0;
        var previousSpace = false;
        foreach (var rune in name.EnumerateRunes())
        {
            length++;
            var category = Rune.GetUnicodeCategory(rune);
            var space = category == UnicodeCategory.SpaceSeparator;
            if (space && (rune.Value != ' ' || previousSpace))
            {
                reason = "The display name may hold single ordinary spaces only.";
                return null;
            }
            if (!space && !IsPrintable(category))
            {
                reason = $"The display name holds a character that cannot be shown (U+{rune.Value:X4}).";
                return null;
            }
            previousSpace = space;
        }
        if (length < MinLength || length > MaxLength)
        {
            reason = $"A display name has {MinLength} to {MaxLength} characters.";
            return null;
        }
        return name;
    }

    /// <summary>The key under which names clash: compatibility-folded and lower-cased.</summary>
    public static string Key(string name) => name.Normalize(NormalizationForm.FormKC).ToLowerInvariant();

    private static bool IsPrintable(UnicodeCategory category) => category switch
    {
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
            or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator => false,
        _ => true,
    };
}
