/*
 * Runs two headless measurements and prints time and main-thread allocation per frame. Run steps
 * moving objects and tweens, then hands over to RunInput, where Script feeds keys, pad and pointer
 * by frame number while an InputReader queries the controls. Both warm up before reading a
 * counter. RunInput measures the same script twice, first with the touches flag off and then with
 * it on.
 */
using System.Diagnostics;
using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Bench;

/// <summary>300 objects with an every-frame step and 100 running tweens, over 600 frames after warm-up.</summary>
internal static class EngineBench
{
    /// <summary>
    /// Slides its object along local x at Speed units a second. It writes the whole position, so it
    /// has to read it back first to keep the y a tween may have set.
    /// </summary>
    private sealed class Spinner : Component
    {
        public float Speed = 1f;

        protected internal override void OnFrame()
        {
            var p = Transform.LocalPosition;
            p.X += Speed * Clock.FrameTime;
            Transform.LocalPosition = p;
        }
    }

    public static int Run()
    {
        using var host = new TestHost();
        Log.EchoWhenCapturing = true;
        for (int i = 0; i < 300; i++)
        {
            var o = SceneObject.Create("Spinner" + i);
            o.AddComponent<Spinner>().Speed = i;
            if (i < 100)
                Tweens.MoveLocalY(o, 100f, 1f).SetPingPong(-1).SetEase(Ease.InOutSine);
        }

        host.Step(120);
        // Read before StartNew, so the Stopwatch object is counted too; whole division by 600
        // prints a total under 600 bytes as 0.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        const int frames = 600;
        host.Step(frames);
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();

        Console.WriteLine($"engine.alloc_per_frame_bytes={(after - before) / frames}");
        Console.WriteLine($"engine.frame_us={sw.Elapsed.TotalMilliseconds * 1000.0 / frames:F1}");
        return RunInput();
    }

    /// <summary>Asks every named control and input-manager control in each frame and physics step.</summary>
    private sealed class InputReader : Component
    {
        /// <summary>
        /// These names must match the AddBinding calls and the touch button's _control in RunInput,
        /// or the queries no longer reach those inputs.
        /// </summary>
        public static readonly string[] kManagerControls = { "Jump", "Fire", ShowcaseTouch };
        public int Answers;

        protected internal override void OnFrame() => Ask();

        protected internal override void OnPhysicsStep() => Ask();

        private void Ask()
        {
            var names = Controls.Names;
            // The single | asks all three questions even when the first is true, so the work does
            // not hinge on the answers; a control both held and pressed still adds one.
            for (int i = 0; i < names.Count; i++)
                if (Controls.Held(names[i]) | Controls.Pressed(names[i]) | Controls.Released(names[i])) Answers++;
            foreach (var control in kManagerControls)
                if (Kestrel.InputManager.Check(control) | Kestrel.InputManager.Pressed(control) | Kestrel.InputManager.Released(control)) Answers++;
        }
    }

    private const string ShowcaseTouch = "Touch";

    /// <summary>
    /// The input layer on its own: keys held and tapped inside frames, a pad's buttons and
    /// stick moving, a touch button pressed now and then, every control asked in each frame
    /// and physics step (1/100 s frames: some with a physics step, some without).
    /// </summary>
    private static int RunInput()
    {
        using var host = new TestHost(1f / 100f);
        // The touch presses' log lines are counted, not printed.
        Log.EchoWhenCapturing = false;
        var reader = SceneObject.Create("Reader").AddComponent<InputReader>();
        Kestrel.InputManager.AddBinding("Jump", new Kestrel.KeyboardButton(Key.Space));
        Kestrel.InputManager.AddBinding("Jump", new Kestrel.KeyboardButton(Key.W));
        Kestrel.InputManager.AddBinding("Fire", new Kestrel.KeyboardButton(Key.Enter));
        var canvas = SceneObject.Create("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        World.BeginBuild();
        var buttonObj = SceneObject.Create("Touch", canvas.Transform);
        var rt = buttonObj.AddComponent<RectTransform>();
        // Zero anchors and pivot put the 200 by 100 button at the canvas corner, where Script's
        // pointer at (50, 50) lands on it.
        rt.SetAnchors(Vector2.Zero);
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(200f, 100f);
        buttonObj.AddComponent<Image>();
        buttonObj.AddComponent<Kestrel.TouchButton>()._control = ShowcaseTouch;
        World.EndBuild();

        var keys = new[] { Key.A, Key.Left, Key.Space, Key.Enter, Key.Escape, Key.W };
        bool touches = false;
        // Depends only on the frame number and touches, so each pass repeats the same input. Six
        // keys against a cycle of seven hold a key over several visits: Space is pressed at frames
        // 2, 8 and 14 and released at 20.
        void Script(int frame)
        {
            var key = keys[frame % keys.Length];
            if (frame % 7 < 3) host.PressKey(key);
            else host.ReleaseKey(key);
            if (frame % 11 == 0) host.TapKeyWithinFrame(keys[(frame / 11) % keys.Length]);
            host.SetPadButton(PadButton.South, frame % 13 < 6);
            host.SetPadAxis(PadAxis.LeftX, MathF.Sin(frame * 0.1f));
            host.SetPointer(new Vector2(50f, 50f), touches && frame % 17 < 8);
        }

        for (int f = 0; f < 300; f++)
        {
            Script(f);
            host.Step();
        }
        const int frames = 3000;
        // Restarts the script at frame 0 and returns whole bytes per frame, with Script's own
        // calls inside both the time and the count.
        long Measure(out double us)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int f = 0; f < frames; f++)
            {
                Script(f);
                host.Step();
            }
            sw.Stop();
            us = sw.Elapsed.TotalMilliseconds * 1000.0 / frames;
            return (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        }

        long keysAndPad = Measure(out double us);
        Console.WriteLine($"input.alloc_per_frame_bytes={keysAndPad}");
        Console.WriteLine($"input.frame_us={us:F1}");
        // A touch press reported in a physics step writes its log line, and the line allocates.
        touches = true;
        // Taken here so that only lines from the touch run are counted. The pointer goes down 177
        // times in its 3000 frames, at 0, 17 and so on to 2992.
        int linesBefore = host.LogLines.Count;
        long withTouches = Measure(out _);
        Console.WriteLine($"input.with_touches_alloc_per_frame_bytes={withTouches} press_log_lines={host.LogLines.Count - linesBefore}");
        // The total covers the warm-up and both measured runs, 6300 frames in all.
        Console.WriteLine($"input.answers_true={reader.Answers}");
        return 0;
    }
}
