/*
 * Checks the on-screen hand that lets arrow keys or a gamepad stand in for the mouse. Start brings
 * up a level with the mouse at a known place and returns the host layer's cursor, still inactive.
 * The tests then feed keys, stick or mouse input frame by frame and compare the hand with Input,
 * whose pointer position and button state it supplies while active. Distances are speeds divided
 * by 60, since the default host runs 60 frames a second.
 */
using System.Numerics;
using Duckforge.Content;
using Duckforge.Engine;

namespace Duckforge.Game.Tests.Platform;

public class HandCursorTests
{
    /// <summary>
    /// The hand takes over from the mouse position, so the x of 200 set here is the origin that the
    /// tests subtract to get the first step.
    /// </summary>
    private static HandCursor Start(TestHost host)
    {
        host.SetScreenSize(1136, 640);
        GameContent.RegisterAll();
        GameContent.Start("MainScene1");
        host.SetPointer(new Vector2(200f, 300f));
        host.Step(2);
        return GameHostLayer.Current!.Cursor;
    }

    [Fact]
    public void The_arrows_move_the_hand_slowly_at_first_then_faster_and_it_becomes_the_pointer()
    {
        using var host = new TestHost();
        var hand = Start(host);
        Assert.False(hand.Active);

        host.PressKey(Key.Right);
        host.Step();
        Assert.True(hand.Active);
        float first = hand.Position.X - 200f;
        // With the first step this makes 17 frames, about 0.28 s, so the next one is measured
        // after the speed-up has ended.
        host.Step(16);
        float x = hand.Position.X;
        host.Step();
        float late = hand.Position.X - x;
        // The first step is a fine one; a quarter of a second later it runs at the top speed.
        Assert.Equal(HandCursor.kStartSpeed / 60f, first, 1);
        Assert.Equal(HandCursor.kTopSpeed / 60f, late, 1);
        Assert.Equal(hand.Position, Input.PointerPosition);
        host.ReleaseKey(Key.Right);

        // It stops at the screen's edge.
        host.PressKey(Key.Up);
        // From y = 300 the edge is 340 units away, and two seconds would carry the hand past it.
        // Exactly 640 shows that it is clamped to the screen height.
        host.Step(120);
        Assert.Equal(640f, hand.Position.Y);
        host.ReleaseKey(Key.Up);
    }

    [Fact]
    public void Enter_clicks_and_holds_where_the_hand_is_and_the_mouse_takes_over_when_it_moves()
    {
        using var host = new TestHost();
        var hand = Start(host);
        host.PressKey(Key.Left);
        host.Step(10);
        host.ReleaseKey(Key.Left);
        var at = hand.Position;

        bool pressed = false, held = false;
        host.BeforeFrame += () => { };
        host.PressKey(Key.Enter);
        host.Step();
        // The press is reported for the first frame alone; later frames with the key down report
        // it as held, which the next sample checks.
        pressed = Input.PointerPressed;
        host.Step(5);
        held = Input.PointerHeld && !Input.PointerPressed;
        Assert.True(pressed);
        Assert.True(held);
        Assert.Equal(at, Input.PointerPosition);
        host.ReleaseKey(Key.Enter);
        host.Step();
        Assert.True(Input.PointerReleased);
        Assert.False(Input.PointerHeld);

        // A mouse that moves takes the pointer back at once, without a key to switch over.
        host.SetPointer(new Vector2(100f, 100f));
        host.Step();
        Assert.False(hand.Active);
        Assert.Equal(new Vector2(100f, 100f), Input.PointerPosition);
    }

    [Fact]
    public void The_stick_moves_the_hand_as_far_as_it_is_pushed_and_the_south_button_clicks()
    {
        using var host = new TestHost();
        var hand = Start(host);
        host.ConnectPad();
        host.SetPadAxis(PadAxis.LeftX, 0.1f); // inside the dead zone
        host.Step(5);
        Assert.False(hand.Active);
        host.SetPadAxis(PadAxis.LeftX, 1f);
        host.Step();
        float full = hand.Position.X - 200f;
        host.SetPadAxis(PadAxis.LeftX, 0.6f);
        float x = hand.Position.X;
        host.Step();
        float half = hand.Position.X - x;
        Assert.Equal(HandCursor.kStickSpeed / 60f, full, 1);
        // At 0.6 of the stick's travel the speed must be between a tenth and half of the full one,
        // so a plainly proportional response, which would give 0.6, fails.
        Assert.InRange(half, full * 0.1f, full * 0.5f);
        // The stick is centred first, so the button is tested on a hand at rest.
        host.SetPadAxis(PadAxis.LeftX, 0f);
        host.SetPadButton(PadButton.South, true);
        host.Step();
        Assert.True(Input.PointerPressed);
        Assert.True(hand.Down);
    }

    [Fact]
    public void A_showcase_off_the_build_list_keeps_its_arrows_and_shows_no_hand()
    {
        using var host = new TestHost();
        GameContent.RegisterAll();
        GameContent.Start("Showcase");
        host.Step(2);
        host.PressKey(Key.Right);
        host.Step(10);
        // In a level the hand wakes on the first frame of an arrow key, so ten frames without it
        // show that the key was left to the showcase.
        Assert.False(GameHostLayer.Current!.Cursor.Active);
    }
}
