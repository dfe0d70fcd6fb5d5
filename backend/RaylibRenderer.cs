using System.Numerics;
using System.Runtime.InteropServices;
using Duckforge.Engine;
using Raylib_cs;
using BlendMode = Duckforge.Engine.BlendMode;
using Color = Duckforge.Engine.Color;
using Shader = Duckforge.Engine.Shader;
using Texture = Duckforge.Engine.Texture;

namespace Duckforge.Backend;

/// <summary>
/// Draws the engine's <see cref="DrawList"/> with OpenGL through rlgl: one streamed vertex
/// buffer for the sprite program (batches share texture, shader and blend), one per custom UI
/// shader for meshes with every UI vertex channel. Textures are uploaded on first use (or ahead of it,
/// a few a frame, while a fade's cover hides them: <see cref="UploadAhead"/>) and again when
/// their version changes, rows reversed so that v runs up as in the engine. Screen pixels map to the
/// viewport with the origin bottom-left, as GL's own. Runs that opaque quads drawn later paint
/// over are left out or scissored to what still shows (<see cref="OcclusionPlan"/>); a software
/// rasterizer pays for every pixel. Call between BeginDrawing and EndDrawing.
/// </summary>
internal sealed unsafe class RaylibRenderer : IRenderBackend, IDisposable
{
    private sealed class GpuTexture
    {
        public uint Id;
        public int Version;
        public bool Smooth;
        public long Bytes;
        public bool Opaque;
        // Its pixels can be read again from the cache, so the GPU copy may go between scenes.
        public bool KeptOnDisk;
        // The stretch (scene, or a level's phase; see LetGoUndrawn) in which it was last drawn.
        public int DrawnIn;
        // The renderer's frame in which it was last drawn.
        public long LastFrame;
        // Uploaded ahead (Texture.UploadSoon) and not drawn yet: a stretch's end does not let it go.
        public bool Awaited;
        // For the trace's lines only.
        public string Name = "";
    }

    private sealed class CustomProgram
    {
        public uint Program;
        public uint Vao;
        public uint Vbo;
        public int Capacity;
        public int Mvp = -1;
        public int Sampler = -1;
        public int Pass = -1;
        public bool Failed;
    }

    // Sized for a scene's pictures and font atlases at once, so a first upload does not grow it;
    // a freed record is kept for the next upload. Both would be garbage in a frame of play.
    private readonly Dictionary<int, GpuTexture> _textures = new(256);
    private readonly Stack<GpuTexture> _spare = new(256);
    private readonly Dictionary<int, CustomProgram> _custom = new();
    // Two programs for the sprite vertices: the colour shift costs a software rasterizer even
    // when the shift is zero, so runs without one use the plain program.
    private uint _spriteProgram;
    private int _spriteMvp;
    private int _spriteSampler;
    private uint _plainProgram;
    private int _plainMvp;
    private int _plainSampler;
    // Frames write to a ring of buffers, so that a driver still drawing the previous frame
    // from one never makes the next frame's upload wait.
    private const int kBuffers = 3;
    private readonly uint[] _vaos = new uint[kBuffers];
    private readonly uint[] _vbos = new uint[kBuffers];
    private readonly int[] _vboCapacity = new int[kBuffers];
    private int _current;
    private uint _white;
    private bool _ready;
    private readonly OcclusionPlan _plan = new();
    private readonly Func<Texture?, bool> _isOpaque;
    private readonly Func<Texture?, bool> _isOpaqueIfKnown;
    private readonly UploadAhead _ahead = new();
    private readonly Func<Texture, bool> _onGpu;

    public RaylibRenderer()
    {
        _isOpaque = IsOpaque;
        _isOpaqueIfKnown = IsOpaqueIfKnown;
        _onGpu = OnGpu;
        Texture.TakeUploadsSoon();
    }

    /// <summary>Bytes of texture storage uploaded to the GL driver and not yet freed (a software driver keeps it in process memory).</summary>
    public static long TextureBytes => Interlocked.Read(ref s_textureBytes);

    /// <summary>The most <see cref="TextureBytes"/> has been.</summary>
    public static long PeakTextureBytes => Interlocked.Read(ref s_peakTextureBytes);

    private static long s_textureBytes, s_peakTextureBytes;

    private static void Count(long bytes)
    {
        long now = Interlocked.Add(ref s_textureBytes, bytes);
        if (now > Interlocked.Read(ref s_peakTextureBytes)) Interlocked.Exchange(ref s_peakTextureBytes, now);
    }

    private void EnsureReady()
    {
        if (_ready) return;
        _ready = true;
        StartupTrace.Mark("sprite programs build");
        // The colour-shifting program is built when a sprite first shifts colour (the splash
        // has none): a build costs a software rasterizer milliseconds of the first frame.
        _plainProgram = Raylib.LoadShaderFromMemory(ShaderSources.SpriteVertex, ShaderSources.PlainFragment).Id;
        _plainMvp = Location(_plainProgram, "mvp", uniform: true);
        _plainSampler = Location(_plainProgram, "texture0", uniform: true);
        byte* white = stackalloc byte[] { 255, 255, 255, 255 };
        _white = Rlgl.LoadTexture(white, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1);

        for (int i = 0; i < kBuffers; i++)
        {
            _vaos[i] = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(_vaos[i]);
            _vboCapacity[i] = 6 * 1024;
            _vbos[i] = Rlgl.LoadVertexBuffer(null, _vboCapacity[i] * DrawVertex.SizeInBytes, true);
            SpriteAttributes();
        }
        Rlgl.DisableVertexArray();
        StartupTrace.Mark("sprite programs built");
    }

    private bool _builtAhead;

    // While the splash shows (its frames are light), one program a frame that a scene would
    // otherwise build in the frame it first draws with it: the colour-shifting one, then every
    // shader asked for ahead.
    private void BuildOneAhead()
    {
        if (_spriteProgram == 0)
        {
            BuildShiftingProgram();
            return;
        }
        foreach (var shader in Shader.Ahead())
        {
            if (_custom.ContainsKey(shader.Id)) continue;
            _custom[shader.Id] = Compile(shader);
            return;
        }
        _builtAhead = true;
    }

    private void BuildShiftingProgram()
    {
        _spriteProgram = Raylib.LoadShaderFromMemory(ShaderSources.SpriteVertex, ShaderSources.SpriteFragment).Id;
        _spriteMvp = Location(_spriteProgram, "mvp", uniform: true);
        _spriteSampler = Location(_spriteProgram, "texture0", uniform: true);
    }

    private static void SpriteAttributes()
    {
        int stride = DrawVertex.SizeInBytes;
        Attribute(ShaderSources.kPosition, 2, Rlgl.FLOAT, false, stride, 0);
        Attribute(ShaderSources.kTexCoord, 2, Rlgl.FLOAT, false, stride, 8);
        Attribute(ShaderSources.kColor, 4, Rlgl.UNSIGNED_BYTE, true, stride, 16);
        Attribute(ShaderSources.kHsva, 4, Rlgl.FLOAT, false, stride, 20);
    }

    private static void Attribute(int location, int size, int type, bool normalized, int stride, int offset)
    {
        if (location < 0) return;
        Rlgl.SetVertexAttribute((uint)location, size, type, normalized, stride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    private static int Location(uint program, string name, bool uniform)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes)
            return uniform ? Rlgl.GetLocationUniform(program, (sbyte*)p) : Rlgl.GetLocationAttrib(program, (sbyte*)p);
    }

    public void Render(DrawList list)
    {
        // A list that only clears (the splash's first frame) needs no program, buffer or texture yet.
        if (list.CommandCount > 0) EnsureReady();
        if (list.CommandCount > 0 && !Clock.SplashFinished && !_builtAhead) BuildOneAhead();
        FreeReleased();
        _frame++;
        _uploadedThisFrame = false;
        bool sceneLoaded = World.SceneLoads != _scene;
        if (sceneLoaded) GiveUpSoon();
        if (sceneLoaded || Texture.StretchesEnded != _stretchesEnded)
        {
            _framesSinceLoad = sceneLoaded ? 1 : _framesSinceLoad;
            LetGoUndrawn(atLoad: sceneLoaded);
        }
        else if (_framesSinceLoad >= 0 && ++_framesSinceLoad == kSettleFrames)
        {
            // The new scene has shown itself: what the one before drew and it has not goes too.
            _framesSinceLoad = -1;
            LetGoUndrawn();
        }
        // Anything raylib batched so far goes first; we drive GL state ourselves below.
        Rlgl.DrawRenderBatchActive();
        if (HoldsFrames)
        {
            RenderHeld(list, sceneLoaded);
            return;
        }
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        UploadVertices(list);
        _plan.Plan(list, _isOpaque);
        UploadHidden(list, sceneLoaded);

        for (int p = 0; p < list.PassCount; p++)
        {
            var pass = list.Passes[p];
            var vp = pass.Viewport;
            Rlgl.Viewport(vp.X, vp.Y, vp.Width, vp.Height);
            if (pass.Clear)
            {
                Rlgl.EnableScissorTest();
                Rlgl.Scissor(vp.X, vp.Y, vp.Width, vp.Height);
                var c = pass.ClearColor;
                Rlgl.ClearColor(ToByte(c.R), ToByte(c.G), ToByte(c.B), 255);
                Rlgl.ClearScreenBuffers();
                Rlgl.DisableScissorTest();
            }
            var ortho = Matrix4x4.CreateOrthographicOffCenter(vp.X, vp.X + vp.Width, vp.Y, vp.Y + vp.Height, -1f, 1f);
            BlendMode? currentBlend = null;
            int bound = 0; // 0 none, 1 plain program, 2 shifting program
            for (int i = pass.FirstCommand; i < pass.FirstCommand + pass.CommandCount; i++)
            {
                ref var cmd = ref list.Commands[i];
                var visibility = _plan.Of(i);
                if (visibility == OcclusionPlan.Visibility.Hidden) continue;
                if (currentBlend != cmd.Blend)
                {
                    currentBlend = cmd.Blend;
                    // rlgl flushes its own batch on a blend change, binding its program and arrays.
                    Rlgl.SetBlendMode(cmd.Blend == BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
                    bound = 0;
                }
                if (cmd.Mesh != null)
                {
                    DrawCustom(ref cmd, ortho, vp);
                    bound = 0;
                    continue;
                }
                if (cmd.VertexCount == 0) continue;
                int want = cmd.ShiftsColor ? 2 : 1;
                if (bound != want)
                {
                    if (want == 2 && _spriteProgram == 0) BuildShiftingProgram();
                    uint program = want == 2 ? _spriteProgram : _plainProgram;
                    Rlgl.EnableShader(program);
                    Rlgl.SetUniformMatrix(want == 2 ? _spriteMvp : _plainMvp, Matrix4x4.Transpose(ortho));
                    SamplerSlot(want == 2 ? _spriteSampler : _plainSampler, 0);
                    Rlgl.EnableVertexArray(_vaos[_current]);
                    bound = want;
                }
                Rlgl.ActiveTextureSlot(0);
                Rlgl.EnableTexture(TextureId(cmd.Texture));
                if (visibility == OcclusionPlan.Visibility.Whole)
                {
                    Rlgl.DrawVertexArray(cmd.FirstVertex, cmd.VertexCount);
                    continue;
                }
                // Partly under opaque quads drawn later: only the bands around them.
                Rlgl.EnableScissorTest();
                foreach (var band in _plan.Bands(i))
                {
                    Rlgl.Scissor(band.X, band.Y, band.Width, band.Height);
                    Rlgl.DrawVertexArray(cmd.FirstVertex, cmd.VertexCount);
                }
                Rlgl.DisableScissorTest();
            }
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.DisableTexture();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.Viewport(0, 0, list.ScreenWidth, list.ScreenHeight);
        // The host layer's list is drawn over the world's in the same frame: it takes no step.
        if (list.PassCount > 0 && list.Passes[0].Clear) FreeOnceUndrawn(sceneLoaded);
        if (!_uploadedThisFrame && !sceneLoaded && !_coveredSinceLoad && list.PassCount > 0 && list.Passes[0].Clear) StepSoon();
    }

    // Pictures under the fade's cover go up a few a frame before they show: from a scene load
    // to its first uncovered frame, when all the cover hides is the new scene's (before the
    // load it hides the old scene's, which the load lets go). The frame a scene loads in
    // already carries its construction, so it only counts them. The host layer's list (drawn
    // over a world frame, never clearing) leaves all this alone.
    private void UploadHidden(DrawList list, bool sceneLoaded)
    {
        if (list.PassCount == 0 || !list.Passes[0].Clear) return;
        if (sceneLoaded) _coveredSinceLoad = true;
        if (!_coveredSinceLoad) return;
        _ahead.Choose(list, _plan, _onGpu);
        if (!_plan.ScreenCovered)
        {
            _coveredSinceLoad = false;
            Publish(0);
            return;
        }
        if (sceneLoaded)
        {
            Publish(_ahead.Waiting + _ahead.Chosen.Count);
            return;
        }
        for (int i = 0; i < _ahead.Chosen.Count; i++) TextureId(_ahead.Chosen[i]);
        Publish(_ahead.Waiting);
    }

    private bool _coveredSinceLoad;

    private void Publish(int waiting)
    {
        if (LetsFadesWait) Texture.UploadsWaiting = waiting;
    }

    /// <summary>
    /// Whether a fade may wait for the pictures under it (<see cref="Texture.UploadsWaiting"/>):
    /// on the real clock only. On a fixed step the window must show what headless would, frame
    /// for frame, so its pictures go ahead all the same but nothing waits for them.
    /// </summary>
    public bool LetsFadesWait { get; init; } = true;

    private bool OnGpu(Texture texture) => _textures.TryGetValue(texture.Id, out var gpu) && gpu.Version == texture.Version;

    private void UploadVertices(DrawList list)
    {
        int count = list.VertexCount;
        if (count == 0) return;
        _current = (_current + 1) % kBuffers;
        int i = _current;
        if (count > _vboCapacity[i])
        {
            Rlgl.UnloadVertexBuffer(_vbos[i]);
            while (_vboCapacity[i] < count) _vboCapacity[i] *= 2;
            Rlgl.EnableVertexArray(_vaos[i]);
            _vbos[i] = Rlgl.LoadVertexBuffer(null, _vboCapacity[i] * DrawVertex.SizeInBytes, true);
            SpriteAttributes();
            Rlgl.DisableVertexArray();
        }
        fixed (DrawVertex* p = list.Vertices)
            Rlgl.UpdateVertexBuffer(_vbos[i], p, count * DrawVertex.SizeInBytes, 0);
    }

    // A program that failed to build was logged once; its meshes are skipped.
    private void DrawCustom(ref DrawCommand cmd, Matrix4x4 ortho, PixelRect viewport)
    {
        var shader = cmd.Shader!;
        var mesh = cmd.Mesh!;
        if (!_custom.TryGetValue(shader.Id, out var prog))
        {
            prog = Compile(shader);
            _custom[shader.Id] = prog;
        }
        if (prog.Failed || mesh.Count < 3) return;

        int n = mesh.Count - mesh.Count % 3;
        // Straight from the mesh's own storage: a copy grew a scratch array at the first long caption (124 KB in its frame).
        var vertices = CollectionsMarshal.AsSpan(mesh).Slice(0, n);
        Rlgl.EnableVertexArray(prog.Vao);
        if (n > prog.Capacity)
        {
            Rlgl.UnloadVertexBuffer(prog.Vbo);
            prog.Capacity = Math.Max(n, prog.Capacity * 2);
            prog.Vbo = Rlgl.LoadVertexBuffer(null, prog.Capacity * UIVertex.SizeInBytes, true);
            CustomAttributes(prog);
        }
        fixed (UIVertex* p = vertices)
            Rlgl.UpdateVertexBuffer(prog.Vbo, p, n * UIVertex.SizeInBytes, 0);
        Rlgl.EnableShader(prog.Program);
        if (prog.Mvp >= 0) Rlgl.SetUniformMatrix(prog.Mvp, Matrix4x4.Transpose(cmd.MeshToScreen * ortho));
        SamplerSlot(prog.Sampler, 0);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(TextureId(cmd.Texture));
        if (shader.Passes == 1)
        {
            Rlgl.DrawVertexArray(0, n);
        }
        else
        {
            // Only depth is cleared (colour writes are masked off), and only under the mesh: no
            // fragment of it lands outside its bounds, and a whole-screen clear costs a software
            // rasterizer a pass over every tile for each mesh.
            var box = OcclusionPlan.MeshPixels(mesh, n, cmd.MeshToScreen, viewport);
            if (box.Width <= 0 || box.Height <= 0)
            {
                Rlgl.DisableVertexArray();
                return;
            }
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(box.X, box.Y, box.Width, box.Height);
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
            Rlgl.DisableScissorTest();
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            for (int pass = 0; pass < shader.Passes; pass++)
            {
                if (prog.Pass >= 0) Rlgl.SetUniform(prog.Pass, &pass, (int)ShaderUniformDataType.Int, 1);
                Rlgl.DrawVertexArray(0, n);
            }
            Rlgl.DisableDepthTest();
        }
        Rlgl.DisableVertexArray();
    }

    private CustomProgram Compile(Shader shader)
    {
        var prog = new CustomProgram();
        StartupTrace.Mark("shader " + shader.Name + " build");
        var loaded = Raylib.LoadShaderFromMemory(shader.VertexSource, shader.FragmentSource);
        if (loaded.Id == 0 || loaded.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error("Shader {0} did not compile; meshes drawn with it are skipped", shader.Name);
            prog.Failed = true;
            return prog;
        }
        prog.Program = loaded.Id;
        prog.Mvp = Location(loaded.Id, "mvp", uniform: true);
        prog.Sampler = Location(loaded.Id, "texture0", uniform: true);
        prog.Pass = Location(loaded.Id, "pass", uniform: true);
        prog.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(prog.Vao);
        prog.Capacity = 1024;
        prog.Vbo = Rlgl.LoadVertexBuffer(null, prog.Capacity * UIVertex.SizeInBytes, true);
        CustomAttributes(prog);
        Rlgl.DisableVertexArray();
        StartupTrace.Mark("shader " + shader.Name + " built");
        return prog;
    }

    private static void CustomAttributes(CustomProgram prog)
    {
        int s = UIVertex.SizeInBytes;
        uint id = prog.Program;
        Attribute(Location(id, "vertexPosition", false), 3, Rlgl.FLOAT, false, s, 0);
        Attribute(Location(id, "vertexNormal", false), 3, Rlgl.FLOAT, false, s, 12);
        Attribute(Location(id, "vertexTangent", false), 4, Rlgl.FLOAT, false, s, 24);
        Attribute(Location(id, "vertexColor", false), 4, Rlgl.UNSIGNED_BYTE, true, s, 40);
        Attribute(Location(id, "vertexTexCoord", false), 2, Rlgl.FLOAT, false, s, 44);
        Attribute(Location(id, "vertexTexCoord1", false), 2, Rlgl.FLOAT, false, s, 52);
        Attribute(Location(id, "vertexTexCoord2", false), 2, Rlgl.FLOAT, false, s, 60);
        Attribute(Location(id, "vertexTexCoord3", false), 2, Rlgl.FLOAT, false, s, 68);
    }

    private uint TextureId(Texture? texture)
    {
        if (texture == null) return _white;
        if (!_textures.TryGetValue(texture.Id, out var gpu))
        {
            _uploadedThisFrame = true;
            if (texture == _soon) GiveUpSoon();
            gpu = Adopt(texture, Upload(texture, out bool opaque), opaque);
        }
        else if (gpu.Version != texture.Version)
        {
            _uploadedThisFrame = true;
            Rlgl.UnloadTexture(gpu.Id);
            Count(-gpu.Bytes);
            gpu.Id = Upload(texture, out gpu.Opaque);
            gpu.Bytes = StorageBytes(texture);
            Count(gpu.Bytes);
            gpu.Version = texture.Version;
            Filter(gpu.Id, texture.Smooth);
            gpu.Smooth = texture.Smooth;
        }
        else if (gpu.Smooth != texture.Smooth)
        {
            gpu.Smooth = texture.Smooth;
            Filter(gpu.Id, texture.Smooth);
        }
        gpu.DrawnIn = _stretch;
        gpu.LastFrame = _frame;
        gpu.Awaited = false;
        return gpu.Id;
    }

    private GpuTexture Adopt(Texture texture, uint id, bool opaque)
    {
        if (!_spare.TryPop(out var gpu)) gpu = new GpuTexture();
        gpu.Id = id;
        gpu.Version = texture.Version;
        gpu.Smooth = texture.Smooth;
        gpu.Bytes = StorageBytes(texture);
        gpu.Opaque = opaque;
        gpu.KeptOnDisk = texture.CanReadAgain;
        gpu.DrawnIn = 0;
        gpu.LastFrame = 0;
        gpu.Awaited = false;
        gpu.Name = texture.Name;
        Count(gpu.Bytes);
        _textures[texture.Id] = gpu;
        Filter(gpu.Id, texture.Smooth);
        return gpu;
    }

    // A picture asked for ahead (Texture.UploadSoon) goes up in two steps, each in a frame that
    // uploaded nothing else: its storage is made (the driver clears it), then its pixels are read
    // from the cache and copied in. In the frame that first drew the duck's last growth stage the
    // two together were 20-70 ms.
    private Texture? _soon;
    private bool _soonStorage;
    private int _soonVersion;
    private uint _soonId;
    private bool _uploadedThisFrame;

    private void StepSoon()
    {
        if (_soon == null || _soon.IsReleased || OnGpu(_soon))
        {
            GiveUpSoon();
            while (_soon == null && Texture.TryTakeSoon(out var next))
                if (!next.IsReleased && !OnGpu(next)) _soon = next;
            if (_soon == null) return;
        }
        var texture = _soon;
        if (texture.Format != TextureFormat.Rgba32 || _textures.ContainsKey(texture.Id))
        {
            // A font's coverage, or a new version of a picture on the GPU: up whole, as on a first draw.
            GiveUpSoon();
            TextureId(texture);
            return;
        }
        if (!_soonStorage)
        {
            if (StartupTrace.IsOn) StartupTrace.Mark("ahead storage " + texture.Name + " " + texture.Width + "x" + texture.Height);
            _soonId = Rlgl.LoadTexture(null, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            _soonStorage = true;
            _soonVersion = texture.Version;
            return;
        }
        if (texture.Version != _soonVersion)
        {
            GiveUpSoon();
            _soon = texture;
            return;
        }
        if (StartupTrace.IsOn) StartupTrace.Mark("ahead pixels " + texture.Name);
        _soonStorage = false;
        _soon = null;
        var gpu = Adopt(texture, Fill(texture, _soonId, out bool opaque), opaque);
        gpu.DrawnIn = _stretch;
        gpu.LastFrame = _frame;
        gpu.Awaited = true;
    }

    /// <summary>
    /// While set, a frame is held back: the window shows black and uploads a budget's worth of
    /// the pictures the frame would show (<see cref="UploadAhead.ChooseShown"/>), so that the
    /// frame shown at last does not upload a whole scene (a scene started with no cover to load
    /// under took 75 ms in its first frame). The host sets it, and clears it once
    /// <see cref="HeldWaiting"/> is 0 or it has held long enough. Lists that do not clear (the
    /// host layer's) draw nothing meanwhile.
    /// </summary>
    public bool HoldsFrames { get; set; }

    /// <summary>Pictures the last held frame would show that the GPU still lacks.</summary>
    public int HeldWaiting { get; private set; }

    private void RenderHeld(DrawList list, bool sceneLoaded)
    {
        if (list.PassCount == 0 || !list.Passes[0].Clear) return;
        // A picture not on the GPU yet counts as letting things show through: asking whether it
        // is opaque would upload it at once.
        _plan.Plan(list, _isOpaqueIfKnown);
        _ahead.ChooseShown(list, _plan, _onGpu);
        // The frame the scene loads in carries its construction: it only counts them.
        if (!sceneLoaded)
            for (int i = 0; i < _ahead.Chosen.Count; i++) TextureId(_ahead.Chosen[i]);
        HeldWaiting = _ahead.Waiting + (sceneLoaded ? _ahead.Chosen.Count : 0);
        Rlgl.Viewport(0, 0, list.ScreenWidth, list.ScreenHeight);
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
    }

    private bool IsOpaqueIfKnown(Texture? texture) =>
        texture == null || (_textures.TryGetValue(texture.Id, out var gpu) && gpu.Version == texture.Version && gpu.Opaque);

    // Lets go the storage made for a picture asked for ahead, and the picture (asked again, it starts over).
    private void GiveUpSoon()
    {
        if (_soonStorage) Rlgl.UnloadTexture(_soonId);
        _soonStorage = false;
        _soon = null;
    }

    // Every texel at full alpha: its quads can hide what lies beneath them.
    private bool IsOpaque(Texture? texture)
    {
        if (texture == null) return true;
        TextureId(texture);
        return _textures[texture.Id].Opaque;
    }

    private static bool AllOpaque(ReadOnlySpan<byte> rgba)
    {
        var texels = MemoryMarshal.Cast<byte, uint>(rgba);
        var alpha = new Vector<uint>(0xFF000000u);
        int i = 0;
        for (; i + Vector<uint>.Count <= texels.Length; i += Vector<uint>.Count)
            if ((new Vector<uint>(texels.Slice(i)) & alpha) != alpha) return false;
        for (; i < texels.Length; i++)
            if ((texels[i] & 0xFF000000u) != 0xFF000000u) return false;
        return true;
    }

    // Pictures kept on disk (and font atlases held outside the managed heap) are read a band of
    // rows at a time through one small buffer, made once: an upload allocates nothing, and
    // holds a band, not a second copy of the picture beside the driver's (up to 12 MB).
    private const int kBandBytes = 256 * 1024;
    // Pinned, as the clip buffers are, so no compaction moves it.
    private static readonly byte[] s_band = GC.AllocateUninitializedArray<byte>(kBandBytes, pinned: true);
    private static readonly RowsToTexture s_rows = new();

    private static uint Upload(Texture texture, out bool opaque)
    {
        int w = texture.Width, h = texture.Height;
        if (StartupTrace.IsOn) StartupTrace.Mark("upload " + texture.Name + " " + w + "x" + h);
        bool coverage = texture.Format == TextureFormat.Alpha8;
        uint id = coverage ? CoverageTextures.Begin(w, h) : Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        Fill(texture, id, out opaque);
        if (StartupTrace.IsOn) StartupTrace.Mark("uploaded " + texture.Name);
        return id;
    }

    // The pixels into storage made for them: read from where they are kept, a band at a time.
    private static uint Fill(Texture texture, uint id, out bool opaque)
    {
        int w = texture.Width, h = texture.Height;
        bool coverage = texture.Format == TextureFormat.Alpha8;
        // A picture wider than the band (none yet) is read whole instead.
        if (texture.ReadsPixelsInPlace && (long)w * texture.BytesPerPixel <= kBandBytes)
            texture.ReadPixelsInBands(s_band, s_rows.For(id, w, h, coverage));
        else s_rows.For(id, w, h, coverage).Take(0, texture.Pixels);
        opaque = !coverage && s_rows.Opaque;
        if (coverage) CoverageTextures.End(id);
        // Content kept on disk need not stay in memory as well as on the GPU.
        texture.DropPixels();
        return id;
    }

    // Rows given in order go to the GPU texture one by one, whatever band they came in.
    private sealed unsafe class RowsToTexture : IPixelBands
    {
        private uint _id;
        private int _w, _h, _row;
        private bool _coverage;

        /// <summary>Whether every pixel given so far is fully opaque.</summary>
        public bool Opaque { get; private set; }

        public RowsToTexture For(uint id, int w, int h, bool coverage)
        {
            _id = id;
            _w = w;
            _h = h;
            _coverage = coverage;
            _row = coverage ? w : w * 4;
            Opaque = true;
            return this;
        }

        public void Take(long offset, ReadOnlySpan<byte> bytes)
        {
            if (offset % _row != 0 || bytes.Length % _row != 0 || offset + bytes.Length > (long)_row * _h)
                throw new InvalidDataException("A band of pixels is not whole rows of the picture");
            int first = (int)(offset / _row), rows = bytes.Length / _row;
            if (_coverage)
            {
                CoverageTextures.Rows(_id, _w, _h, first, bytes);
                return;
            }
            // GL's first row is v = 0, which the engine puts at the bottom of the picture: the
            // rows go up one by one from the texture's own pixels, with no flipped copy made.
            fixed (byte* p = bytes)
                for (int y = 0; y < rows; y++)
                    Rlgl.UpdateTexture(_id, 0, _h - 1 - (first + y), _w, 1, PixelFormat.UncompressedR8G8B8A8, p + (long)y * _row);
            if (Opaque) Opaque = AllOpaque(bytes);
        }
    }

    // Pictures the scene will not show again once out of view (Texture.FreeGpuCopyOnceUndrawn),
    // and whether a world frame has drawn them since: one goes at the first frame that does not
    // draw it after one that did, so a picture not in view yet when asked (the flight's town,
    // hidden behind the forge on some screens) is not let go before it ever shows. What a scene
    // asked is not for the next one.
    private readonly List<(int Id, bool Drawn)> _onceUndrawn = new(16);

    private void FreeOnceUndrawn(bool sceneLoaded)
    {
        if (sceneLoaded) _onceUndrawn.Clear();
        while (Texture.TryTakeOnceUndrawn(out int asked))
            if (!sceneLoaded && !Watched(asked)) _onceUndrawn.Add((asked, false));
        for (int i = _onceUndrawn.Count - 1; i >= 0; i--)
        {
            var (id, drawn) = _onceUndrawn[i];
            if (!_textures.TryGetValue(id, out var gpu)) continue;
            if (gpu.LastFrame == _frame) _onceUndrawn[i] = (id, true);
            else if (drawn)
            {
                _onceUndrawn.RemoveAt(i);
                Free(id);
            }
        }
    }

    private bool Watched(int id)
    {
        foreach (var (watched, _) in _onceUndrawn)
            if (watched == id) return true;
        return false;
    }

    // Textures the engine let go (font atlases its fonts no longer keep) free their GPU copies.
    private void FreeReleased()
    {
        while (Texture.TryTakeReleased(out int id)) Free(id);
    }

    private void Free(int id)
    {
        if (!_textures.Remove(id, out var gpu)) return;
        Rlgl.UnloadTexture(gpu.Id);
        Count(-gpu.Bytes);
        if (StartupTrace.IsOn) StartupTrace.Mark("freed " + gpu.Name + " " + gpu.Bytes);
        _spare.Push(gpu);
    }

    // The scene load and the ends of stretches seen so far, and the stretch being drawn now
    // (counted by this renderer: a new scene and the end of a level's phase each begin one).
    private int _scene;
    private int _stretchesEnded;
    // Frames drawn in the scene loaded last, its first counted, until kSettleFrames; -1 after.
    private int _framesSinceLoad = -1;
    // Half a second: a scene's sprites are on screen by then, behind its fade from black.
    internal const int kSettleFrames = 30;
    private int _stretch;
    private long _frame;
    private readonly List<int> _undrawn = new();

    /// <summary>Whether the GPU holds a copy of <paramref name="texture"/> now.</summary>
    internal bool HasGpuCopy(Texture texture) => _textures.ContainsKey(texture.Id);

    /// <summary>
    /// At the first frame of a new scene, or of a level's next phase (<see cref="Texture.EndStretch"/>):
    /// the GPU copies of pictures kept on disk that the stretch just ended did not draw go (drawn
    /// again, they are read back and uploaded again), so a whole game holds about two stretches'
    /// sprites rather than every scene's. A new scene's first frame is behind its fade from black,
    /// where the re-reads may take their time; a phase's are few and small, since what a phase
    /// leaves undrawn belongs to phases that do not come back. And <see cref="kSettleFrames"/>
    /// frames into a scene the stretch ends once more, so what the scene before drew in its last
    /// stretch and this one has not goes before its first stretch is over (a scene with no
    /// phases, the ending, would hold the last level's flight all through). A picture uploaded
    /// ahead stays until it is drawn, or the scene ends.
    /// </summary>
    private void LetGoUndrawn(bool atLoad = false)
    {
        int ended = _stretch++;
        // A load happens behind the transition's opaque cover, where the scene's sprites draw
        // nothing: what the last frame before it did not draw goes at once, before the new
        // scene uploads its own (else both scenes' sprites are held together for a moment).
        long before = atLoad ? _frame - 1 : long.MinValue;
        _scene = World.SceneLoads;
        _stretchesEnded = Texture.StretchesEnded;
        _undrawn.Clear();
        foreach (var (id, gpu) in _textures)
            if (gpu.KeptOnDisk && (gpu.DrawnIn != ended || gpu.LastFrame < before) && !(gpu.Awaited && !atLoad)) _undrawn.Add(id);
        foreach (int id in _undrawn) Free(id);
    }

    private static long StorageBytes(Texture texture) =>
        (long)texture.Width * texture.Height * (texture.Format == TextureFormat.Alpha8 ? CoverageTextures.GpuBytesPerPixel : 4);

    private static void Filter(uint id, bool smooth)
    {
        int f = smooth ? Rlgl.TEXTURE_FILTER_LINEAR : Rlgl.TEXTURE_FILTER_NEAREST;
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, f);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, f);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
    }

    // rlgl's own sampler setter takes a texture and hands out a batch slot; we bind slot 0 ourselves.
    private static void SamplerSlot(int location, int slot)
    {
        if (location < 0) return;
        Rlgl.SetUniform(location, &slot, (int)ShaderUniformDataType.Int, 1);
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    public void Dispose()
    {
        Publish(0);
        if (!_ready) return;
        GiveUpSoon();
        foreach (var t in _textures.Values)
        {
            Rlgl.UnloadTexture(t.Id);
            Count(-t.Bytes);
        }
        _textures.Clear();
        foreach (var p in _custom.Values)
        {
            if (p.Failed) continue;
            Rlgl.UnloadVertexBuffer(p.Vbo);
            Rlgl.UnloadVertexArray(p.Vao);
            Rlgl.UnloadShaderProgram(p.Program);
        }
        _custom.Clear();
        for (int i = 0; i < kBuffers; i++)
        {
            Rlgl.UnloadVertexBuffer(_vbos[i]);
            Rlgl.UnloadVertexArray(_vaos[i]);
        }
        if (_spriteProgram != 0) Rlgl.UnloadShaderProgram(_spriteProgram);
        _spriteProgram = 0;
        Rlgl.UnloadShaderProgram(_plainProgram);
        Rlgl.UnloadTexture(_white);
        _ready = false;
    }
}
