namespace WalledCity.Game.Simulation;

/// <summary>The city scene's thread controller: the second background city loop comes with the city simulation.</summary>
public class ThreadManager : YBaseController<ThreadManager>
{
    public const string AndCityAlignTask = "AndCityAlignTask";

    /// <summary>Called when the city is entered: tells the tasks that the city is aligned.</summary>
    public virtual void ThreadUpdate() => PlayerManager.Send(AndCityAlignTask, [129]);
}
