namespace WalledCity.Engine;

/// <summary>A job run once for each index of a range (<see cref="JobScheduler.ScheduleFor{T}"/>).</summary>
public interface IJobFor
{
    void Execute(int index);
}
