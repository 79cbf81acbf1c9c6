namespace WalledCity.Game.Core;

public static partial class GTTools
{
    /// <summary>The object's component of that kind, added when it has none; null for no object.</summary>
    public static T? GET<T>(GameObject? go) where T : Component, new() => go?.GetOrAddComponent<T>();

    /// <summary>The first object of that name below <paramref name="trans"/>: a direct child first, then depth first.</summary>
    public static GameObject? FindChild(Transform trans, string goName)
    {
        foreach (Transform child in trans.Children)
        {
            if (child.GameObject.Name == goName) return child.GameObject;
        }
        foreach (Transform child in trans.Children)
        {
            GameObject? found = FindChild(child, goName);
            if (found != null) return found;
        }
        return null;
    }

    public static T? FindChild<T>(Transform trans, string goName) where T : class => FindChild(trans, goName)?.GetComponent<T>();

    /// <summary>Adds every object below <paramref name="trans"/>, each child followed by its own descendants.</summary>
    public static void FindAllChildren(Transform trans, List<GameObject> pList)
    {
        foreach (Transform child in trans.Children)
        {
            pList.Add(child.GameObject);
            FindAllChildren(child, pList);
        }
    }

    /// <summary>The first transform named <paramref name="boneName"/> from <paramref name="trans"/> down, itself included.</summary>
    public static Transform? GetBone(Transform trans, string boneName)
    {
        if (string.IsNullOrEmpty(boneName)) return null;
        if (trans.GameObject.Name == boneName) return trans;
        foreach (Transform child in trans.Children)
        {
            Transform? found = GetBone(child, boneName);
            if (found != null) return found;
        }
        return null;
    }

    public static GameObject? GetRootObject(GameObject? go)
    {
        if (go is null) return null;
        Transform top = go.Transform;
        while (top.Parent != null) top = top.Parent;
        return top.GameObject;
    }

    public static bool IsNullOrBeDestroyed(GameObject? go) => GameObject.IsNullOrDestroyed(go);

    public static void SetTag(GameObject? go, Tags tag)
    {
        if (go != null) go.Tag = tag.ToString();
    }

    /// <summary>A copy of the object beside it, under the same parent and at its local scale; null for null.</summary>
    public static GameObject? Clone(GameObject? template)
    {
        if (GameObject.IsNullOrDestroyed(template)) return null;
        GameObject copy = Template.Clone(template!, template!.Transform.Parent);
        copy.Transform.LocalScale = template.Transform.LocalScale;
        return copy;
    }

    /// <summary>Puts a copy of <paramref name="template"/> where <paramref name="go"/> is, at its scale, and destroys <paramref name="go"/>.</summary>
    public static GameObject? ReplacedByPrefab(GameObject? go, GameObject? template)
    {
        if (GameObject.IsNullOrDestroyed(go) || GameObject.IsNullOrDestroyed(template)) return null;
        GameObject copy = Template.Clone(template!, go!.Transform.Parent);
        copy.Transform.LocalScale = go.Transform.LocalScale;
        GameObject.Destroy(go);
        return copy;
    }

    /// <summary>The text asset at a resource path, or null.</summary>
    public static string? LoadTextAsset(string path) => YEngineManager.LoadPrefab<string>(path);
}
