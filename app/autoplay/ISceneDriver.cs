namespace Duckforge.App.Autoplay;

/// <summary>Plays one kind of scene for the built-in player.</summary>
internal interface ISceneDriver
{
    /// <summary>True for the scenes this driver plays.</summary>
    bool Accepts(string sceneName);

    /// <summary>Called when a scene it accepts has loaded.</summary>
    void Begin(AutoplayContext context);

    /// <summary>Called before every frame of that scene: decide this frame's input.</summary>
    void Frame(AutoplayContext context);
}
