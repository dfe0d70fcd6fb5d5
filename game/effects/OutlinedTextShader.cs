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
    public static Shader Shared => s_shared ??= new Shader("OutlinedText", Vertex, Fragment, passes: 4) { PaintsNothing = FadedOut };

    // Glyphs and plain text paint at the vertex colour's alpha, the outline at position z's: with
    // both 0 every pass discards or blends at alpha 0 (the depth it writes is cleared for each mesh).
    private static bool FadedOut(ReadOnlySpan<UIVertex> vertices)
    {
        foreach (ref readonly var v in vertices)
            if (v.Color.A != 0 || !(v.Position.Z <= 0f)) return false;
        return true;
    }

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
        const int kMaxRadius = 16;
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexTangent;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord1;
        uniform mat4 mvp;
        uniform sampler2D texture0;
        out vec2 fragUv;
        out vec4 fragColor;
        flat out vec4 fragOutline;
        flat out vec4 fragRect;
        flat out float fragOrder;
        flat out vec3 fragSearch;
        flat out ivec4 fragTexels;
        flat out int fragReach;
        void main()
        {
            fragUv = vertexTexCoord;
            fragColor = vertexColor;
            // Position z is the outline alpha, not a depth.
            fragOutline = vec4(vertexNormal, vertexPosition.z);
            fragRect = vertexTangent;
            fragOrder = min(float(gl_VertexID / 3 + 1) / 65536.0, 0.75);
            // What the outline search needs is the same for every pixel of a triangle: the
            // width in texels (r), the stretch that makes it round when the texels are not
            // square, the glyph's rectangle in texels and how far to look.
            vec2 size = vec2(textureSize(texture0, 0));
            vec2 radius = vertexTexCoord1 * size;
            float r = max(radius.x, radius.y);
            fragSearch = vec3(r, r / max(radius, vec2(1e-4)));
            fragTexels = ivec4(floor(vertexTangent * size.xyxy + 0.5)) - ivec4(0, 0, 1, 1);
            fragReach = min(int(ceil(r)), kMaxRadius);
            gl_Position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        #extension GL_ARB_texture_gather : enable
        #extension GL_ARB_gpu_shader5 : enable
        in vec2 fragUv;
        in vec4 fragColor;
        flat in vec4 fragOutline;
        flat in vec4 fragRect;
        flat in float fragOrder;
        flat in vec3 fragSearch;
        flat in ivec4 fragTexels;
        flat in int fragReach;
        uniform sampler2D texture0;
        uniform int pass;
        out vec4 finalColor;

        // Greatest glyph alpha within the outline width of uv, counting only texels of the
        // glyph's own rectangle. The first value of full coverage met in row order is the
        // answer; rows and texels that cannot weigh more than what was found (outside the
        // rectangle, outside the disc of the width plus one) are passed over, which leaves the
        // answer as a scan of the whole square would give it.
        float outlineCoverage(vec2 uv)
        {
            float r = fragSearch.x;
            if (r <= 0.0) return 0.0;
            vec2 stretch = fragSearch.yz;
            ivec2 lo = fragTexels.xy;
            ivec2 hi = fragTexels.zw;
            vec2 p = uv * vec2(textureSize(texture0, 0));
            ivec2 base = ivec2(floor(p));
            int n = fragReach;
            // Inside the letter's body the search has nothing to find.
            bool centreIn = all(greaterThanEqual(base, lo)) && all(lessThanEqual(base, hi));
            if (centreIn && texelFetch(texture0, base, 0).a >= 0.999) return 1.0;
            ivec2 from = max(base - n, lo);
            ivec2 to = min(base + n, hi);
            float reach = r + 1.0;
            float best = 0.0;
        #ifdef GL_ARB_gpu_shader5
            // Two rows at a time, four texels a fetch. Each row's first full value, in order,
            // is kept apart, so the answer is the one a row-by-row scan gives.
            vec2 texel = 1.0 / vec2(textureSize(texture0, 0));
            for (int y = from.y; y <= to.y; y += 2)
            {
                bool second = y + 1 <= to.y;
                float ay = min(abs((float(y) + 0.5 - p.y) * stretch.y), second ? abs((float(y + 1) + 0.5 - p.y) * stretch.y) : reach);
                if (clamp(reach - ay, 0.0, 1.0) + 1e-4 <= best) continue;
                float left = reach * reach * 1.0002 - ay * ay;
                if (left <= 0.0) continue;
                float chord = sqrt(left) / stretch.x + 1.0;
                int x0 = max(from.x, int(floor(p.x - 0.5 - chord)));
                int x1 = min(to.x, int(ceil(p.x - 0.5 + chord)));
                float firstLow = -1.0, firstHigh = -1.0, most = best;
                for (int x = x0; x <= x1; x += 2)
                {
                    // The 2 x 2 texels from (x, y): w (x, y), z (x + 1, y), x (x, y + 1), y (x + 1, y + 1).
                    vec4 a = textureGather(texture0, (vec2(x, y) + 1.0) * texel, 3);
                    bool right = x + 1 <= x1;
                    a *= vec4(second ? 1.0 : 0.0, right && second ? 1.0 : 0.0, right ? 1.0 : 0.0, 1.0);
                    if (a == vec4(0.0)) continue;
                    // Each texel's offset from its own coordinates, as the row-by-row scan has it.
                    vec4 v = a * vec4(
                        clamp(reach - length(((vec2(x, y + 1) + 0.5) - p) * stretch), 0.0, 1.0),
                        clamp(reach - length(((vec2(x + 1, y + 1) + 0.5) - p) * stretch), 0.0, 1.0),
                        clamp(reach - length(((vec2(x + 1, y) + 0.5) - p) * stretch), 0.0, 1.0),
                        clamp(reach - length(((vec2(x, y) + 0.5) - p) * stretch), 0.0, 1.0));
                    if (firstLow < 0.0) firstLow = v.w >= 0.999 ? v.w : v.z >= 0.999 ? v.z : -1.0;
                    if (firstHigh < 0.0) firstHigh = v.x >= 0.999 ? v.x : v.y >= 0.999 ? v.y : -1.0;
                    most = max(most, max(max(v.x, v.y), max(v.z, v.w)));
                }
                if (firstLow >= 0.0) return firstLow;
                if (firstHigh >= 0.0) return firstHigh;
                best = most;
            }
        #else
            for (int y = from.y; y <= to.y; y++)
            {
                float ay = (float(y) + 0.5 - p.y) * stretch.y;
                // No texel of this row weighs more than this (with a margin for rounding).
                if (clamp(reach - abs(ay), 0.0, 1.0) + 1e-4 <= best) continue;
                float left = reach * reach * 1.0002 - ay * ay;
                if (left <= 0.0) continue;
                // Half the row's chord in texels, one texel wider for rounding (stretch >= 1).
                float chord = sqrt(left) / stretch.x + 1.0;
                int x0 = max(from.x, int(floor(p.x - 0.5 - chord)));
                int x1 = min(to.x, int(ceil(p.x - 0.5 + chord)));
                for (int x = x0; x <= x1; x++)
                {
                    ivec2 q = ivec2(x, y);
                    float w = clamp(r + 1.0 - length(((vec2(q) + 0.5) - p) * stretch), 0.0, 1.0);
                    if (w <= best) continue;
                    best = max(best, w * texelFetch(texture0, q, 0).a);
                    if (best >= 0.999) return best;
                }
            }
        #endif
            return best;
        }

        void main()
        {
            // Vertices the effect did not touch carry an empty rectangle: plain text.
            bool plain = fragRect.x > fragRect.z || fragRect.y > fragRect.w;
            bool translucent = fragOutline.a < 0.999 || fragColor.a < 0.999;
            // Passes with nothing to paint leave before reading the texture.
            if (plain ? pass != 3 : (pass == 0 || pass == 2) && !translucent) discard;
            vec4 texel = texture(texture0, fragUv);
            if (plain)
            {
                gl_FragDepth = 0.0;
                finalColor = texel * fragColor;
                return;
            }
            bool inside = all(greaterThanEqual(fragUv, fragRect.xy)) && all(lessThanEqual(fragUv, fragRect.zw));
            float glyph = inside ? texel.a : 0.0;
            float textAlpha = glyph * fragColor.a;

            if (pass == 3)
            {
                if (textAlpha <= 0.0) discard;
                gl_FragDepth = 0.0;
                finalColor = vec4(texel.rgb * fragColor.rgb, textAlpha);
                return;
            }
            if (pass == 0)
            {
                if (glyph < 0.999) discard;
                gl_FragDepth = 0.0;
                finalColor = vec4(0.0);
                return;
            }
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
