/*
 * Lookups by tag or type go through the searched scenes in index order, and through each scene's
 * roots in list order. The single-result forms stop at the first hit, so scene and root order
 * decide which of several matches is returned. The collecting forms visit every root and never
 * clear the caller's list themselves.
 */
namespace Brimwell.Platform;

public sealed partial class Engine
{
    public SceneObject? FindWithTag(string tag)
    {
        for (int i = 0; i < SceneManager.SearchedCount; i++)
        {
            var roots = SceneManager.SearchedAt(i).RootObjects;
            for (int r = 0; r < roots.Count; r++)
            {
                var f = FindTag(roots[r], tag);
                if (f != null) return f;
            }
        }
        return null;
    }

    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        for (int i = 0; i < SceneManager.SearchedCount; i++)
            foreach (var root in SceneManager.SearchedAt(i).RootObjects)
                Walk(root, o =>
                {
                    // Returning false makes Walk skip this object's children as well, so nothing
                    // under a switched-off object is collected.
                    if (!o.ActiveSelf) return false;
                    if (o.tag == tag) into.Add(o);
                    return true;
                });
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < SceneManager.SearchedCount; i++)
        {
            var roots = SceneManager.SearchedAt(i).RootObjects;
            for (int r = 0; r < roots.Count; r++)
            {
                var c = roots[r].GetComponentInChildren<T>(includeInactive);
                if (c != null) return c;
            }
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> into, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < SceneManager.SearchedCount; i++)
        {
            var roots = SceneManager.SearchedAt(i).RootObjects;
            // One list is handed to each root in turn, so matches from all scenes gather in it.
            for (int r = 0; r < roots.Count; r++) roots[r].GetComponentsInChildren(into, includeInactive);
        }
    }

    /// <summary>
    /// Depth first, parent before children: a match deep under the first child wins over the second
    /// child itself. A switched-off or destroyed object hides its whole subtree.
    /// </summary>
    private static SceneObject? FindTag(SceneObject o, string tag)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return null;
        if (o.tag == tag) return o;
        var t = o.transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var f = FindTag(t.GetChild(i).SceneObject, tag);
            if (f != null) return f;
        }
        return null;
    }
}
