/*
 * Feeds MouseFinger hand-made polls and checks what the static Input reports in each frame, either
 * as a pointer or, in touch mode, as finger 0. Frame plays one poll and turns the result into a
 * short text, so a whole gesture can be compared as a list of strings. MouseFinger remembers
 * earlier polls, so the order of the Frame calls is part of each test.
 */
using System.Numerics;
using Duckforge.Backend;
using Duckforge.Engine;

namespace Duckforge.App.Tests;

public class MouseFingerTests
{
    /// <summary>
    /// The two points differ, so going from kA to kB with the button held must read as Moved, and
    /// staying put as Stationary.
    /// </summary>
    private static readonly Vector2 kA = new(10f, 20f), kB = new(30f, 20f);

    /// <summary>One polled frame: where the mouse is, focus, button held, button went down since the last poll.</summary>
    private readonly record struct Poll(Vector2 Position, bool Focused, bool Down, bool Pressed);

    /// <summary>
    /// The snapshot is begun before the feed so that presses and phases of the previous frame do
    /// not leak into this one. A frame in which nothing happened gives an empty string.
    /// </summary>
    private static string Frame(MouseFinger finger, Poll p)
    {
        Input.BeginSnapshot();
        finger.Feed(p.Position, p.Focused, p.Down, p.Pressed);
        var parts = new List<string>();
        if (Input.PointerPressed) parts.Add("pointer down");
        if (Input.PointerReleased) parts.Add("pointer up");
        for (int i = 0; i < Input.TouchCount; i++)
            parts.Add($"finger {Input.GetTouch(i).FingerId} {Input.GetTouch(i).Phase}");
        return string.Join(", ", parts);
    }

    [Fact]
    public void In_phone_mode_the_mouse_is_finger_zero_through_every_phase_and_never_the_pointer()
    {
        using var host = new TestHost();
        var finger = new MouseFinger(touchMode: true);
        var frames = new[]
        {
            Frame(finger, new Poll(kA, true, true, true)),
            Frame(finger, new Poll(kA, true, true, false)),
            Frame(finger, new Poll(kB, true, true, false)),
            Frame(finger, new Poll(kB, true, false, false)),
            Frame(finger, new Poll(kB, true, false, false)),
        };
        Assert.Equal(new[] { "finger 0 Began", "finger 0 Stationary", "finger 0 Moved", "finger 0 Ended", "" }, frames);
        Assert.False(Input.PointerHeld);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_click_that_only_focuses_the_window_is_not_a_tap(bool touchMode)
    {
        using var host = new TestHost();
        var finger = new MouseFinger(touchMode);
        // This poll without focus is what makes the next one a change of focus; without it the
        // press would count as an ordinary click.
        Frame(finger, new Poll(kA, false, false, false)); // the window is in the background
        var focusing = new[]
        {
            Frame(finger, new Poll(kA, true, true, true)),
            Frame(finger, new Poll(kA, true, true, false)),
            Frame(finger, new Poll(kA, true, false, false)),
        };
        // The press, the hold and the release must all stay silent, since a lone release would
        // still reach the game as half a tap.
        Assert.All(focusing, f => Assert.Equal("", f));

        // The next click, in the focused window, counts.
        string down = Frame(finger, new Poll(kA, true, true, true));
        string up = Frame(finger, new Poll(kA, true, false, false));
        Assert.Equal(touchMode ? "finger 0 Began" : "pointer down", down);
        Assert.Equal(touchMode ? "finger 0 Ended" : "pointer up", up);
    }

    /// <summary>
    /// A pointer can report down and up in the same frame, but a finger has one phase per frame, so
    /// in touch mode Ended has to wait for the next poll.
    /// </summary>
    [Theory]
    [InlineData(false, "pointer down, pointer up", "")]
    [InlineData(true, "finger 0 Began", "finger 0 Ended")]
    public void A_click_between_two_polls_is_kept(bool touchMode, string clickFrame, string nextFrame)
    {
        using var host = new TestHost();
        var finger = new MouseFinger(touchMode);
        // Went down and up again before the poll: up now, but a press was seen.
        Assert.Equal(clickFrame, Frame(finger, new Poll(kA, true, false, true)));
        Assert.Equal(nextFrame, Frame(finger, new Poll(kA, true, false, false)));
        Assert.False(Input.PointerHeld);
    }
}
