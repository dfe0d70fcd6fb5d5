namespace Duckforge.Engine;

/// <summary>
/// A GPU program in GLSL 330, compiled by the backend on first use (the headless renderer
/// never compiles it). Custom UI shaders receive every channel of <see cref="UIVertex"/> as
/// attributes: <c>vertexPosition</c> (vec3), <c>vertexNormal</c> (vec3), <c>vertexTangent</c>
/// (vec4), <c>vertexColor</c> (vec4, 0..1), <c>vertexTexCoord</c> (uv0), <c>vertexTexCoord1</c>,
/// <c>vertexTexCoord2</c>, <c>vertexTexCoord3</c> (vec2 each); and the uniforms
/// <c>mvp</c> (mat4, canvas space to clip space) and <c>texture0</c> (sampler2D).
/// A shader that fails to compile is logged once and the meshes that use it are not drawn.
/// <para>
/// A shader with more than one <see cref="Passes"/> draws each of its meshes that many times
/// in a row, with the int uniform <c>pass</c> set to 0, 1, ...; for those draws the depth
/// buffer is cleared first and depth testing (less-or-equal) and writing are on, so earlier
/// passes can keep later ones off pixels by writing <c>gl_FragDepth</c>. Effects that must
/// paint each pixel once (an outline where neighbouring quads overlap) need that.
/// </para>
/// </summary>
public sealed class Shader
{
    private static int s_nextId = 1;

    public Shader(string name, string vertexSource, string fragmentSource, int passes = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(passes, 1);
        Name = name;
        VertexSource = vertexSource;
        FragmentSource = fragmentSource;
        Passes = passes;
        Id = s_nextId++;
    }

    public string Name { get; }

    public string VertexSource { get; }

    public string FragmentSource { get; }

    /// <summary>Draws of each mesh, one a pass (see above); 1 for ordinary shaders.</summary>
    public int Passes { get; }

    /// <summary>Unique per shader; the renderer batches by it.</summary>
    public int Id { get; }

    /// <summary>Whether this program paints no pixel at all with a mesh of these vertices.</summary>
    public delegate bool MeshTest(ReadOnlySpan<UIVertex> vertices);

    /// <summary>
    /// Says when a mesh drawn with this program paints nothing (a text faded out to alpha 0),
    /// so that a backend may leave it out: a faded-out caption otherwise costs a software
    /// rasterizer every pass of its program over its whole box. Only the shader's author can
    /// say it, since a program may paint what its vertex colours do not show. Null: any mesh may paint.
    /// </summary>
    public MeshTest? PaintsNothing { get; init; }

    private static readonly List<Shader> s_ahead = new();

    /// <summary>
    /// Asks the window's backend to build this program before anything draws with it: one a
    /// frame while the splash shows, so that no scene's frame waits on the driver's compiler
    /// (tens of ms on a software driver, at the first outlined caption). Safe on any thread.
    /// </summary>
    public Shader BuildAhead()
    {
        lock (s_ahead)
            if (!s_ahead.Contains(this)) s_ahead.Add(this);
        return this;
    }

    /// <summary>The shaders asked to be built ahead, in the order they were asked for.</summary>
    internal static Shader[] Ahead()
    {
        lock (s_ahead) return s_ahead.ToArray();
    }

    public override string ToString() => Name;
}
