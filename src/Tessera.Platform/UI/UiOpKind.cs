// The kinds of painting step an interface frame is made of.
namespace Tessera.Platform.UI;

public enum UiOpKind { Rect, Texture, Text, PushClip, PopClip }
