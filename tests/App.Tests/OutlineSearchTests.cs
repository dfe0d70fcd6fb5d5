using System.Numerics;
using Duckforge.Backend;
using Duckforge.Engine;
using Duckforge.Game;
using Raylib_cs;
using Color = Duckforge.Engine.Color;
using Font = Duckforge.Engine.Font;
using Shader = Duckforge.Engine.Shader;

namespace Duckforge.App.Tests;

/// <summary>
/// The outline shader's search passes over texels that cannot count, and reads four at a time
/// where GL can gather them; either way it must paint exactly what a scan of the whole square
/// around every pixel paints. Outlined texts of several sizes and widths, a translucent one
/// and one stretched wider than tall are drawn in a window three ways and read back.
/// </summary>
public class OutlineSearchTests
{
    private const int kWidth = 640, kHeight = 360;
    private static readonly string kFont = Path.Combine(AppContext.BaseDirectory, "fonts", "Quicksand-Bold.ttf");

    // The search as first written, after the shader's own set-up: every texel of the square,
    // the rectangle tested one by one.
    private const string kWholeSquare = """
                float best = 0.0;
                for (int dy = -n; dy <= n; dy++)
                {
                    for (int dx = -n; dx <= n; dx++)
                    {
                        ivec2 q = base + ivec2(dx, dy);
                        if (any(lessThan(q, lo)) || any(greaterThan(q, hi))) continue;
                        float w = clamp(r + 1.0 - length(((vec2(q) + 0.5) - p) * stretch), 0.0, 1.0);
                        best = max(best, w * texelFetch(texture0, q, 0).a);
                        if (best >= 0.999) return best;
                    }
                }

        """;

    [DisplayFact]
    public void The_gathering_and_the_one_texel_searches_paint_what_the_whole_square_scan_paints()
    {
        using var window = new RendererWindow("outline search", kWidth, kHeight);
        var host = window.Host;
        try
        {
            // A font of its own: the default font's atlases may have been handed to another
            // window of this process, which took their pixels.
            Font.UseRasterizer(new RaylibFontRasterizer(_ => new[] { kFont }));
            var font = new Font("Outline Test Sans", bold: true);
            var canvas = SceneObject.Create("Canvas").AddComponent<Canvas>();
            Label(canvas, font, "Bigger!", 64, 4.5f, new Vector2(-150f, 110f), opacity: 1f, Vector3.One);
            Label(canvas, font, "Level 1", 96, 7f, new Vector2(130f, 90f), opacity: 1f, Vector3.One);
            Label(canvas, font, "Hold to skip", 24, 2f, new Vector2(-170f, -20f), opacity: 0.5f, Vector3.One);
            Label(canvas, font, "Stretched", 40, 3f, new Vector2(120f, -40f), opacity: 1f, new Vector3(1.6f, 1f, 1f));
            Label(canvas, font, "flatten the rock", 30, 3f, new Vector2(0f, -120f), opacity: 0.75f, Vector3.One);
            host.Step(3);
            Assert.Empty(host.Errors);

            var list = host.Drawing.DrawList;
            var fragment = OutlinedTextShader.Fragment;
            var shipped = Draw(window, list, OutlinedTextShader.Shared);
            var oneTexel = Draw(window, list, new Shader("OutlinedText, one texel", OutlinedTextShader.Vertex,
                fragment.Replace("#ifdef GL_ARB_gpu_shader5", "#if 0", StringComparison.Ordinal), passes: 4));
            int from = fragment.IndexOf("float reach = r + 1.0;", StringComparison.Ordinal);
            int to = fragment.IndexOf("return best;", fragment.IndexOf("#endif", from, StringComparison.Ordinal), StringComparison.Ordinal);
            Assert.True(from > 0 && to > from, "the outline search's set-up and its end are where this test splices");
            var whole = Draw(window, list, new Shader("OutlinedText, whole square", OutlinedTextShader.Vertex,
                fragment[..from] + kWholeSquare + fragment[to..], passes: 4));
            Assert.Empty(host.Errors);

            // The pictures hold outlines at all: a dark rim around light letters.
            int dark = 0;
            for (int i = 0; i < whole.Length; i += 4)
                if (whole[i] < 90 && whole[i + 1] < 60 && whole[i + 2] < 60) dark++;
            Assert.True(dark > 3000, $"only {dark} outline pixels drawn");
            Assert.Equal(0, Differing(whole, shipped));
            Assert.Equal(0, Differing(whole, oneTexel));
        }
        finally
        {
            Font.UseRasterizer(null);
        }
    }

    private static void Label(Canvas canvas, Font font, string value, int size, float width, Vector2 at, float opacity, Vector3 scale)
    {
        var obj = SceneObject.Create(value, canvas.Transform);
        var rect = obj.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(400f, size * 1.5f);
        rect.AnchoredPosition = at;
        obj.Transform.LocalScale = scale;
        var text = obj.AddComponent<Text>();
        text.Font = font;
        text.Value = value;
        text.FontSize = size;
        text.Alignment = TextAlignment.MiddleCenter;
        text.Color = new Color(1f, 0.93f, 0.75f, opacity);
        OutlinedTextShader.Apply(text, width, new Color(0.2f, 0.07f, 0.03f, 1f));
    }

    // The frame's list drawn with the outlined texts' commands given the shader, read back as RGBA.
    private static byte[] Draw(RendererWindow window, DrawList list, Shader shader)
    {
        for (int i = 0; i < list.CommandCount; i++)
            if (list.Commands[i].Mesh != null) list.Commands[i].Shader = shader;
        return window.Draw(list, new Raylib_cs.Color((byte)70, (byte)110, (byte)160, (byte)255));
    }

    private static int Differing(byte[] a, byte[] b)
    {
        Assert.Equal(a.Length, b.Length);
        int n = 0;
        for (int i = 0; i < a.Length; i += 4)
            if (a[i] != b[i] || a[i + 1] != b[i + 1] || a[i + 2] != b[i + 2]) n++;
        return n;
    }
}
