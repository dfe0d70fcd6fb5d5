using Duckforge.Engine;

namespace Duckforge.Game;

/// <summary>
/// The UI shader that draws what <see cref="OutlinedText"/> packs into a text's vertices: the
/// glyph, and around it an outline of the packed width and colour, inside each enlarged quad.
/// Give a text both (<see cref="Apply"/>); a text with the shader but without the effect is
/// drawn plain.
///
/// Work is in atlas texels, which the text maps 1:1 onto screen pixels at any canvas scale,
/// so the outline is as crisp as the glyph: a texel's outline coverage is the greatest glyph
/// alpha within the outline width around it (full out to the width, falling off over the
/// next texel), and only texels inside the glyph's own texture rectangle count, so a
/// neighbour in the atlas never shows.
///
/// Neighbouring glyphs' enlarged quads overlap. Painting each outline in turn would put one
/// glyph's outline over the letter beside it, and a translucent outline would come out
/// darker where two overlap. So the mesh is drawn in four passes over a fresh depth buffer:
///   0  (translucent texts only) letter bodies write depth, keeping outlines from under them;
///   1  outline texels of full coverage; the first triangle to reach a texel keeps it
///      (each triangle draws a little deeper than the one before);
///   2  (translucent texts only) the outline's soft rim, where nothing full was painted;
///   3  the glyphs themselves, over all outlines.
/// A text at alpha a is then drawn as if painted opaque and faded to a as one piece: the
/// outline beneath a glyph's edge is weighted by (1 - glyph) / (1 - a glyph).
/// Without a depth buffer the passes still draw, and only translucent overlaps darken.
/// </summary>
public static class OutlinedTextShader
{
    /// <summary>Outline width, in atlas texels, beyond which the search stops.</summary>
    public const int kMaxRadius = 16;

    private static Shader? s_shared;

    /// <summary>The one program every outlined text shares (they batch by it).</summary>
    public static Shader Shared => s_shared ??= new Shader("OutlinedText", Vertex, Fragment, passes: 4);

    /// <summary>Outlines <paramref name="text"/>: adds the effect with this width and colour and sets the shader.</summary>
    public static OutlinedText Apply(Text text, float size, Color color)
    {
        var effect = text.Object.GetComponent<OutlinedText>() ?? text.Object.AddComponent<OutlinedText>();
        effect.m_size = size;
        effect.m_glowColor = color;
        text.Shader = Shared;
        text.SetVerticesDirty();
        return effect;
    }

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexTangent;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord1;
        uniform mat4 mvp;
        out vec2 fragUv;
        out vec4 fragColor;
        flat out vec4 fragOutline;
        flat out vec4 fragRect;
        flat out vec2 fragWidth;
        flat out float fragOrder;
        void main()
        {
            fragUv = vertexTexCoord;
            fragColor = vertexColor;
            // Position z is the outline alpha, not a depth.
            fragOutline = vec4(vertexNormal, vertexPosition.z);
            fragRect = vertexTangent;
            fragWidth = vertexTexCoord1;
            fragOrder = min(float(gl_VertexID / 3 + 1) / 65536.0, 0.75);
            gl_Position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 fragUv;
        in vec4 fragColor;
        flat in vec4 fragOutline;
        flat in vec4 fragRect;
        flat in vec2 fragWidth;
        flat in float fragOrder;
        uniform sampler2D texture0;
        uniform int pass;
        out vec4 finalColor;

        const int kMaxRadius = 16;

        // Greatest glyph alpha within the outline width of uv, counting only texels of the
        // glyph's own rectangle.
        float outlineCoverage(vec2 uv)
        {
            vec2 size = vec2(textureSize(texture0, 0));
            vec2 radius = fragWidth * size;
            float r = max(radius.x, radius.y);
            if (r <= 0.0) return 0.0;
            vec2 stretch = r / max(radius, vec2(1e-4));
            ivec2 lo = ivec2(floor(fragRect.xy * size + 0.5));
            ivec2 hi = ivec2(floor(fragRect.zw * size + 0.5)) - 1;
            vec2 p = uv * size;
            ivec2 base = ivec2(floor(p));
            int n = min(int(ceil(r)), kMaxRadius);
            // Inside the letter's body the search has nothing to find.
            bool centreIn = all(greaterThanEqual(base, lo)) && all(lessThanEqual(base, hi));
            if (centreIn && texelFetch(texture0, base, 0).a >= 0.999) return 1.0;
            float best = 0.0;
            for (int dy = -n; dy <= n; dy++)
            {
                for (int dx = -n; dx <= n; dx++)
                {
                    ivec2 q = base + ivec2(dx, dy);
                    if (any(lessThan(q, lo)) || any(greaterThan(q, hi))) continue;
                    float w = clamp(r + 1.0 - length(((vec2(q) + 0.5) - p) * stretch), 0.0, 1.0);
                    if (w <= best) continue;
                    best = max(best, w * texelFetch(texture0, q, 0).a);
                    if (best >= 0.999) return best;
                }
            }
            return best;
        }

        void main()
        {
            vec4 texel = texture(texture0, fragUv);
            // Vertices the effect did not touch carry an empty rectangle: plain text.
            if (fragRect.x > fragRect.z || fragRect.y > fragRect.w)
            {
                if (pass != 3) discard;
                gl_FragDepth = 0.0;
                finalColor = texel * fragColor;
                return;
            }
            bool inside = all(greaterThanEqual(fragUv, fragRect.xy)) && all(lessThanEqual(fragUv, fragRect.zw));
            float glyph = inside ? texel.a : 0.0;
            float textAlpha = glyph * fragColor.a;
            bool translucent = fragOutline.a < 0.999 || fragColor.a < 0.999;

            if (pass == 3)
            {
                if (textAlpha <= 0.0) discard;
                gl_FragDepth = 0.0;
                finalColor = vec4(texel.rgb * fragColor.rgb, textAlpha);
                return;
            }
            if (pass == 0)
            {
                if (!translucent || glyph < 0.999) discard;
                gl_FragDepth = 0.0;
                finalColor = vec4(0.0);
                return;
            }
            if (pass == 2 && !translucent) discard;
            float cover = outlineCoverage(fragUv);
            if (cover <= 0.0) discard;
            bool full = cover >= 0.999;
            if (pass == 1 && translucent && !full) discard;
            if (pass == 2 && full) discard;
            gl_FragDepth = full ? fragOrder : 1.0;
            float under = fragOutline.a * cover * (1.0 - glyph) / max(1.0 - textAlpha, 1e-4);
            finalColor = vec4(fragOutline.rgb, clamp(under, 0.0, 1.0));
        }
        """;
}
