using Duckforge.Engine;

namespace Kestrel;

/// <summary>The library's static utilities: template instantiation and always-positive remainders.</summary>
public static class Utils
{
    /// <summary>A new scene object built from the object template at <paramref name="templatePath"/>, or null when there is none.</summary>
    public static SceneObject? InstantiateTemplate(string templatePath)
    {
        var template = Resources.Load<ObjectTemplate>(templatePath);
        return template?.Instantiate();
    }

    /// <summary>The new object's component of type T, or null after the required-component error.</summary>
    public static T? InstantiateTemplate<T>(string templatePath) where T : class
    {
        var obj = InstantiateTemplate(templatePath);
        return obj == null ? null : obj.GetRequiredComponent<T>();
    }

    /// <summary>The remainder of <paramref name="value"/> by |<paramref name="mod"/>|, in [0, |mod|).</summary>
    public static float ModPositive(float value, float mod)
    {
        float m = MathF.Abs(mod);
        float r = value % m;
        return r < 0f ? r + m : r;
    }

    /// <summary>The integer remainder of <paramref name="value"/> by |<paramref name="mod"/>|, in [0, |mod|).</summary>
    public static int ModPositiveInt(int value, int mod)
    {
        int m = Math.Abs(mod);
        int r = value % m;
        return r < 0 ? r + m : r;
    }
}
