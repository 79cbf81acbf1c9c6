namespace WalledCity.Game.Core;

public static partial class YUniversalFunction
{
    /// <summary>The hook of the object-leak check; nothing is tracked in a normal run.</summary>
    public static void LeakerGameObject(GameObject? go)
    {
    }
}
