namespace WalledCity.Game.Simulation;

/// <summary>The city scene's task controller: chapters and the task catch-up come with the city simulation.</summary>
public class TaskManager : YBaseController<TaskManager>
{
    /// <summary>Enters the current chapter's tasks; called when the city is entered.</summary>
    public virtual void EnterNextChapter()
    {
    }

    /// <summary>The task catch-up; called last when the city is entered.</summary>
    public virtual void Patch()
    {
    }
}
