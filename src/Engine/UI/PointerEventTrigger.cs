namespace TumbleRush.Engine.UI;

/// <summary>
/// Raw pointer events of a control: down on press, up on release (wherever the pointer is then), click only when
/// pressed and released over the same control, enter and exit as the pointer crosses it. Held race buttons
/// (accelerate, brake) use down and up, so a trigger takes a key or pointer already held when it appears.
/// </summary>
public sealed class PointerEventTrigger : UiPointerHandler
{
    public PointerEventTrigger() => TakesHeldInput = true;

    public event Action? PointerDown;
    public event Action? PointerUp;
    public event Action? PointerClick;
    public event Action? PointerEnter;
    public event Action? PointerExit;

    internal override void HandleDown() => PointerDown?.Invoke();
    internal override void HandleUp() => PointerUp?.Invoke();
    internal override void HandleClick() => PointerClick?.Invoke();
    internal override void HandleEnter() => PointerEnter?.Invoke();
    internal override void HandleExit() => PointerExit?.Invoke();
}
