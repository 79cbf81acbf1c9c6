namespace WalledCity.Game.Editor;

/// <summary>
/// Base of the editor's commands: a parameter list, an optional condition, and the steps a command may fill. The
/// drag-to-place command is the only one; the parameter list and the condition stay as hooks.
/// </summary>
public class YOperation
{
    public event EventHandler? CanExecuteChanged;

    public List<object?>? m_params;

    public Func<bool>? m_can_excute_condition;

    public Entrust<bool> m_can_excute;

    public YOperation(List<object?>? parameters, Func<bool>? condition)
    {
        m_params = parameters;
        m_can_excute_condition = condition;
        m_can_excute = new Entrust<bool>(true);
    }

    public virtual void AddCanExecuteChanged(EventHandler handler) => CanExecuteChanged += handler;

    public virtual void RemoveCanExecuteChanged(EventHandler handler) => CanExecuteChanged -= handler;

    /// <summary>Evaluates the condition (true without one), stores it in the observable value and answers what that holds.</summary>
    public virtual bool CanExecute()
    {
        bool can = m_can_excute_condition?.Invoke() ?? true;
        m_can_excute.SetValue(can);
        return m_can_excute.Value;
    }

    public virtual void Execute()
    {
        if (CanExecute()) DoWork(m_params);
    }

    public virtual void OnUpdate()
    {
    }

    /// <summary>The drag step: the pointer's world position and the two button flags.</summary>
    public virtual void Execute(float x, float y, float z, bool mouse0, bool mouse1, bool continous)
    {
    }

    /// <summary>The confirm step; the base refuses.</summary>
    public virtual bool WorkContinous(object? value) => false;

    public virtual void DoWork(List<object?>? parameters) => Log.Info("This is work base Command!!!!!!");

    public virtual void Init()
    {
    }

    public virtual void Dispose()
    {
    }

    public void OnCanExcuteChanged() => CanExecuteChanged?.Invoke(this, EventArgs.Empty);
}
