using System.Numerics;
using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Game;

/// <summary>
/// The pause overlay, part of the host layer above the world (<see cref="GameHostLayer"/>):
/// Escape (or the pad's Start) opens it in
/// every scene but the menu, where Escape still quits; M mutes or unmutes anywhere. While it
/// shows the world stands still (<see cref="Host"/>). Its rows: Resume, Music and Effects
/// volume, Fullscreen, Pause in background, Back to menu, Quit; a line below says when the
/// sound is off or muted. Mouse, touch, keyboard and pad all work it: hover, the arrows, the
/// d-pad or the stick pick a row; a click, a tap, Enter, Space or the south button acts; Left
/// and Right or a drag set a volume; Escape, Start or the east button resumes.
/// </summary>
public sealed class PauseOverlay
{
    public const string kMenuScene = "MenuScene";

    /// <summary>The rows, top to bottom.</summary>
    public enum Row
    {
        Resume,
        Music,
        Effects,
        Fullscreen,
        PauseInBackground,
        BackToMenu,
        Quit,
    }

    private const int kRows = 7;
    private const float kVolumeStep = 0.1f;

    // Layout, in design units of the 1136 x 640 screen, scaled to fit.
    private const float kPanelWidth = 580f;
    private const float kRowHeight = 50f;
    private const float kRowGap = 8f;
    private const float kTitleHeight = 78f;
    private const float kNoteHeight = 40f;
    private const float kPadding = 34f;
    private const float kButtonWidth = 470f;

    private static readonly Color kCream = new(1f, 0.93f, 0.75f, 1f);
    private static readonly Color kInk = new(0.24f, 0.11f, 0.05f, 1f);
    private static readonly Color kDim = new(0.04f, 0.02f, 0.05f, 0.62f);
    private static readonly Color kIdleTint = new(0.78f, 0.66f, 0.58f, 1f);
    private static readonly Color kGreyTint = new(0.55f, 0.52f, 0.5f, 0.8f);

    private static readonly string[] kPercent = MakePercents();

    private readonly OverlayPainter _painter = new();
    private Sprite? _panel, _button, _white, _barFrame, _barFill;
    private bool _spritesLoaded;
    private int _selected;
    private Vector2 _lastPointer = new(float.NaN, float.NaN);
    private Row? _dragging;

    /// <summary>The selected row (keyboard and hover).</summary>
    public Row Selected => (Row)_selected;

    /// <summary>Screen rectangle (x, y, width, height) of a row as last laid out.</summary>
    public Vector4 RowRect(Row row) => Layout(Screen.Width, Screen.Height).Row((int)row);

    public void Update()
    {
        if (Input.KeyPressed(Key.M))
        {
            GameSettings.ToggleMute();
            GameSettings.Save();
        }
        if (!Host.IsPaused)
        {
            if ((Input.KeyPressed(Key.Escape) || Input.PadPressed(PadButton.Start)) && CanPause()) Open();
            return;
        }
        if (Input.KeyPressed(Key.Escape) || Input.PadPressed(PadButton.Start) || Input.PadPressed(PadButton.East))
        {
            Close();
            return;
        }
        Navigate();
        Point();
    }

    /// <summary>Pauses the world and shows the overlay, Resume selected.</summary>
    public void Open()
    {
        _selected = (int)Row.Resume;
        _dragging = null;
        _lastPointer = Input.PointerPosition;
        Host.Pause();
    }

    /// <summary>Resumes the world and keeps what was set.</summary>
    public void Close()
    {
        _dragging = null;
        Host.Resume();
        GameSettings.Save();
    }

    /// <summary>Escape opens the overlay in every scene but the menu (where it quits) and before any scene.</summary>
    public static bool CanPause() => Scenes.ActiveName is { Length: > 0 } name && name != kMenuScene;

    /// <summary>Does what the row does when clicked, tapped or entered.</summary>
    public void Activate(Row row)
    {
        var settings = GameSettings.Current;
        switch (row)
        {
            case Row.Resume:
                Close();
                break;
            case Row.Music:
            case Row.Effects:
                break;
            case Row.Fullscreen:
                if (Host.Window == null) break;
                settings.Fullscreen = !Host.Window.IsFullscreen;
                Host.Window.SetFullscreen(settings.Fullscreen);
                break;
            case Row.PauseInBackground:
                settings.KeepRunningUnfocused = !settings.KeepRunningUnfocused;
                break;
            case Row.BackToMenu:
                Close();
                // A scene left mid-freeze would leave the menu frozen too.
                Clock.TimeScale = 1f;
                SceneTransitioner.Transition(kMenuScene);
                break;
            case Row.Quit:
                Close();
                Platform.Quit();
                break;
        }
    }

    /// <summary>Moves a volume row by whole steps (Left and Right); other rows toggle on either.</summary>
    public void Adjust(Row row, int steps)
    {
        var s = GameSettings.Current;
        switch (row)
        {
            case Row.Music: SetVolume(row, s.MusicVolume + steps * kVolumeStep); break;
            case Row.Effects: SetVolume(row, s.EffectsVolume + steps * kVolumeStep); break;
            case Row.Fullscreen:
            case Row.PauseInBackground:
                Activate(row);
                break;
        }
    }

    private static void SetVolume(Row row, float value)
    {
        var s = GameSettings.Current;
        float v = MathF.Round(Math.Clamp(value, 0f, 1f) * 100f) / 100f;
        if (row == Row.Music) s.MusicVolume = v;
        else s.EffectsVolume = v;
        s.ApplyAudio();
    }

    private void Navigate()
    {
        if (Input.KeyPressed(Key.Up) || Input.PadPressed(PadButton.DPadUp) || StickPushed(PadAxis.LeftY, 1f)) Select(_selected - 1, -1);
        if (Input.KeyPressed(Key.Down) || Input.PadPressed(PadButton.DPadDown) || StickPushed(PadAxis.LeftY, -1f)) Select(_selected + 1, 1);
        if (Input.KeyPressed(Key.Left) || Input.PadPressed(PadButton.DPadLeft) || StickPushed(PadAxis.LeftX, -1f)) Adjust(Selected, -1);
        if (Input.KeyPressed(Key.Right) || Input.PadPressed(PadButton.DPadRight) || StickPushed(PadAxis.LeftX, 1f)) Adjust(Selected, 1);
        if (Input.KeyPressed(Key.Enter) || Input.KeyPressed(Key.Space) || Input.PadPressed(PadButton.South)) Activate(Selected);
    }

    // The stick crossed half-way in one direction this frame: one step, as a d-pad press.
    private static bool StickPushed(PadAxis axis, float sign) =>
        Input.GetPadAxis(axis) * sign > 0.5f && Input.GetPreviousPadAxis(axis) * sign <= 0.5f;

    private void Select(int row, int direction)
    {
        row = ((row % kRows) + kRows) % kRows;
        // The fullscreen row is skipped where there is no window to make fullscreen.
        if (!Enabled((Row)row)) row = ((row + direction) % kRows + kRows) % kRows;
        _selected = row;
    }

    private static bool Enabled(Row row) => row != Row.Fullscreen || Host.Window != null;

    private void Point()
    {
        var layout = Layout(Screen.Width, Screen.Height);
        // The pointer picks a row only when it moves, so the arrows are not fought by a resting mouse.
        var p = Input.PointerPosition;
        bool moved = p != _lastPointer;
        _lastPointer = p;
        if (moved)
        {
            int hover = layout.Hit(p);
            if (hover >= 0 && Enabled((Row)hover)) _selected = hover;
        }
        if (Input.PointerPressed) Press(layout, p);
        if (Input.PointerHeld && _dragging is Row d) Drag(layout, d, p);
        if (!Input.PointerHeld) _dragging = null;

        for (int i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.Phase == TouchPhase.Began) Press(layout, t.Position);
            else if (t.Phase == TouchPhase.Moved && _dragging is Row td) Drag(layout, td, t.Position);
            else if (t.Phase is TouchPhase.Ended or TouchPhase.Cancelled) _dragging = null;
        }
    }

    private void Press(in OverlayLayout layout, Vector2 p)
    {
        int hit = layout.Hit(p);
        if (hit < 0 || !Enabled((Row)hit)) return;
        _selected = hit;
        var row = (Row)hit;
        if (row is Row.Music or Row.Effects)
        {
            _dragging = row;
            Drag(layout, row, p);
            return;
        }
        Activate(row);
    }

    private void Drag(in OverlayLayout layout, Row row, Vector2 p)
    {
        var bar = layout.Bar((int)row);
        SetVolume(row, (p.X - bar.X) / bar.Z);
    }

    // ---- drawing --------------------------------------------------------------------------

    public void Draw(DrawList list)
    {
        if (!Host.IsPaused) return;
        LoadSprites();
        var font = Font.Default;
        var layout = Layout(list.ScreenWidth, list.ScreenHeight);
        float s = layout.Scale;
        _painter.Begin(list);
        _painter.Fill(_white, new Vector4(0f, 0f, list.ScreenWidth, list.ScreenHeight), kDim);
        _painter.NineSlice(_panel, layout.Panel, 40f, 34f * s, Color.White);

        var title = layout.Title;
        _painter.Text(font, "Paused", Px(46f, s), title.X + title.Z * 0.5f, title.Y + title.W * 0.5f, 0.5f, kInk, shadow: false);

        var settings = GameSettings.Current;
        for (int i = 0; i < kRows; i++)
        {
            var row = (Row)i;
            var r = layout.Row(i);
            bool selected = i == _selected;
            bool enabled = Enabled(row);
            var tint = !enabled ? kGreyTint : selected ? Color.White : kIdleTint;
            var rect = selected ? Grow(r, 4f * s) : r;
            _painter.NineSlice(_button, rect, 60f, 24f * s, tint);
            float cy = r.Y + r.W * 0.5f;
            int size = Px(28f, s);
            var textColor = enabled ? Color.White : new Color(1f, 1f, 1f, 0.7f);
            switch (row)
            {
                case Row.Music:
                case Row.Effects:
                {
                    float volume = row == Row.Music ? settings.MusicVolume : settings.EffectsVolume;
                    _painter.Text(font, row == Row.Music ? "Music" : "Effects", size, r.X + 24f * s, cy, 0f, textColor);
                    var bar = layout.Bar(i);
                    _painter.NineSlice(_barFrame, bar, 36f, bar.W * 0.5f, Color.White);
                    float inset = bar.W * 0.18f;
                    var fill = new Vector4(bar.X + inset, bar.Y + inset, (bar.Z - 2f * inset) * volume, bar.W - 2f * inset);
                    if (fill.Z > 1f) _painter.NineSlice(_barFill, fill, 24f, fill.W * 0.5f, Color.White);
                    _painter.Text(font, kPercent[(int)MathF.Round(volume * 100f)], Px(22f, s), r.X + r.Z - 20f * s, cy, 1f, textColor);
                    break;
                }
                default:
                    _painter.Text(font, Label(row, settings), size, r.X + r.Z * 0.5f, cy, 0.5f, textColor);
                    break;
            }
        }

        string? note = Note(settings);
        if (note != null)
        {
            var n = layout.Note;
            _painter.Text(font, note, Px(21f, s), n.X + n.Z * 0.5f, n.Y + n.W * 0.5f, 0.5f, kInk, shadow: false);
        }
    }

    /// <summary>The text of a row that is not a slider.</summary>
    public static string Label(Row row, GameSettings settings) => row switch
    {
        Row.Resume => "Resume",
        Row.Fullscreen => Host.Window == null ? "Fullscreen: no window" : Host.Window.IsFullscreen ? "Fullscreen: On" : "Fullscreen: Off",
        Row.PauseInBackground => settings.KeepRunningUnfocused ? "Pause in background: Off" : "Pause in background: On",
        Row.BackToMenu => "Back to menu",
        Row.Quit => "Quit",
        Row.Music => "Music",
        _ => "Effects",
    };

    /// <summary>The line under the rows: why there is no sound, or that it is muted.</summary>
    public static string? Note(GameSettings settings)
    {
        if (Audio.SilentReason != null) return "Sound is off: no audio device was found";
        if (settings.Muted) return "Sound is muted: press M to hear it again";
        return null;
    }

    private static int Px(float size, float scale) => Math.Max(Font.kMinPixelSize, (int)MathF.Round(size * scale));

    private static Vector4 Grow(Vector4 r, float d) => new(r.X - d, r.Y - d, r.Z + 2f * d, r.W + 2f * d);

    private void LoadSprites()
    {
        if (_spritesLoaded) return;
        _spritesLoaded = true;
        _panel = Resources.Load<Sprite>("Sprites/panel");
        _button = Resources.Load<Sprite>("Sprites/button");
        _white = Resources.Load<Sprite>("Sprites/white");
        _barFrame = Resources.Load<Sprite>("Sprites/skip_bar_frame");
        _barFill = Resources.Load<Sprite>("Sprites/skip_bar_fill");
    }

    private static string[] MakePercents()
    {
        var a = new string[101];
        for (int i = 0; i <= 100; i++) a[i] = i + "%";
        return a;
    }

    private static OverlayLayout Layout(int width, int height)
    {
        float contentHeight = kPadding * 2f + kTitleHeight + kRows * kRowHeight + (kRows - 1) * kRowGap + kNoteHeight;
        float s = MathF.Min(width / 1136f, height / 640f);
        // A screen shorter than the panel shrinks it to fit, with a little air.
        s = MathF.Min(s, height * 0.94f / contentHeight);
        s = MathF.Max(s, 0.3f);
        return new OverlayLayout(width, height, s, contentHeight);
    }

    /// <summary>Where everything goes on a screen of one size, in pixels.</summary>
    private readonly struct OverlayLayout
    {
        private readonly float _left, _top, _contentHeight;

        public OverlayLayout(int width, int height, float scale, float contentHeight)
        {
            Scale = scale;
            _contentHeight = contentHeight;
            _left = (width - kPanelWidth * scale) * 0.5f;
            _top = (height + contentHeight * scale) * 0.5f;
        }

        public float Scale { get; }

        public Vector4 Panel => new(_left, _top - _contentHeight * Scale, kPanelWidth * Scale, _contentHeight * Scale);

        public Vector4 Title => new(_left, _top - (kPadding + kTitleHeight) * Scale, kPanelWidth * Scale, kTitleHeight * Scale);

        public Vector4 Row(int i)
        {
            float y = _top - (kPadding + kTitleHeight + i * (kRowHeight + kRowGap) + kRowHeight) * Scale;
            return new Vector4(_left + (kPanelWidth - kButtonWidth) * 0.5f * Scale, y, kButtonWidth * Scale, kRowHeight * Scale);
        }

        /// <summary>The volume bar of a slider row.</summary>
        public Vector4 Bar(int i)
        {
            var r = Row(i);
            return new Vector4(r.X + 140f * Scale, r.Y + r.W * 0.5f - 14f * Scale, 240f * Scale, 28f * Scale);
        }

        public Vector4 Note => new(_left, Panel.Y + kPadding * 0.75f * Scale, kPanelWidth * Scale, kNoteHeight * Scale);

        public int Hit(Vector2 p)
        {
            for (int i = 0; i < kRows; i++)
            {
                var r = Row(i);
                if (p.X >= r.X && p.X <= r.X + r.Z && p.Y >= r.Y && p.Y <= r.Y + r.W) return i;
            }
            return -1;
        }
    }
}
