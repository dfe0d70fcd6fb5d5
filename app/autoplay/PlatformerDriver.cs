using Duckforge.Engine;

namespace Duckforge.App.Autoplay;

/// <summary>
/// Plays "Platformer" through the named controls' keys only: walks right over the steps and
/// the hill, jumps the brick wall, pushes the crates until they meet the stone tower, climbs
/// onto them, double-jumps up through the ledge above, walks along it and down to the flag.
/// It looks at the scene the way a player does: where the duck, the walls, the crates, the
/// ledge and the flag stand, and whether the duck is rising, falling or standing.
/// </summary>
internal sealed class PlatformerDriver : ISceneDriver
{
    public const string kSceneName = "Platformer";

    private enum Step
    {
        ToWall,
        OverWall,
        Push,
        ClimbCrates,
        ToTowerFoot,
        FirstJump,
        SecondJump,
        ToFlag,
        AtFlag,
    }

    // Frames the duck's height must hold still to count as standing.
    private const int kStillFrames = 3;

    private Step _step;
    private float _lastY;
    private int _stillFrames;
    private float _lastCrateX;
    private int _cratesStill;
    private float _bestX;
    private int _frames;
    private float _peak;

    public bool Accepts(string sceneName) => sceneName == kSceneName;

    public void Begin(AutoplayContext context)
    {
        _step = Step.ToWall;
        _stillFrames = 0;
        _cratesStill = 0;
        _bestX = float.NegativeInfinity;
        _frames = 0;
        var duck = World.FindObject("Duck");
        _lastY = duck?.Transform.Position.Y ?? 0f;
        _lastCrateX = LeadCrateX();
    }

    public void Frame(AutoplayContext context)
    {
        var duck = World.FindObject("Duck");
        if (duck == null) return;
        var p = duck.Transform.Position;
        float dy = p.Y - _lastY;
        _lastY = p.Y;
        _stillFrames = MathF.Abs(dy) < 1e-4f ? _stillFrames + 1 : 0;
        bool standing = _stillFrames >= kStillFrames;
        _frames++;
        if (p.X > _bestX + 0.25f)
        {
            _bestX = p.X;
            context.Progress();
        }

        switch (_step)
        {
            case Step.ToWall:
            {
                context.HoldKey(Key.Right);
                float wallLeft = LeftOf("Brick wall");
                if (standing && p.X > wallLeft - 1.6f) Next(context, Step.OverWall);
                break;
            }
            case Step.OverWall:
                // A held jump rises highest; let go once over the wall.
                if (_frames == 1) context.PressKey(Key.Up);
                context.HoldKey(Key.Up);
                if (p.X > RightOf("Brick wall") + 0.5f)
                {
                    context.ReleaseKey(Key.Up);
                    Next(context, Step.Push);
                }
                break;
            case Step.Push:
            {
                context.HoldKey(Key.Right);
                // The crates are home when the front one has stopped moving under the push.
                float lead = LeadCrateX();
                bool pushing = p.X > LeftmostCrateX() - 1.2f;
                _cratesStill = pushing && MathF.Abs(lead - _lastCrateX) < 1e-4f ? _cratesStill + 1 : 0;
                if (lead != _lastCrateX) context.Progress();
                _lastCrateX = lead;
                if (_cratesStill >= 10) Next(context, Step.ClimbCrates);
                break;
            }
            case Step.ClimbCrates:
                context.HoldKey(Key.Right);
                if (_frames == 1) context.PressKey(Key.Up);
                if (_frames > 5 && standing && p.Y > 0.9f) Next(context, Step.ToTowerFoot);
                break;
            case Step.ToTowerFoot:
                // Along the crates' tops to the last one, at the tower's foot, right under the ledge.
                if (p.X < LeftOf("Stone tower") - 0.55f) context.HoldKey(Key.Right);
                else
                {
                    context.ReleaseKey(Key.Right);
                    if (standing) Next(context, Step.FirstJump);
                }
                break;
            case Step.FirstJump:
                if (_frames == 1)
                {
                    context.PressKey(Key.Up);
                    _peak = p.Y;
                }
                context.HoldKey(Key.Up);
                // At the top of the first jump, jump again: the duck has begun to come down.
                // (A frame without a movement step shows no change; only a drop is the top.)
                _peak = MathF.Max(_peak, p.Y);
                if (_frames > 3 && p.Y < _peak - 1e-3f) Next(context, Step.SecondJump);
                break;
            case Step.SecondJump:
                // A press needs the key up first: one frame let go, then down again and held.
                if (_frames == 1) context.ReleaseKey(Key.Up);
                else context.HoldKey(Key.Up);
                if (_frames > 3 && standing)
                {
                    context.ReleaseKey(Key.Up);
                    Next(context, Step.ToFlag);
                }
                break;
            case Step.ToFlag:
            {
                var flag = World.FindObject("Flag");
                float flagX = flag?.Transform.Position.X ?? float.PositiveInfinity;
                if (p.X < flagX - 0.2f) context.HoldKey(Key.Right);
                else
                {
                    context.ReleaseKey(Key.Right);
                    Next(context, Step.AtFlag);
                }
                break;
            }
            case Step.AtFlag:
                // The flag takes it from here: the scene goes back to the showcase.
                break;
        }
    }

    private void Next(AutoplayContext context, Step step)
    {
        _step = step;
        _frames = 0;
        context.Print("platformer " + step + " t=" + AutoplayContext.Now);
        context.Progress();
    }

    private static float LeftOf(string name) => Bounds(name).Min.X;

    private static float RightOf(string name) => Bounds(name).Max.X;

    private static Bounds Bounds(string name)
    {
        var obj = World.FindObject(name);
        var shape = obj?.GetComponent<ColliderShape>();
        return shape?.WorldBounds ?? new Bounds(default, default);
    }

    private static float LeadCrateX()
    {
        float x = float.NegativeInfinity;
        foreach (var o in World.Objects)
            if (o.Name == "Crate" && o.IsAlive()) x = MathF.Max(x, o.Transform.Position.X);
        return x;
    }

    private static float LeftmostCrateX()
    {
        float x = float.PositiveInfinity;
        foreach (var o in World.Objects)
            if (o.Name == "Crate" && o.IsAlive()) x = MathF.Min(x, o.Transform.Position.X);
        return x;
    }
}
