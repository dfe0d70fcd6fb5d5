namespace Duckforge.Engine;

/// <summary>How a drawn pixel combines with what is already on screen.</summary>
public enum BlendMode
{
    /// <summary>Straight-alpha blending: the colour covers by its alpha.</summary>
    Alpha,

    /// <summary>The colour, weighted by its alpha, is added (glows, sparks, fire).</summary>
    Additive,
}
