namespace Kestrel;

/// <summary>
/// A physical button a named control of the <see cref="InputManager"/> answers to. Asked in
/// a frame step, the edges are this frame's; asked in a physics step, they are those since
/// the previous physics step (see <see cref="UpdateTracker"/>).
/// </summary>
public interface IButton
{
    /// <summary>Called once per frame.</summary>
    void DoUpdate();

    /// <summary>Called once per physics step.</summary>
    void DoPhysicsUpdate();

    /// <summary>The button is held.</summary>
    bool Check();

    /// <summary>The button went down (this frame, or since the previous physics step).</summary>
    bool Pressed();

    /// <summary>The button came up (the same timing rule).</summary>
    bool Released();
}
