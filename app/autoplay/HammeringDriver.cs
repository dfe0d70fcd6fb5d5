using System.Numerics;
using Duckforge.Engine;
using Duckforge.Game;

namespace Duckforge.App.Autoplay;

/// <summary>
/// Works the hammer: keeps it raised, sends the next turtle to the strike spot (the space key,
/// or on phones a rightward swipe on the left half of the screen), brings the hammer down
/// once the turtle stands on the spot and lifts it again while it is locked.
/// </summary>
internal sealed class HammeringDriver : IPhaseDriver
{
    private enum Step
    {
        Raise,
        Strike,
        SwipeLift,
        SwipeDown,
        SwipeSlide,
        SwipeRelease,
        SteerDown,
    }

    // Fractions of the play area's height: well inside the top and bottom bands of the swing.
    private const float kUp = 0.95f;
    private const float kDown = 0.05f;
    private const int kSlideFrames = 5;
    private const float kSplitMargin = 24f;

    // A moment's aim once the turtle stands on the spot, as a person takes one.
    private const int kAimFrames = 15;

    private Step _step;
    private int _frames;
    private bool _wasLocked;
    private int _swipes;

    public MainController.State Phase => MainController.State.Hammering;

    public void Begin(AutoplayContext context)
    {
        _step = context.TouchMode ? Step.SteerDown : Step.Raise;
        _frames = 0;
        _wasLocked = false;
        _swipes = 0;
    }

    public void Frame(AutoplayContext context)
    {
        var hammer = Hammer.Instance;
        var controller = MainController.Instance;
        var camera = Camera.Main;
        if (hammer == null || controller == null || camera == null) return;

        var bottomLeft = camera.WorldToScreen(new Vector3(-568f, -320f, 0f));
        var topRight = camera.WorldToScreen(new Vector3(568f, 320f, 0f));
        float Height(float fraction) => bottomLeft.Y + (topRight.Y - bottomLeft.Y) * fraction;
        float Across(float fraction) => bottomLeft.X + (topRight.X - bottomLeft.X) * fraction;
        // Phones: the hammer splits the screen where its middle was when the level began, so
        // after a turn of the screen the fingers keep to the sides of that split, as a player
        // who finds the old split by touch would.
        float split = hammer.TouchSplitX;
        float steerX = Math.Min(Math.Max(Across(0.85f), split + kSplitMargin), Screen.Width - 1f);
        float swipeX = Math.Max(Math.Min(Across(0.1f), split - kSplitMargin), 0f);

        if (hammer.Locked && !_wasLocked) context.Progress();
        _wasLocked = hammer.Locked;

        var turtle = hammer.PreparedTurtle;
        bool wantsSwipe = turtle == null && controller.TurtlesToSwipe.Count > 0;
        bool onSpot = turtle != null && Vector3.Distance(turtle.Transform.Position, hammer.SwingTargetPosition) < 1f;

        switch (_step)
        {
            case Step.SteerDown:
                // Phones: a finger on the right half steers; put one down, hammer up.
                context.Hold(false);
                context.MoveTo(new Vector2(steerX, Height(kUp)));
                if (++_frames >= 2)
                {
                    context.Hold(true);
                    _frames = 0;
                    _step = Step.Raise;
                }
                return;

            case Step.Raise:
                context.MoveTo(new Vector2(steerX, Height(kUp)));
                if (hammer.Locked) return;
                if (hammer.Position < 1f) return;
                if (onSpot)
                {
                    if (++_frames < kAimFrames) return;
                    _frames = 0;
                    _step = Step.Strike;
                    return;
                }
                if (wantsSwipe) Swipe(context);
                return;

            case Step.Strike:
                context.MoveTo(new Vector2(steerX, Height(kDown)));
                if (hammer.Locked || hammer.PreparedTurtle == null) _step = Step.Raise;
                return;

            case Step.SwipeLift:
                context.Hold(false);
                context.MoveTo(new Vector2(swipeX, Height(0.5f)));
                _step = Step.SwipeDown;
                return;

            case Step.SwipeDown:
                context.Hold(true);
                _frames = 0;
                _step = Step.SwipeSlide;
                return;

            case Step.SwipeSlide:
                _frames++;
                context.MoveTo(new Vector2(swipeX + (Across(0.45f) - Across(0.1f)) * _frames / kSlideFrames, Height(0.5f)));
                if (_frames >= kSlideFrames) _step = Step.SwipeRelease;
                return;

            case Step.SwipeRelease:
                context.Hold(false);
                _frames = 0;
                _step = Step.SteerDown;
                return;
        }
    }

    private void Swipe(AutoplayContext context)
    {
        _swipes++;
        context.Progress();
        if (context.TouchMode)
        {
            _step = Step.SwipeLift;
            return;
        }
        context.PressKey(Key.Space);
    }
}
