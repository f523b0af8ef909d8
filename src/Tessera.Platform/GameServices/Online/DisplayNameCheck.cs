// The player's display name, checked as the scores service checks it, so a name the game takes is one the service takes.
using System.Globalization;
using System.Text;

namespace Tessera.Platform.GameServices.Online;

public static class DisplayNameCheck
{
    public const int MinLength = 3, MaxLength = 24;

    public enum Problem { None, Empty, Length, Spaces, Unprintable }

    /// <summary>The name as the service stores it (trimmed, composed), or null with what is wrong with it.</summary>
    public static string? Check(string? raw, out Problem problem)
    {
        problem = Problem.None;
        if (string.IsNullOrWhiteSpace(raw))
        {
            problem = Problem.Empty;
            return null;
        }
        string name;
        try { name = raw.Trim().Normalize(NormalizationForm.FormC); }
        catch (ArgumentException)
        {
            problem = Problem.Unprintable;
            return null;
        }
        int length = 0;
        bool previousSpace = false;
        foreach (var rune in name.EnumerateRunes())
        {
            length++;
            var category = Rune.GetUnicodeCategory(rune);
            bool space = category == UnicodeCategory.SpaceSeparator;
            if (space && (rune.Value != ' ' || previousSpace))
            {
                problem = Problem.Spaces;
                return null;
            }
            if (!space && !IsPrintable(category))
            {
                problem = Problem.Unprintable;
                return null;
            }
            previousSpace = space;
        }
        if (length < MinLength || length > MaxLength)
        {
            problem = Problem.Length;
            return null;
        }
        return name;
    }

    static bool IsPrintable(UnicodeCategory category) => category is not (UnicodeCategory.Control or UnicodeCategory.Format
        or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned
        or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator);
}
