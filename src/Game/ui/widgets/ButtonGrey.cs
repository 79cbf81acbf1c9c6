/*
 * Switches a Selectable off when either look is applied and, on Clear, puts back the Interactable
 * value read just before that.
 */
using WalledCity.Engine;
using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>A button under a grey item: disabled while the look lasts.</summary>
public sealed class ButtonGrey : GreyTool
{
    public Selectable mUIButton;

    public bool mInteractable;

    public ButtonGrey(Selectable button)
    {
        mUIButton = button;
        mInteractable = button.Interactable;
    }

    public void Dark(Color color) => Disable();

    public void Grey(Material mat) => Disable();

    public void Clear()
    {
        // A button destroyed while the look lasted is left untouched.
        if (!mUIButton.IsDestroyed) mUIButton.Interactable = mInteractable;
    }

    private void Disable()
    {
        mInteractable = mUIButton.Interactable;
        mUIButton.Interactable = false;
    }
}
