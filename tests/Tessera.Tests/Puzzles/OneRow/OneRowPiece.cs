// A tile of the one-row test mode: a tap on it is the mode's one move.
using Tessera.Platform.Core;
using Tessera.Platform.Rendering;
using Tessera.Puzzles;

namespace Tessera.Tests.Puzzles.OneRow;

public sealed class OneRowPiece : BoardPiece
{
    OneRowPuzzle? puzzle;

    public void Initialize(OneRowPuzzle owner, int x, int y, Rect uv, Texture2D? texture)
    {
        puzzle = owner;
        PlaceOnCell(x, y, uv, texture);
    }

    protected override void OnTapped() => puzzle?.Tap();
}
