// The order of subreddit names on the options screen: alphabetical as a reader expects, whatever the letters' case.
namespace Tessera.ImageSource;

/// <summary>
/// The game runs with invariant globalization, where the culture's string comparison falls back to character
/// codes (every capital before every small letter, "Bears" before "art"). This is the linguistic order instead:
/// punctuation, then digits, then letters; accents and case count only between names that are otherwise equal
/// (unaccented first, then small letters first), and character codes only after that, so only equal names tie.
/// </summary>
public static class SubredditNameOrder
{
    public static readonly IComparer<string> comparer = Comparer<string>.Create(Compare);

    // The base letters of à to ÿ (÷ and þ stand for themselves).
    const string LatinBase = "aaaaaaaceeeeiiiidnooooo\u00f7ouuuuy\u00fey";

    public static int Compare(string? a, string? b)
    {
        if (ReferenceEquals(a, b)) return 0;
        if (a == null) return -1;
        if (b == null) return 1;
        int n = Math.Min(a.Length, b.Length);
        for (int i = 0; i < n; i++)
        {
            int d = Primary(a[i]).CompareTo(Primary(b[i]));
            if (d != 0) return d;
        }
        if (a.Length != b.Length) return a.Length.CompareTo(b.Length);
        for (int i = 0; i < n; i++)
        {
            int d = IsAccented(a[i]).CompareTo(IsAccented(b[i]));
            if (d != 0) return d;
        }
        for (int i = 0; i < n; i++)
        {
            int d = char.IsUpper(a[i]).CompareTo(char.IsUpper(b[i]));
            if (d != 0) return d;
        }
        return string.CompareOrdinal(a, b);
    }

    static int Primary(char c) =>
        char.IsLetter(c) ? (2 << 16) | Base(c) : char.IsDigit(c) ? (1 << 16) | c : c;

    static char Base(char c)
    {
        c = char.ToLowerInvariant(c);
        if (c == '\u00df') return 's';
        return c >= '\u00e0' && c <= '\u00ff' ? LatinBase[c - '\u00e0'] : c;
    }

    static bool IsAccented(char c) => char.IsLetter(c) && Base(c) != char.ToLowerInvariant(c);
}
