namespace WalledCity.Game.Editor;

/// <summary>An editor-only canvas: in play it hides its object and takes itself off.</summary>
public sealed class EditorMainCanvas : Behaviour
{
    protected override void Awake()
    {
        GameObject.SetActive(false);
        GameObject.RemoveComponent(this);
    }
}
