namespace WalledCity.Game.Map;

/// <summary>A scene object of an animal piece whose figure comes and goes with the streaming window.</summary>
public interface IMapAnimal
{
    void LoadEntiy();

    void RemoveEntity();
}
