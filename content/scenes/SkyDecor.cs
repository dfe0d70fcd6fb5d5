using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Content;

/// <summary>Stars and clouds scattered over the night sky of the story scenes, from a fixed seed.</summary>
internal static class SkyDecor
{
    /// <summary>Twinkling stars over the upper part of the design area; the same seed gives the same sky.</summary>
    public static void Stars(int count, int seed, int order, Transform? parent = null)
    {
        var random = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            var position = new Vector2(
                (float)(random.NextDouble() - 0.5) * SceneKit.kDesignWidth,
                (float)(random.NextDouble() * 0.6 - 0.05) * SceneKit.kDesignHeight);
            float scale = 0.35f + (float)random.NextDouble() * 0.5f;
            var star = SceneKit.Sprite("Star", "star", parent, new Vector3(position, 0f), 0, order, scale);
            float period = 1.5f + (float)random.NextDouble() * 2f;
            Tweens.Alpha(star, 0.35f, period).SetEase(Ease.InOutSine).SetDelay((float)random.NextDouble() * 2f).SetPingPong();
        }
    }

    /// <summary>Clouds drifting sideways at their own pace, for ever (there and back).</summary>
    public static void Clouds(int count, int seed, int order, float minY, float maxY, Transform? parent = null)
    {
        var random = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            float x = (float)(random.NextDouble() - 0.5) * SceneKit.kDesignWidth;
            float y = minY + (float)random.NextDouble() * (maxY - minY);
            var cloud = SceneKit.Sprite("Cloud", "cloud_" + (i % 3), parent, new Vector3(x, y, 0f), 0, order, 0.7f + (float)random.NextDouble() * 0.6f);
            cloud.Color = new Color(1f, 1f, 1f, 0.85f);
            float drift = 60f + (float)random.NextDouble() * 80f;
            Tweens.MoveX(cloud.Object, x + (random.Next(2) == 0 ? drift : -drift), 8f + (float)random.NextDouble() * 6f)
                .SetEase(Ease.InOutSine).SetPingPong();
        }
    }
}
