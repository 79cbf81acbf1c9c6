namespace WalledCity.Engine.UI;

/// <summary>A component that sets rectangle sizes in the layout pass (its children's, or its own).</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}
