namespace Tessera.Scores.Boards;

public enum WindowKind : short { Day = 0, Week = 1, All = 2 }

/// <summary>One window of a board: the UTC day, the ISO week (from its Monday) or all time.</summary>
public readonly record struct BoardWindow(WindowKind kind, DateOnly start)
{
    /// <summary>The start that all-time bests carry, so every window has the same key.</summary>
    public static readonly DateOnly allTimeStart = new(2000, 1, 1);

    public string name => Name(kind);

    public static BoardWindow Of(WindowKind kind, DateOnly day) => kind switch
    {
        WindowKind.Day => new BoardWindow(kind, day),
        WindowKind.Week => new BoardWindow(kind, day.AddDays(-(((int)day.DayOfWeek + 6) % 7))),
        _ => new BoardWindow(WindowKind.All, allTimeStart),
    };

    /// <summary>The day, week and all-time windows that hold the given day.</summary>
    public static BoardWindow[] Holding(DateOnly day) =>
        [Of(WindowKind.Day, day), Of(WindowKind.Week, day), Of(WindowKind.All, day)];

    public static string Name(WindowKind kind) => kind switch
    {
        WindowKind.Day => "day",
        WindowKind.Week => "week",
        _ => "all",
    };

    public static bool TryParseKind(string name, out WindowKind kind)
    {
        switch (name)
        {
            case "day": kind = WindowKind.Day; return true;
            case "week": kind = WindowKind.Week; return true;
            case "all": kind = WindowKind.All; return true;
            default: kind = WindowKind.All; return false;
        }
    }
}
