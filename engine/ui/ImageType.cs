namespace Duckforge.Engine;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Only the part given by the fill amount and method is shown.</summary>
    Filled,
}
