namespace WalledCity.Game.Core;

public static partial class YEngineManager
{
    /// <summary>The asset at path <paramref name="name"/> as a <typeparamref name="T"/>, or nothing.</summary>
    public static T? LoadPrefab<T>(string name) where T : class
    {
        object? found = null;
        if (found == null)
        {
            int dot = name.LastIndexOf('.');
            string path = dot >= 0 ? name[..dot] : name;
            found = Assets.TryLoad<T>(path);
        }
        return found as T;
    }

    /// <summary>A data asset (a configuration table): the asset at <paramref name="name"/> + ".asset".</summary>
    public static T? LoadAsset<T>(string name) where T : class => LoadPrefab<T>(name + ".asset");
}
