// Where the board goes: the free area the match screen leaves for it, where it was last framed, and the dim picture behind it.
using Tessera.Platform.Core;
using Tessera.Platform.Rendering;

namespace Tessera.Match;

public sealed class MatchFraming
{
    readonly GameManager match;
    readonly ScreenState screen;

    // The window, and its safe area, that the board was last framed in.
    (int width, int height, Rect safe) fittedScreen;

    public MatchFraming(GameManager match, ScreenState screen)
    {
        this.match = match;
        this.screen = screen;
    }

    public int boardColumns { get; private set; } = 1;
    public int boardRows { get; private set; } = 1;
    public float sideMargin { get; private set; } = BoardFraming.SlidingRightMargin;
    public float endMargin { get; private set; } = BoardFraming.SlidingTopMargin;

    /// <summary>Where the board was last framed, in pixels from the bottom-left.</summary>
    public Rect boardRect { get; private set; }

    /// <summary>Whether the window or its safe area changed since the board was last framed.</summary>
    public bool windowChanged => ScreenNow() != fittedScreen;

    /// <summary>The free area for a board of columns × rows cells, once the match screen has laid its panels out for it.</summary>
    public Rect BoardArea(int columns, int rows, float side, float end)
    {
        (sideMargin, endMargin) = (side, end);
        // A controller built without the match screen (a bare one in a test) has only the window.
        return match.matchScreen != null ? match.matchScreen.ArrangeFor(columns, rows, side, end)
            : BoardFraming.FreeArea(screen.safeArea, side, end, Array.Empty<Rect>(), columns, rows);
    }

    /// <summary>The panels laid out for no board in particular, with the margins used last.</summary>
    public void ArrangeEmpty() => BoardArea(1, 1, sideMargin, endMargin);

    /// <summary>Where a mode's camera framed the board, for the won picture and the next resize.</summary>
    public void BoardFramed(int columns, int rows, Rect board)
    {
        (boardColumns, boardRows, boardRect) = (columns, rows, board);
        fittedScreen = ScreenNow();
    }

    /// <summary>The framing is being done again for the window as it is now; the picture behind goes first.</summary>
    public void Refitted()
    {
        fittedScreen = ScreenNow();
        FitBackground();
    }

    /// <summary>The whole picture has been placed after a win, for the window as it is now.</summary>
    public void PictureFitted() => fittedScreen = ScreenNow();

    /// <summary>The dim picture behind the board covers the screen without stretching.</summary>
    public void FitBackground()
    {
        if (match.texture is not { } texture) return;
        float screenAspect = (float)screen.width / screen.height;
        float k = screenAspect / texture.aspect;
        match.backgroundImage.uvRect = k < 1 ? new Rect((1 - k) / 2, 0, k, 1) : new Rect(0, (1 - 1 / k) / 2, 1, 1 / k);
    }

    (int, int, Rect) ScreenNow() => (screen.width, screen.height, screen.safeArea);
}
