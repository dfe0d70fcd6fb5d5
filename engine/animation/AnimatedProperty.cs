namespace Duckforge.Engine;

/// <summary>What a curve of an <see cref="AnimClip"/> drives on its target object.</summary>
public enum AnimatedProperty
{
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,

    /// <summary>Local rotation about z, in degrees (counter-clockwise).</summary>
    RotationZ,
    LocalScaleX,
    LocalScaleY,
    LocalScaleZ,

    /// <summary>Red of the target's sprite renderer colour.</summary>
    ColorR,
    ColorG,
    ColorB,

    /// <summary>Alpha of the target's sprite renderer or UI graphic (anything with an alpha).</summary>
    Alpha,

    /// <summary>The target object is active while the value is 0.5 or more.</summary>
    Active,
}
