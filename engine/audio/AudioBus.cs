namespace Duckforge.Engine;

/// <summary>The two groups of sound the player sets a volume for.</summary>
public enum AudioBus
{
    /// <summary>Sound effects, voices and ambient beds: everything that is not music.</summary>
    Effects,

    /// <summary>The music of the levels, menus and cut-scenes.</summary>
    Music,
}
