using System.Numerics;
using Duckforge.Engine;

namespace Kestrel;

/// <summary>
/// Puts a sprite on the screen's pixel grid for the moment a <see cref="PixelPerfectCamera"/>
/// with <see cref="PixelPerfectCamera.retroSnap"/> on draws it, and back at its true position
/// just after: the sprite's art pixels then line up with the screen's and with every other
/// snapped sprite's, while game code only ever sees the true position.
/// The camera component forwards its camera's drawing notifications here.
/// </summary>
public class PixelSnap : Component
{
    private static readonly List<PixelSnap> s_enabled = new();

    /// <summary>The sprite shown, taken on the first frame (null: the object is never moved).</summary>
    public Sprite? sprite;

    /// <summary>The true world position while snapped.</summary>
    public Vector3 actualPosition;

    public bool shouldRestorePosition;

    protected override void OnFirstFrame()
    {
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer != null) sprite = renderer.Sprite;
    }

    protected override void OnEnabled()
    {
        // A world reset drops components without disabling them; their entries go here.
        s_enabled.RemoveAll(static s => !s.IsAlive());
        s_enabled.Add(this);
    }

    protected override void OnDisabled()
    {
        // A snapped sprite switched off mid-draw still gets its true position back.
        Restore();
        s_enabled.Remove(this);
    }

    internal static void OnCameraBeforeDraw(Camera camera)
    {
        var ppc = camera.GetComponent<PixelPerfectCamera>();
        if (ppc == null || !ppc.retroSnap) return;
        for (int i = s_enabled.Count - 1; i >= 0; i--)
        {
            var snap = s_enabled[i];
            if (!snap.IsAlive()) s_enabled.RemoveAt(i);
            else snap.Snap(camera, ppc);
        }
    }

    internal static void OnCameraAfterDraw(Camera camera)
    {
        for (int i = 0; i < s_enabled.Count; i++) s_enabled[i].Restore();
    }

    private void Snap(Camera camera, PixelPerfectCamera ppc)
    {
        if (sprite == null || shouldRestorePosition) return;
        var position = Transform.Position;
        actualPosition = position;
        shouldRestorePosition = true;

        float screenPixelsPerUnit = camera.PixelHeight / (2f * camera.OrthographicSize);
        float unitsPerArtPixel = 1f / ppc.assetsPixelsPerUnit;
        float screenPixelsPerSpritePixel = screenPixelsPerUnit / sprite.PixelsPerUnit;

        // 1. A camera of odd pixel size has its centre in the middle of a screen pixel.
        var offset = new Vector2(camera.PixelWidth % 2 == 1 ? 0.5f : 0f, camera.PixelHeight % 2 == 1 ? 0.5f : 0f) / screenPixelsPerSpritePixel;
        // 2. A pivot between two texels puts the sprite's edges half a texel off the grid.
        var pivot = sprite.Pivot * new Vector2(sprite.Region.Width, sprite.Region.Height);
        var fraction = pivot - new Vector2(MathF.Floor(pivot.X), MathF.Floor(pivot.Y));
        // 3-4.
        var cameraXY = camera.Transform.Position.xy();
        var d = position.xy() - cameraXY;
        var snapped = new Vector2(
            unitsPerArtPixel * (MathF.Round(d.X / unitsPerArtPixel - offset.X - fraction.X, MidpointRounding.ToEven) + offset.X + fraction.X),
            unitsPerArtPixel * (MathF.Round(d.Y / unitsPerArtPixel - offset.Y - fraction.Y, MidpointRounding.ToEven) + offset.Y + fraction.Y));
        // 5.
        Transform.Position = new Vector3(cameraXY + snapped, actualPosition.Z);
    }

    private void Restore()
    {
        if (!shouldRestorePosition) return;
        shouldRestorePosition = false;
        Transform.Position = actualPosition;
    }
}
