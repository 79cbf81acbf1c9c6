using WalledCity.Engine.UI;

namespace WalledCity.Engine;

public sealed partial class EngineHost
{
    private UISystem? _ui;
    private Action? _uiInputSeenHandlers;

    /// <summary>The interface: canvases, event system, layout and the interface pass (drawn after the world).</summary>
    public UISystem UI => _ui ??= CreateUI();

    private UISystem CreateUI()
    {
        var ui = new UISystem(this);
        _ui = ui;
        BeforeUpdate += ProcessUIInput;
        Rendering.AfterWorldPass += ui.Render;
        return ui;
    }

    // The interface must read input after it was polled for the frame; whoever hooks the poll later (attaching
    // backends) lands behind this handler, so it moves itself back to the end of the list when that happens.
    private void ProcessUIInput()
    {
        var handlers = BeforeUpdate;
        if (!ReferenceEquals(handlers, _uiInputSeenHandlers))
        {
            var list = handlers?.GetInvocationList();
            bool last = list is { Length: > 0 } && list[^1] is Action a && ReferenceEquals(a.Target, this)
                && a.Method.Name == nameof(ProcessUIInput);
            if (!last)
            {
                BeforeUpdate -= ProcessUIInput;
                BeforeUpdate += ProcessUIInput;
            }
            _uiInputSeenHandlers = BeforeUpdate;
        }
        _ui?.Update();
        _ui?.EventSystem.Process();
    }
}
