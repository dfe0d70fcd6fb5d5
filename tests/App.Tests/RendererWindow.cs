using Duckforge.Backend;
using Duckforge.Engine;
using Raylib_cs;

namespace Duckforge.App.Tests;

/// <summary>
/// A window on a virtual display with the GL renderer and a test host building draw lists, for
/// tests that read back what the renderer drew. The world is reset before and after.
/// </summary>
internal sealed class RendererWindow : IDisposable
{
    private readonly VirtualDisplay _display;

    public RendererWindow(string title, int width, int height)
    {
        _display = VirtualDisplay.Start();
        World.Reset();
        try
        {
            Window = new RaylibWindow(title, width, height, vsync: false);
            Renderer = new RaylibRenderer();
        }
        catch
        {
            Window?.Dispose();
            _display.Dispose();
            throw;
        }
        Host = new TestHost();
        Host.SetScreenSize(width, height);
        Host.Drawing.BuildsDrawList = true;
    }

    public RaylibWindow Window { get; }

    public RaylibRenderer Renderer { get; }

    public TestHost Host { get; }

    /// <summary>One frame of <paramref name="list"/> over <paramref name="clear"/>, read back as RGBA.</summary>
    public unsafe byte[] Draw(DrawList list, Raylib_cs.Color clear)
    {
        Window.BeginFrame();
        Raylib.ClearBackground(clear);
        Renderer.Render(list);
        Window.FinishDrawing();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            return new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        }
        finally
        {
            Raylib.UnloadImage(image);
            Window.EndFrame();
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        Renderer.Dispose();
        Window.Dispose();
        World.Reset();
        _display.Dispose();
    }
}
