using System.Numerics;

namespace WalledCity.Game.Editor;

/// <summary>A drag-to-place command of the placement editor: it follows the pointer's world point until disposed.</summary>
public interface IEditCommand : IDisposable
{
    void Update(Vector2 world, bool mouse0, bool mouse1);
}
