// A static value that belongs to the running game, so two games in one process never share it.
namespace Tessera.Platform.Core;

public sealed class GameLocal<T>
{
    readonly Func<T>? initial;

    public GameLocal(Func<T>? initial = null) => this.initial = initial;

    public T value
    {
        get
        {
            var locals = Engine.current.gameLocals;
            if (locals.TryGetValue(this, out var v)) return (T)v!;
            if (initial == null) return default!;
            var made = initial();
            locals[this] = made;
            return made;
        }
        set => Engine.current.gameLocals[this] = value;
    }
}
