using Duckforge.Engine;
using Duckforge.Game;

namespace Duckforge.Content;

/// <summary>
/// The tuning of the three levels. Each asks more of the player than the one before: more
/// fan travel against a fire that dies faster, a hotter rock, more strikes with a shorter
/// cooldown, more and smaller holes, smaller and quicker turtles.
/// </summary>
internal static class LevelTuning
{
    public const int kLevelCount = 3;

    /// <summary>Fresh records for every level (a scene owns its copies).</summary>
    public static MainController.Level[] CreateAll(Func<int, ObjectTemplate[]> layouts)
    {
        var levels = new MainController.Level[kLevelCount];
        for (int i = 0; i < kLevelCount; i++) levels[i] = Create(i, layouts(i));
        return levels;
    }

    public static MainController.Level Create(int index, ObjectTemplate[] layouts) => index switch
    {
        0 => new MainController.Level
        {
            TweenTime = 0.5f,
            Scale = 0.75f,
            RockScale = 1.0f,
            FansNeeded = 15f,
            FireDecayTimeLow = 6f,
            FireDecayTimeHigh = 3f,
            MinHeatUpTime = 3f,
            FireScales = new[] { 0.1f, 0.2f, 0.4f, 0.6f, 0.8f, 1.0f },
            FlattenHitsNeeded = 8,
            FlattenAnimationStayTime = 0.5f,
            FlattenAnimationRaiseTime = 0.5f,
            FlattenAnimationCooldown = 0.75f,
            PerforationLayouts = layouts,
            TurtleMoveSpeed = 50f,
            HammerTime = 0.5f,
            SwipeTime = 0.5f,
        },
        1 => new MainController.Level
        {
            TweenTime = 0.5f,
            Scale = 0.65f,
            RockScale = 1.0f,
            FansNeeded = 16f,
            FireDecayTimeLow = 5.5f,
            FireDecayTimeHigh = 2.75f,
            MinHeatUpTime = 3.5f,
            FireScales = new[] { 0.1f, 0.2f, 0.4f, 0.6f, 0.8f, 1.0f },
            FlattenHitsNeeded = 10,
            FlattenAnimationStayTime = 0.45f,
            FlattenAnimationRaiseTime = 0.45f,
            FlattenAnimationCooldown = 0.65f,
            PerforationLayouts = layouts,
            TurtleMoveSpeed = 65f,
            HammerTime = 0.45f,
            SwipeTime = 0.45f,
        },
        _ => new MainController.Level
        {
            TweenTime = 0.45f,
            Scale = 0.55f,
            RockScale = 1.0f,
            FansNeeded = 18f,
            FireDecayTimeLow = 5f,
            FireDecayTimeHigh = 2.5f,
            MinHeatUpTime = 4f,
            FireScales = new[] { 0.1f, 0.2f, 0.35f, 0.5f, 0.65f, 0.8f, 1.0f },
            FlattenHitsNeeded = 12,
            FlattenAnimationStayTime = 0.4f,
            FlattenAnimationRaiseTime = 0.4f,
            FlattenAnimationCooldown = 0.55f,
            PerforationLayouts = layouts,
            TurtleMoveSpeed = 80f,
            HammerTime = 0.4f,
            SwipeTime = 0.4f,
        },
    };
}
