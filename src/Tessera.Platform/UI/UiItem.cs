// One interface element met by the walk of a canvas, with its screen rectangle and clipping.
using Tessera.Platform.Core;

namespace Tessera.Platform.UI;

internal readonly record struct UiItem(Graphic graphic, Rect rect, Rect? clip, float alpha, bool blocksClicks, float scale, bool behindWorld);
