namespace WalledCity.Game.Battle;

/// <summary>Tag: the worker reached the end of its way; its end-of-way system acts on it and removes it.</summary>
public struct WorkerStatue : IComponentData
{
}
