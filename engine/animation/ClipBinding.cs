/*
 * Ties a clip's curves and sprite tracks to objects under one root, then writes sampled values
 * onto them. The constructor does the path and component lookups and stores the results in arrays
 * that run parallel to the clip's curve and track lists, so one index links a curve to its target.
 * A null entry means there is nothing to drive, and Apply passes over it. Apply never searches
 * again, so a child or component added after binding goes unnoticed until a new binding is made.
 */
using System.Numerics;

namespace Duckforge.Engine;

/// <summary>
/// A clip bound to the objects it animates under one root: the targets of its curves and
/// sprite tracks are looked up once, so applying a pose each frame allocates nothing.
/// A path that names no object is reported once, when bound, and its curves are skipped.
/// </summary>
internal sealed class ClipBinding
{
    private readonly Transform?[] _curveTargets;
    /// <summary>
    /// Filled only at the indices of red, green and blue curves; null at other indices and where
    /// the target has no sprite renderer.
    /// </summary>
    private readonly SpriteRenderer?[] _curveRenderers;
    private readonly IAlphaTarget?[] _curveAlphas;
    private readonly SpriteRenderer?[] _frameRenderers;

    public ClipBinding(AnimClip clip, SceneObject root)
    {
        Clip = clip;
        Root = root;
        int n = clip.Curves.Count;
        _curveTargets = new Transform?[n];
        _curveRenderers = new SpriteRenderer?[n];
        _curveAlphas = new IAlphaTarget?[n];
        for (int i = 0; i < n; i++)
        {
            var curve = clip.Curves[i];
            var target = Resolve(root, curve.Path, clip);
            _curveTargets[i] = target;
            // Resolve has already logged the missing path, and the null entries left in the arrays
            // make Apply skip this curve.
            if (target == null) continue;
            switch (curve.Property)
            {
                case AnimatedProperty.ColorR or AnimatedProperty.ColorG or AnimatedProperty.ColorB:
                    _curveRenderers[i] = target.Object.GetComponent<SpriteRenderer>();
                    if (_curveRenderers[i] == null) Log.Warning("Clip {0} colours {1}, which has no sprite renderer", clip, target.Object);
                    break;
                case AnimatedProperty.Alpha:
                    _curveAlphas[i] = target.Object.GetComponent<IAlphaTarget>();
                    if (_curveAlphas[i] == null) Log.Warning("Clip {0} fades {1}, which has nothing with an alpha", clip, target.Object);
                    break;
            }
        }
        _frameRenderers = new SpriteRenderer?[clip.SpriteTracks.Count];
        for (int i = 0; i < _frameRenderers.Length; i++)
        {
            var target = Resolve(root, clip.SpriteTracks[i].Path, clip);
            _frameRenderers[i] = target?.Object.GetComponent<SpriteRenderer>();
            // A null target was already reported by Resolve, so this warns only when the object
            // exists but lacks a renderer.
            if (target != null && _frameRenderers[i] == null)
                Log.Warning("Clip {0} shows frames on {1}, which has no sprite renderer", clip, target.Object);
        }
    }

    public AnimClip Clip { get; }

    public SceneObject Root { get; }

    private static Transform? Resolve(SceneObject root, string path, AnimClip clip)
    {
        if (string.IsNullOrEmpty(path)) return root.Transform;
        var found = root.Transform.Find(path);
        if (found == null) Log.Warning("Clip {0} animates {1}, which {2} does not have", clip, path, root);
        return found;
    }

    /// <summary>Sets every bound property to its value at <paramref name="clipTime"/> seconds.</summary>
    public void Apply(float clipTime)
    {
        var curves = Clip.Curves;
        // Indices were fixed at binding, so the clip's curves must keep their order and not shrink
        // while this binding is in use.
        for (int i = 0; i < _curveTargets.Length; i++)
        {
            var t = _curveTargets[i];
            // A target can be destroyed after binding while its cached reference stays non-null,
            // hence the check on each call.
            if (t == null || !t.Object.IsAlive()) continue;
            var curve = curves[i];
            float v = curve.Curve.Evaluate(clipTime);
            switch (curve.Property)
            {
                // Changes one axis of a copy and writes it back, so the other two keep what
                // earlier curves or game code set.
                case AnimatedProperty.LocalPositionX: { var p = t.LocalPosition; p.X = v; t.LocalPosition = p; break; }
                case AnimatedProperty.LocalPositionY: { var p = t.LocalPosition; p.Y = v; t.LocalPosition = p; break; }
                case AnimatedProperty.LocalPositionZ: { var p = t.LocalPosition; p.Z = v; t.LocalPosition = p; break; }
                case AnimatedProperty.RotationZ:
                    // Converts degrees to radians, so 90 becomes about 1.571. The whole rotation
                    // is replaced, which discards any tilt about x or y.
                    t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, v * (MathF.PI / 180f));
                    break;
                case AnimatedProperty.LocalScaleX: { var s = t.LocalScale; s.X = v; t.LocalScale = s; break; }
                case AnimatedProperty.LocalScaleY: { var s = t.LocalScale; s.Y = v; t.LocalScale = s; break; }
                case AnimatedProperty.LocalScaleZ: { var s = t.LocalScale; s.Z = v; t.LocalScale = s; break; }
                case AnimatedProperty.ColorR: if (_curveRenderers[i] is { } r) r.Color = r.Color with { R = v }; break;
                case AnimatedProperty.ColorG: if (_curveRenderers[i] is { } g) g.Color = g.Color with { G = v }; break;
                case AnimatedProperty.ColorB: if (_curveRenderers[i] is { } b) b.Color = b.Color with { B = v }; break;
                case AnimatedProperty.Alpha: if (_curveAlphas[i] is { } a) a.Alpha = v; break;
                // A linear curve from 0 to 1 over one second switches the object on at 0.5 s.
                case AnimatedProperty.Active: t.Object.SetActive(v >= 0.5f); break;
            }
        }
        var tracks = Clip.SpriteTracks;
        for (int i = 0; i < _frameRenderers.Length; i++)
        {
            var r = _frameRenderers[i];
            if (r == null || !r.IsAlive()) continue;
            var sprite = tracks[i].SpriteAt(clipTime);
            // SpriteAt gives null for a track without keys, and the renderer then keeps its
            // current sprite.
            if (sprite != null) r.Sprite = sprite;
        }
    }
}
