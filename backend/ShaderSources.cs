namespace Duckforge.Backend;

/// <summary>GLSL 330 sources of the built-in programs.</summary>
internal static class ShaderSources
{
    /// <summary>Attribute locations of the sprite program (fixed in its source).</summary>
    public const int kPosition = 0, kTexCoord = 1, kColor = 3, kHsva = 6;

    /// <summary>For runs without a colour shift: the tint times the texel, nothing more.</summary>
    public const string PlainFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor;
        }
        """;

    public const string SpriteVertex = """
        #version 330
        layout(location = 0) in vec2 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 6) in vec4 vertexHsva;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out vec4 fragHsva;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragHsva = vertexHsva;
            gl_Position = mvp * vec4(vertexPosition, 0.0, 1.0);
        }
        """;

    // The tint multiplies the texel (straight alpha); then the "_HSVAAdjust" shift: hue in
    // turns (wrapping), saturation and value added and clamped, alpha added where the
    // sprite is not fully transparent, so the empty border of a sprite stays empty.
    public const string SpriteFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in vec4 fragHsva;
        uniform sampler2D texture0;
        out vec4 finalColor;

        vec3 rgb2hsv(vec3 c)
        {
            vec4 K = vec4(0.0, -1.0 / 3.0, 2.0 / 3.0, -1.0);
            vec4 p = mix(vec4(c.bg, K.wz), vec4(c.gb, K.xy), step(c.b, c.g));
            vec4 q = mix(vec4(p.xyw, c.r), vec4(c.r, p.yzx), step(p.x, c.r));
            float d = q.x - min(q.w, q.y);
            float e = 1.0e-10;
            return vec3(abs(q.z + (q.w - q.y) / (6.0 * d + e)), d / (q.x + e), q.x);
        }

        vec3 hsv2rgb(vec3 c)
        {
            vec4 K = vec4(1.0, 2.0 / 3.0, 1.0 / 3.0, 3.0);
            vec3 p = abs(fract(c.xxx + K.xyz) * 6.0 - K.www);
            return c.z * mix(K.xxx, clamp(p - K.xxx, 0.0, 1.0), c.y);
        }

        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            if (fragHsva != vec4(0.0))
            {
                vec3 hsv = rgb2hsv(c.rgb);
                hsv.x = fract(hsv.x + fragHsva.x);
                hsv.y = clamp(hsv.y + fragHsva.y, 0.0, 1.0);
                hsv.z = clamp(hsv.z + fragHsva.z, 0.0, 1.0);
                c.rgb = hsv2rgb(hsv);
                if (c.a > 0.0) c.a = clamp(c.a + fragHsva.w, 0.0, 1.0);
            }
            finalColor = c;
        }
        """;
}
