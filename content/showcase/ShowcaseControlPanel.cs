using System.Numerics;
using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Content;

/// <summary>
/// The showcase's input panel: one lamp per named control ("Left" ... "Cancel") that lights
/// while the control is held, whether by keys, a gamepad or its stick; whether a pad is
/// connected; and a touch button feeding the input manager's control "Touch", which lights
/// while held and counts its presses. So a person can try every input by hand.
/// </summary>
internal sealed class ShowcaseControlPanel : Component
{
    public const string kTouchControl = "Touch";

    /// <summary>Where the panel sits in the design area: its centre from the top-left corner, and its size.</summary>
    private static readonly Vector2 kCentre = new(590f, -440f);
    private static readonly Vector2 kSize = new(404f, 72f);
    private static readonly Vector2 kLampSize = new(50f, 28f);
    private static readonly Vector2 kTouchSize = new(62f, 28f);
    private const float kGap = 4f;

    // Small labels sit low in a box their own height; lifted, they read centred in the pill.
    private static readonly Vector2 kLabelLift = new(0f, 5f);

    private static readonly Color kCardColor = new(0.08f, 0.09f, 0.13f, 0.78f);
    private static readonly Color kOffColor = new(0.26f, 0.29f, 0.37f, 1f);
    private static readonly Color kOnColor = new(1f, 0.78f, 0.28f, 1f);
    private static readonly Color kTouchOffColor = new(0.33f, 0.55f, 0.78f, 1f);
    private static readonly Color kLightText = new(0.9f, 0.92f, 0.97f, 1f);
    private static readonly Color kDarkText = new(0.16f, 0.1f, 0.03f, 1f);

    internal readonly List<(string Control, Image Lamp, Text Label)> _lamps = new();
    internal Image? _touch;
    internal Text? _touchLabel;
    internal Text? _padState;

    private readonly List<bool> _lit = new();
    private bool _touchLit;
    private bool? _padShown;
    private int _taps;

    /// <summary>Whether the lamp of <paramref name="control"/> is lit now.</summary>
    internal bool IsLit(string control)
    {
        for (int i = 0; i < _lamps.Count; i++)
            if (_lamps[i].Control == control) return i < _lit.Count && _lit[i];
        return false;
    }

    /// <summary>Whether the touch button is lit now.</summary>
    internal bool TouchLit => _touchLit;

    /// <summary>Presses of the touch button so far.</summary>
    internal int Taps => _taps;

    public static ShowcaseControlPanel Build(RectTransform area)
    {
        var pill = new Sprite(ShowcasePainter.Panel("showcase-pill", 100, 56, 24f, Color.White, new Color(0.1f, 0.08f, 0.06f), 4f));
        var cardSprite = new Sprite(ShowcasePainter.Panel("showcase-controls-card", 196, 36, 10f, Color.White, new Color(0.55f, 0.6f, 0.75f), 1.5f));

        var card = ShowcaseSceneRecipe.Ui("Controls panel", area.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), kCentre, kSize);
        var cardImage = card.Object.AddComponent<Image>();
        cardImage.Sprite = cardSprite;
        cardImage.Color = kCardColor;
        cardImage.RaycastTarget = false;
        var panel = card.Object.AddComponent<ShowcaseControlPanel>();

        var caption = ShowcaseSceneRecipe.Label(card.Transform, "Controls caption", "Held controls: keys, pad, touch", 13, new Vector2(0f, 1f), new Vector2(118f, -13f), new Vector2(220f, 18f), TextAlignment.MiddleLeft);
        caption.Color = kLightText;
        panel._padState = ShowcaseSceneRecipe.Label(card.Transform, "Pad state", "", 13, new Vector2(1f, 1f), new Vector2(-80f, -13f), new Vector2(150f, 18f), TextAlignment.MiddleRight);
        panel._padState.Color = new Color(0.7f, 0.75f, 0.85f, 1f);

        float x = 8f + kLampSize.X * 0.5f;
        foreach (string control in new[] { Controls.kLeft, Controls.kRight, Controls.kUp, Controls.kDown, Controls.kSubmit, Controls.kCancel })
        {
            var lamp = ShowcaseSceneRecipe.Ui("Lamp " + control, card.Transform, Vector2.Zero, Vector2.Zero, new Vector2(x, 22f), kLampSize);
            var image = lamp.Object.AddComponent<Image>();
            image.Sprite = pill;
            image.Color = kOffColor;
            image.RaycastTarget = false;
            var label = ShowcaseSceneRecipe.Label(lamp.Transform, "Label", control, 12, new Vector2(0.5f, 0.5f), kLabelLift, kLampSize, TextAlignment.MiddleCenter);
            label.Color = kLightText;
            panel._lamps.Add((control, image, label));
            x += kLampSize.X + kGap;
        }

        var touch = ShowcaseSceneRecipe.Ui("Touch button", card.Transform, Vector2.Zero, Vector2.Zero, new Vector2(kSize.X - 8f - kTouchSize.X * 0.5f, 22f), kTouchSize);
        panel._touch = touch.Object.AddComponent<Image>();
        panel._touch.Sprite = pill;
        panel._touch.Color = kTouchOffColor;
        touch.Object.AddComponent<TouchButton>()._control = kTouchControl;
        panel._touchLabel = ShowcaseSceneRecipe.Label(touch.Transform, "Label", "Touch", 12, new Vector2(0.5f, 0.5f), kLabelLift, kTouchSize, TextAlignment.MiddleCenter);
        panel._touchLabel.Color = kLightText;
        return panel;
    }

    protected override void OnFrame()
    {
        while (_lit.Count < _lamps.Count) _lit.Add(false);
        for (int i = 0; i < _lamps.Count; i++)
        {
            bool held = Controls.Held(_lamps[i].Control);
            if (held == _lit[i]) continue;
            // Only on a change: a colour change rebuilds the lamp's mesh.
            _lit[i] = held;
            _lamps[i].Lamp.Color = held ? kOnColor : kOffColor;
            _lamps[i].Label.Color = held ? kDarkText : kLightText;
        }

        if (InputManager.Pressed(kTouchControl))
        {
            _taps++;
            if (_touchLabel != null) _touchLabel.Value = "Touch " + _taps;
        }
        bool touchHeld = InputManager.Check(kTouchControl);
        if (touchHeld != _touchLit && _touch != null)
        {
            _touchLit = touchHeld;
            _touch.Color = touchHeld ? kOnColor : kTouchOffColor;
            if (_touchLabel != null) _touchLabel.Color = touchHeld ? kDarkText : kLightText;
        }

        bool pad = Input.PadConnected;
        if (_padShown != pad && _padState != null)
        {
            _padShown = pad;
            _padState.Value = pad ? "gamepad connected" : "no gamepad";
        }
    }
}
