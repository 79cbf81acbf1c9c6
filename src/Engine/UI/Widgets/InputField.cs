using System.Numerics;
using System.Text;

namespace WalledCity.Engine.UI;

/// <summary>
/// A one-line (or multi-line) text field. Selecting it starts editing with the caret at the end; typed
/// characters go in at the caret (filtered by <see cref="ContentType"/>, up to <see cref="CharacterLimit"/>),
/// backspace and delete remove, the arrows, home and end move the caret. Every change calls
/// <see cref="OnValueChanged"/>; enter (one-line fields), escape or selecting something else ends editing and
/// calls <see cref="OnEndEdit"/>. The text graphic shows the value without markup; the placeholder shows while
/// the value is empty.
/// </summary>
public class InputField : Selectable, IUpdateSelectedHandler, IPointerClickHandler, ISubmitHandler
{
    private readonly StringBuilder _builder = new();
    private string _text = "";
    private Text? _textComponent;
    private int _caret;
    private bool _focused;
    private double _blinkStart;
    private GameObject? _caretObject;

    /// <summary>The graphic that shows the value.</summary>
    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            if (value != null) value.RichText = false;
            UpdateLabel();
        }
    }

    /// <summary>Shown while the value is empty.</summary>
    public Graphic? Placeholder { get; set; }

    public InputContentType ContentType { get; set; } = InputContentType.Standard;

    /// <summary>When true enter starts a new line instead of ending the edit.</summary>
    public bool MultiLine { get; set; }

    /// <summary>Most characters the value may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public Color CaretColor { get; set; } = new(50, 50, 50);

    public float CaretWidth { get; set; } = 2f;

    /// <summary>Caret blinks per second (0 keeps it shown).</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;

    public UIEvent<string> OnValueChanged { get; } = new();

    public UIEvent<string> OnEndEdit { get; } = new();

    public bool IsFocused => _focused;

    /// <summary>Index in the value before which typed characters go.</summary>
    public int CaretPosition
    {
        get => _caret;
        set
        {
            _caret = Math.Clamp(value, 0, _text.Length);
            RestartBlink();
        }
    }

    /// <summary>The value; setting it (trimmed to the limit and filter) calls <see cref="OnValueChanged"/> when it changes.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Starts editing (the field becomes the selected object).</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        if (EventSystem.Current.CurrentSelectedGameObject != GameObject) EventSystem.Current.SetSelectedGameObject(GameObject);
        if (_focused) return;
        _focused = true;
        _caret = _text.Length;
        RestartBlink();
        UpdateCaret();
    }

    /// <summary>Ends editing and calls <see cref="OnEndEdit"/> with the value.</summary>
    public void DeactivateInputField()
    {
        if (!_focused) return;
        _focused = false;
        UpdateCaret();
        OnEndEdit.Invoke(_text);
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    public virtual void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (!_focused) ActivateInputField();
    }

    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
        if (!_focused) return;
        var input = eventData.Input;
        bool changed = false;
        if (input.Backspace && _caret > 0)
        {
            _text = _text.Remove(_caret - 1, 1);
            _caret--;
            changed = true;
        }
        if (input.Delete && _caret < _text.Length)
        {
            _text = _text.Remove(_caret, 1);
            changed = true;
        }
        if (input.Left) _caret = Math.Max(0, _caret - 1);
        if (input.Right) _caret = Math.Min(_text.Length, _caret + 1);
        if (input.Home) _caret = 0;
        if (input.End) _caret = _text.Length;
        if (input.TypedText.Length > 0) changed |= Insert(input.TypedText);
        if (input.Submit)
        {
            if (MultiLine)
            {
                changed |= Insert("\n");
            }
            else
            {
                eventData.Use();
                if (changed) AfterEdit();
                EventSystem.Current.SetSelectedGameObject(null);
                DeactivateInputField();
                return;
            }
        }
        if (input.Cancel)
        {
            eventData.Use();
            if (changed) AfterEdit();
            EventSystem.Current.SetSelectedGameObject(null);
            DeactivateInputField();
            return;
        }
        if (changed) AfterEdit();
        if (changed || input.Left || input.Right || input.Home || input.End) RestartBlink();
        eventData.Use();
    }

    protected override void Start() => UpdateLabel();

    protected override void LateUpdate() => UpdateCaret();

    protected override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        if (_caretObject != null) GameObject.Destroy(_caretObject);
    }

    private bool Insert(string typed)
    {
        _builder.Clear();
        _builder.Append(_text, 0, _caret);
        int inserted = 0;
        foreach (char c in typed)
        {
            if (CharacterLimit > 0 && _text.Length + inserted >= CharacterLimit) break;
            char accepted = Validate(_builder, c);
            if (accepted == '\0') continue;
            _builder.Append(accepted);
            inserted++;
        }
        if (inserted == 0) return false;
        _builder.Append(_text, _caret, _text.Length - _caret);
        _text = _builder.ToString();
        _caret += inserted;
        return true;
    }

    // The builder holds the value up to the caret, so a sign or point is checked against what precedes it.
    private char Validate(StringBuilder before, char c)
    {
        if (c == '\n') return MultiLine ? c : '\0';
        if (char.IsControl(c)) return '\0';
        switch (ContentType)
        {
            case InputContentType.IntegerNumber:
                if (char.IsAsciiDigit(c)) return c;
                return c == '-' && before.Length == 0 && !_text.StartsWith('-') ? c : '\0';
            case InputContentType.DecimalNumber:
                if (char.IsAsciiDigit(c)) return c;
                if (c == '-' && before.Length == 0 && !_text.StartsWith('-')) return c;
                return c == '.' && !_text.Contains('.') && !before.ToString().Contains('.') ? c : '\0';
            case InputContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(c) ? c : '\0';
            default:
                return c;
        }
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        _builder.Clear();
        int kept = 0;
        foreach (char c in value)
        {
            if (CharacterLimit > 0 && kept >= CharacterLimit) break;
            char accepted = ContentType == InputContentType.Standard || ContentType == InputContentType.Password ? (c == '\n' && !MultiLine ? '\0' : c) : ValidateLoose(c);
            if (accepted == '\0') continue;
            _builder.Append(accepted);
            kept++;
        }
        string text = _builder.ToString();
        if (text == _text) return;
        _text = text;
        _caret = Math.Min(_caret, _text.Length);
        UpdateLabel();
        if (notify) OnValueChanged.Invoke(_text);
    }

    private char ValidateLoose(char c) => ContentType switch
    {
        InputContentType.IntegerNumber => char.IsAsciiDigit(c) || c == '-' ? c : '\0',
        InputContentType.DecimalNumber => char.IsAsciiDigit(c) || c is '-' or '.' ? c : '\0',
        InputContentType.Alphanumeric => char.IsAsciiLetterOrDigit(c) ? c : '\0',
        _ => c,
    };

    private void AfterEdit()
    {
        UpdateLabel();
        OnValueChanged.Invoke(_text);
    }

    private void UpdateLabel()
    {
        if (_textComponent != null)
            _textComponent.Value = ContentType == InputContentType.Password ? new string('*', _text.Length) : _text;
        if (Placeholder != null && !Placeholder.IsDestroyed) Placeholder.Enabled = _text.Length == 0;
    }

    private void RestartBlink() => _blinkStart = EngineHost.Current.Time.UnscaledTime;

    private void UpdateCaret()
    {
        if (_textComponent == null || _textComponent.IsDestroyed) return;
        if (!_focused)
        {
            _caretObject?.SetActive(false);
            return;
        }
        var caret = EnsureCaret();
        bool visible = CaretBlinkRate <= 0f || (int)((EngineHost.Current.Time.UnscaledTime - _blinkStart) * CaretBlinkRate * 2.0) % 2 == 0;
        caret.GameObject.SetActive(visible);
        var generator = _textComponent.CachedTextGenerator;
        var chars = generator.Characters;
        if (chars.Count == 0) return;
        var at = chars[Math.Clamp(_caret, 0, chars.Count - 1)];
        float height = generator.Lines.Count > 0 ? generator.Lines[Math.Clamp(at.Line, 0, generator.Lines.Count - 1)].Height : _textComponent.FontSize;
        var rt = caret.RectTransform;
        rt.Pivot = new Vector2(0f, 1f);
        rt.SizeDelta = new Vector2(CaretWidth, height);
        rt.AnchoredPosition = at.CursorPosition;
        caret.Color = CaretColor;
    }

    private CaretGraphic EnsureCaret()
    {
        if (_caretObject != null && !_caretObject.IsDestroyed) return _caretObject.GetComponent<CaretGraphic>()!;
        _caretObject = RectTransform.CreateObject("Caret", _textComponent!.Transform);
        var rt = (RectTransform)_caretObject.Transform;
        // The caret's parent is the text, whose pivot is the origin of the generated positions.
        rt.AnchorMin = rt.AnchorMax = _textComponent.RectTransform.Pivot;
        var g = _caretObject.AddComponent<CaretGraphic>();
        g.RaycastTarget = false;
        return g;
    }

    /// <summary>The caret bar.</summary>
    internal sealed class CaretGraphic : Graphic
    {
    }
}
