namespace Zephyrant.Engine.UI;

/// <summary>
/// Fires onClick when a press and its release both land on it while it is interactable.
/// Named operations are bound through the operation cache, so a misspelt name fails when the scene is built.
/// </summary>
public sealed class Button : Selectable
{
    public event Action? onClick;
    /// <summary>The button that Enter presses (see <see cref="UiSystem.ClickDefaultButton"/>).</summary>
    public bool isDefault;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        onClick += listener;
    }

    /// <summary>Binds the parameterless operation of target; throws at once when there is none by that name.</summary>
    public void AddListener(Component target, string operation)
    {
        ArgumentNullException.ThrowIfNull(target);
        var call = OperationCache.Require(target.GetType(), operation);
        onClick += () => { if (!target.isGone) call(target); };
    }

    /// <summary>Binds an operation taking one argument (a level number, the button's own entity…); throws when there is none.</summary>
    public void AddListener<T>(Component target, string operation, T argument)
    {
        ArgumentNullException.ThrowIfNull(target);
        var call = OperationCache.Find<T>(target.GetType(), operation)
            ?? throw new ArgumentException($"{target.GetType().Name} has no operation '{operation}' taking {typeof(T).Name}.", nameof(operation));
        onClick += () => { if (!target.isGone) call(target, argument); };
    }

    public void RemoveAllListeners() => onClick = null;

    /// <summary>Clicks it from code, as a tap would; nothing happens (false) when it is not interactable.</summary>
    public bool Click()
    {
        if (!IsInteractable()) return false;
        onClick?.Invoke();
        return true;
    }

    internal override void PointerClick() => Click();
}
