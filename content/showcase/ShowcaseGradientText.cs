using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Content;

/// <summary>
/// A mesh effect with its own shader, as text effects use them: each glyph vertex carries a
/// gradient colour in its normal channel (top colour above the text's middle, bottom colour below), and
/// the shader blends it over the text colour. Rewrites the mesh only when the text rebuilds it.
/// </summary>
internal sealed class ShowcaseGradientText : MeshEffect
{
    private static readonly List<UIVertex> s_scratch = new();

    internal Color _top = new(1f, 0.85f, 0.3f);
    internal Color _bottom = new(1f, 0.4f, 0.2f);

    public static readonly Shader kShader = new("showcase-gradient-text",
        """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragGradient;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragGradient = vertexNormal;
            gl_Position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """,
        """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragGradient;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            finalColor = vec4(mix(fragColor.rgb, fragGradient, 0.85), fragColor.a * texel.a);
        }
        """);

    public override void ModifyMesh(UIMesh mesh)
    {
        mesh.GetTriangles(s_scratch);
        if (s_scratch.Count == 0) return;
        float minY = float.MaxValue, maxY = float.MinValue;
        foreach (var v in s_scratch)
        {
            minY = MathF.Min(minY, v.Position.Y);
            maxY = MathF.Max(maxY, v.Position.Y);
        }
        float span = MathF.Max(1e-3f, maxY - minY);
        for (int i = 0; i < s_scratch.Count; i++)
        {
            var v = s_scratch[i];
            var c = Color.Lerp(_bottom, _top, (v.Position.Y - minY) / span);
            v.Normal = new Vector3(c.R, c.G, c.B);
            s_scratch[i] = v;
        }
        mesh.Clear();
        mesh.AddTriangles(s_scratch);
    }
}
