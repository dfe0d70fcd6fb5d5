/*
 * Builds the scene objects the display tests start from: a main camera carrying a
 * PixelPerfectCamera, and a canvas whose scaler is supplied by the caller. Both methods add and
 * configure components between World.BeginBuild and World.EndBuild.
 */
using System.Numerics;
using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Game.Tests.Display;

/// <summary>A main camera with a <see cref="PixelPerfectCamera"/>, its settings applied before it is created.</summary>
internal static class PixelCameraFixture
{
    public static PixelPerfectCamera Make(Action<PixelPerfectCamera>? configure = null, string name = "Main Camera")
    {
        var o = SceneObject.Create(name);
        o.Transform.Position = new Vector3(0f, 0f, -10f);
        World.BeginBuild();
        o.AddComponent<Camera>().IsMain = true;
        var ppc = o.AddComponent<PixelPerfectCamera>();
        // Has to run before EndBuild, so the component starts with the caller's settings instead
        // of its defaults.
        configure?.Invoke(ppc);
        World.EndBuild();
        return ppc;
    }

    public static Canvas Canvas(CanvasRenderMode mode, Camera? renderCamera, Action<SceneObject> addScaler)
    {
        var o = SceneObject.Create("Canvas");
        World.BeginBuild();
        o.AddComponent<RectTransform>();
        var canvas = o.AddComponent<Canvas>();
        canvas.RenderMode = mode;
        canvas.RenderCamera = renderCamera;
        addScaler(o);
        World.EndBuild();
        return canvas;
    }
}
