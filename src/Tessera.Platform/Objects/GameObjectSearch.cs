// Searches of an object's tree: the first component of a kind on the object or an ancestor.
namespace Tessera.Platform.Objects;

public static class GameObjectSearch
{
    /// <summary>The first component of a kind on this object or an ancestor.</summary>
    public static T? GetComponentInParent<T>(this GameObject obj) where T : class
    {
        for (var t = obj.transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }
}
