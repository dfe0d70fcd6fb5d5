using Duckforge.Engine;

namespace Kestrel;

/// <summary>
/// A check box with a label, for overlays: a press and a release on it flips it, as a
/// person expects from a toggle (a press dragged off it before the release does nothing).
/// </summary>
public class HudToggle : Component, IPointerDownHandler, IPointerUpHandler
{
    internal Image? _mark;
    private bool _isOn;
    private bool _pressed;

    /// <summary>Raised when a click flipped the toggle (not when code sets <see cref="IsOn"/>).</summary>
    public event Action<HudToggle>? Clicked;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            _isOn = value;
            if (_mark != null && _mark.Object.ActiveSelf != value) _mark.Object.SetActive(value);
        }
    }

    public void OnPointerDown(PointerEventData eventData) => _pressed = true;

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!_pressed) return;
        _pressed = false;
        var rect = GetComponent<RectTransform>();
        if (rect == null || !rect.ContainsScreenPoint(eventData.Position)) return;
        IsOn = !IsOn;
        Clicked?.Invoke(this);
    }
}
