using System.Numerics;

namespace Duckforge.Engine;

/// <summary>
/// Sends pointer-down and pointer-up to UI elements at the start of each frame (after the
/// clocks, before physics and the every-frame steps): the mouse's primary button and every
/// finger. A press goes to the topmost raycast target under it, to the handlers on its
/// object or, when it has none, on the nearest ancestor that has; the release goes to the
/// element that received the press. In phone mode the mouse arrives as a finger.
/// </summary>
public static class UIPointerEvents
{
    private static readonly Dictionary<int, Graphic> s_pressed = new();
    private static readonly PointerEventData s_event = new();

    internal static void Dispatch()
    {
        bool any = Input.PointerPressed || Input.PointerReleased;
        for (int i = 0; i < Input.TouchCount && !any; i++)
            any = Input.GetTouch(i).Phase is TouchPhase.Began or TouchPhase.Ended or TouchPhase.Cancelled;
        if (!any) return;
        if (UILayout.LastFrame != Clock.FrameCount) UILayout.PlaceAll();

        if (Input.PointerPressed) Down(PointerEventData.kMousePointerId, Input.PointerPosition);
        if (Input.PointerReleased) Up(PointerEventData.kMousePointerId, Input.PointerPosition);
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.Phase == TouchPhase.Began) Down(t.FingerId, t.Position);
            else if (t.Phase is TouchPhase.Ended or TouchPhase.Cancelled) Up(t.FingerId, t.Position);
        }
    }

    private static void Down(int id, Vector2 position)
    {
        var hit = UIRaycaster.RaycastTopmost(position);
        if (hit == null)
        {
            s_pressed.Remove(id);
            return;
        }
        s_pressed[id] = hit;
        s_event.PointerId = id;
        s_event.Position = position;
        s_event.PressedGraphic = hit;
        Send(hit.Object, down: true);
    }

    private static void Up(int id, Vector2 position)
    {
        if (!s_pressed.Remove(id, out var target) || !target.IsAlive()) return;
        s_event.PointerId = id;
        s_event.Position = position;
        s_event.PressedGraphic = target;
        Send(target.Object, down: false);
    }

    private static void Send(SceneObject start, bool down)
    {
        for (var t = start.Transform; t != null; t = t.Parent)
        {
            bool handled = false;
            var comps = t.Object.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.IsActiveAndEnabled) continue;
                try
                {
                    if (down && c is IPointerDownHandler d) { handled = true; d.OnPointerDown(s_event); }
                    else if (!down && c is IPointerUpHandler u) { handled = true; u.OnPointerUp(s_event); }
                }
                catch (Exception e) { Log.Exception(e); }
            }
            if (handled) return;
        }
    }

    internal static void Reset() => s_pressed.Clear();
}
