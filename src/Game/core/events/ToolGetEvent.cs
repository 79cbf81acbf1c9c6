namespace WalledCity.Game.Core;

/// <summary>The getter registration of an event name: a function answering a question asked under the name.</summary>
public abstract class ToolGetEvent
{
}
