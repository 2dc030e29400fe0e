namespace Zephyrant.Engine.UI;

/// <summary>An on/off switch: a click flips it; its graphic (a check mark) is shown only while it is on.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;
    private UiElement? _graphic;

    /// <summary>Fires with the new value whenever isOn changes, except through SetIsOnWithoutNotify.</summary>
    public event Action<bool>? onValueChanged;

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            ShowGraphic();
            onValueChanged?.Invoke(value);
        }
    }

    public UiElement? graphic
    {
        get => _graphic;
        set { _graphic = value; ShowGraphic(); }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowGraphic();
    }

    public void AddListener(Action<bool> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        onValueChanged += listener;
    }

    /// <summary>Binds a parameterless operation of target, called on every change; throws at once for an unknown name.</summary>
    public void AddListener(Component target, string operation)
    {
        ArgumentNullException.ThrowIfNull(target);
        var call = OperationCache.Require(target.GetType(), operation);
        onValueChanged += _ => { if (!target.isGone) call(target); };
    }

    protected override void Awake() => ShowGraphic();

    private void ShowGraphic()
    {
        if (_graphic != null) _graphic.enabled = _isOn;
    }

    internal override void PointerClick()
    {
        if (IsInteractable()) isOn = !_isOn;
    }
}
