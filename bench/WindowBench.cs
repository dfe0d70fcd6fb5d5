using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Duckforge.App.Autoplay;
using Duckforge.Backend;
using Duckforge.Content;
using Duckforge.Engine;
using Raylib_cs;
using BlendMode = Duckforge.Engine.BlendMode;
using Font = Duckforge.Engine.Font;
using Texture = Duckforge.Engine.Texture;
using Image = Raylib_cs.Image;

namespace Duckforge.Bench;

/// <summary>
/// The game's own scenes in the window, drawn by the engine and, the same frames, by plain
/// Raylib-cs calls: `bench -- window [WxH] [--no-outlines]` (under xvfb-run without a display). For the menu,
/// the level's hammering phase and the ending, the built-in player plays the scene on the
/// virtual clock (so the frames are the same whatever the machine); blocks of frames drawn by
/// the engine alternate with the same frames' dumped draw lists replayed through rlgl's
/// immediate calls (textures uploaded once, passes as viewports, blend modes as raylib's).
/// Each frame is timed from the start of drawing until the GL driver has finished it.
/// Prints `window.ratio_SCENE` (engine over plain, medians), the engine's and plain frame
/// times, the processor time a frame takes on all threads (`window.engine_cpu_ms_SCENE`,
/// `window.plain_cpu_ms_SCENE`: steadier than the wall clock on a busy machine),
/// `window.alloc_bytes_per_frame` (the most any measured frame allocated, whole frame: update
/// and drawing) and how many measured frames allocated over 64 KB.
/// </summary>
/// <remarks>
/// The plain replay draws the same pictures with the same programs (built from the same
/// sources, given the same uniforms and passes), so the ratio is what the engine's renderer
/// adds over a hand-written one. `--shots DIR` writes, for each scene, one measured frame as the
/// engine drew it and as the replay drew it (SCENE-engine.png, SCENE-plain.png): they should be
/// equal pixel for pixel. The content cache is DUCKFORGE_CACHE_DIR when set, else a folder of
/// the bench's own under the temporary folder, never the player's.
/// </remarks>
internal static class WindowBench
{
    private const int kBlock = 10, kRounds = 15;

    private sealed record Case(string Name, string Scene, double WarmUpSeconds);

    private static readonly Case[] kCases =
    {
        new("menu", "MenuScene", 3.0),
        new("level", "MainScene1", 24.0),
        new("ending", "EndScene", 9.0),
    };

    public static int Run(string[] args)
    {
        if (DisplayCheck.Probe() is string noDisplay)
        {
            Console.Error.WriteLine($"window bench: {noDisplay}; run it under xvfb-run");
            return 3;
        }
        int width = 1280, height = 720;
        bool noOutlines = args.Contains("--no-outlines");
        int shotsAt = Array.IndexOf(args, "--shots");
        string? shots = shotsAt >= 0 && shotsAt + 1 < args.Length ? args[shotsAt + 1] : null;
        string suffix = noOutlines ? "_no_outlines" : "";
        if (args.Length > 1 && args[1].Contains('x'))
        {
            var parts = args[1].Split('x');
            width = int.Parse(parts[0], CultureInfo.InvariantCulture);
            height = int.Parse(parts[1], CultureInfo.InvariantCulture);
        }
        using var window = new RaylibWindow("Duckforge window bench", width, height, vsync: false);
        Raylib.SetTargetFPS(0);
        using var renderer = new RaylibRenderer();
        var rasterizer = new RaylibFontRasterizer();
        var plain = new PlainReplay();
        long mostAllocated = 0;
        int framesOver64k = 0;
        ContentCache.UseFolder(Environment.GetEnvironmentVariable(ContentCache.kFolderVariable) is { Length: > 0 }
            ? ContentCache.DefaultRoot()
            : Path.Combine(Path.GetTempPath(), "duckforge-bench-cache"));

        foreach (var c in kCases)
        {
            World.Reset();
            Rng.SetSeed(1);
            Log.EchoWhenCapturing = false;
            Log.Capture();
            window.UpdateScreen();
            var dumps = new Dump[kBlock];
            for (int i = 0; i < kBlock; i++) dumps[i] = new Dump();
            var timing = new TimedBackend(renderer, window);
            World.AddSystem(timing);
            DrawingSystem.Install(timing);
            Font.UseRasterizer(rasterizer);
            Font.MakeInBackground = true;
            Audio.UseOfflineSink(mixSamples: false);
            GameContent.RegisterAll();
            GameContent.Start(c.Scene);
            var player = new Autoplayer(c.Scene, skip: false, touchMode: false);

            int warmFrames = (int)(c.WarmUpSeconds * 60);
            for (int f = 0; f < warmFrames; f++) Frame(window, player);
            // The outline shader reads dozens of texels a pixel, which the plain replay does not:
            // this measures the rest of the drawing against it.
            if (noOutlines)
                foreach (var o in World.FindAll<Duckforge.Game.OutlinedText>()) o.Enabled = false;

            var engine = new List<double>();
            var replay = new List<double>();
            var build = new List<double>();
            var process = Process.GetCurrentProcess();
            TimeSpan engineCpu = TimeSpan.Zero, replayCpu = TimeSpan.Zero;
            for (int r = 0; r < kRounds; r++)
            {
                process.Refresh();
                var cpu = process.TotalProcessorTime;
                for (int f = 0; f < kBlock; f++)
                {
                    timing.DumpTo = dumps[f];
                    timing.Screenshot = shots != null && r == 1 && f == 0 ? Path.Combine(shots, $"{c.Name}{suffix}-engine.png") : null;
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    Frame(window, player);
                    long allocated = GC.GetAllocatedBytesForCurrentThread() - before - timing.DumpAllocated;
                    if (r > 0) mostAllocated = Math.Max(mostAllocated, allocated);
                    engine.Add(timing.Seconds);
                    build.Add(timing.BuildSeconds);
                    if (allocated > 65536)
                    {
                        framesOver64k++;
                        Console.WriteLine($"window.frame_over_64k scene={c.Name} round={r} frame={f} t={Clock.UnscaledSecondsPrecise:F2} bytes={allocated}");
                    }
                }
                timing.DumpTo = null;
                timing.Screenshot = null;
                process.Refresh();
                if (r > 0) engineCpu += process.TotalProcessorTime - cpu;
                cpu = process.TotalProcessorTime;
                for (int f = 0; f < kBlock; f++)
                    replay.Add(plain.Draw(window, dumps[f], shots != null && r == 1 && f == 0 ? Path.Combine(shots, $"{c.Name}{suffix}-plain.png") : null));
                process.Refresh();
                if (r > 0) replayCpu += process.TotalProcessorTime - cpu;
            }
            double e = Median(engine), p = Median(replay);
            Console.WriteLine($"window.ratio_{c.Name}{suffix}={(e / p).ToString("F3", CultureInfo.InvariantCulture)}");
            Console.WriteLine($"window.engine_draw_ms_{c.Name}{suffix}={(e * 1e3).ToString("F2", CultureInfo.InvariantCulture)}");
            Console.WriteLine($"window.engine_list_ms_{c.Name}{suffix}={(Median(build) * 1e3).ToString("F2", CultureInfo.InvariantCulture)}");
            Console.WriteLine($"window.plain_draw_ms_{c.Name}{suffix}={(p * 1e3).ToString("F2", CultureInfo.InvariantCulture)}");
            // Processor time of all threads (the GL driver's included), which other work on the
            // machine disturbs less than the wall clock; the engine's includes its updates.
            int measured = (kRounds - 1) * kBlock;
            Console.WriteLine($"window.engine_cpu_ms_{c.Name}{suffix}={(engineCpu.TotalMilliseconds / measured).ToString("F2", CultureInfo.InvariantCulture)}");
            Console.WriteLine($"window.plain_cpu_ms_{c.Name}{suffix}={(replayCpu.TotalMilliseconds / measured).ToString("F2", CultureInfo.InvariantCulture)}");
            Log.EndCapture();
        }
        Console.WriteLine($"window.alloc_bytes_per_frame={mostAllocated}");
        Console.WriteLine($"window.frames_over_64k={framesOver64k} of {kCases.Length * kRounds * kBlock}");
        plain.Dispose();
        World.Reset();
        Font.UseRasterizer(null);
        Font.MakeInBackground = false;
        return 0;
    }

    private static void Frame(RaylibWindow window, Autoplayer player)
    {
        Input.BeginSnapshot();
        player.BeforeFrame();
        window.UpdateScreen();
        window.BeginFrame();
        World.RunFrame(1.0 / 60.0);
        player.CheckDone();
        window.EndFrame();
    }

    private static double Median(List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    /// <summary>One frame's draw list, copied into buffers kept from frame to frame.</summary>
    private sealed class Dump
    {
        public DrawVertex[] Vertices = new DrawVertex[1 << 16];
        public int VertexCount;
        public DrawCommand[] Commands = new DrawCommand[1024];
        public List<UIVertex>[] Meshes = new List<UIVertex>[1024];
        public int CommandCount;
        public DrawPass[] Passes = new DrawPass[16];
        public int PassCount;

        public void CopyFrom(DrawList list)
        {
            if (Vertices.Length < list.VertexCount) Vertices = new DrawVertex[list.VertexCount * 2];
            Array.Copy(list.Vertices, Vertices, list.VertexCount);
            VertexCount = list.VertexCount;
            if (Commands.Length < list.CommandCount)
            {
                Commands = new DrawCommand[list.CommandCount * 2];
                Array.Resize(ref Meshes, Commands.Length);
            }
            Array.Copy(list.Commands, Commands, list.CommandCount);
            for (int i = 0; i < list.CommandCount; i++)
            {
                if (list.Commands[i].Mesh is not { } mesh) continue;
                var copy = Meshes[i] ??= new List<UIVertex>(mesh.Count);
                copy.Clear();
                copy.AddRange(mesh);
                Commands[i].Mesh = copy;
            }
            CommandCount = list.CommandCount;
            if (Passes.Length < list.PassCount) Passes = new DrawPass[list.PassCount * 2];
            Array.Copy(list.Passes, Passes, list.PassCount);
            PassCount = list.PassCount;
        }
    }

    /// <summary>
    /// Times the engine's drawing: from the start of the frame's draw step (this system's
    /// draw call comes before the renderer's) to the end of the GL work; dumps the list.
    /// </summary>
    private sealed class TimedBackend : IRenderBackend, IEngineSystem
    {
        private readonly RaylibRenderer _inner;
        private readonly RaylibWindow _window;
        private long _start;

        public TimedBackend(RaylibRenderer inner, RaylibWindow window)
        {
            _inner = inner;
            _window = window;
        }

        public Dump? DumpTo;
        public string? Screenshot;
        public double Seconds;
        public long DumpAllocated;

        void IEngineSystem.OnDraw() => _start = Stopwatch.GetTimestamp();

        public double BuildSeconds;

        public void Render(DrawList list)
        {
            BuildSeconds = Stopwatch.GetElapsedTime(_start).TotalSeconds;
            _inner.Render(list);
            _window.FinishDrawing();
            Seconds = Stopwatch.GetElapsedTime(_start).TotalSeconds;
            if (Screenshot != null) _window.SaveScreenshot(Screenshot);
            long before = GC.GetAllocatedBytesForCurrentThread();
            DumpTo?.CopyFrom(list);
            DumpAllocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    /// <summary>
    /// A dumped frame drawn the way a hand-written Raylib-cs renderer of the same pictures
    /// would draw it: textures through raylib, sprite runs through rlgl's immediate batch with
    /// the game's own sprite programs (the colour shift's vector given per run of equal shifts,
    /// as a constant attribute), custom-shader meshes (outlined texts) uploaded to a vertex
    /// buffer of their own and drawn with their program, every pass, over a cleared depth buffer.
    /// </summary>
    private sealed unsafe class PlainReplay : IDisposable
    {
        private sealed class MeshProgram
        {
            public Raylib_cs.Shader Shader;
            public int Mvp, Sampler, Pass;
            public uint Vao, Vbo;
            public int Capacity;
        }

        private readonly Dictionary<Texture, Texture2D> _textures = new();
        private readonly Dictionary<Duckforge.Engine.Shader, MeshProgram> _programs = new();
        private readonly Raylib_cs.Shader _plain = Raylib.LoadShaderFromMemory(ShaderSources.SpriteVertex, ShaderSources.PlainFragment);
        private readonly Raylib_cs.Shader _shifting = Raylib.LoadShaderFromMemory(ShaderSources.SpriteVertex, ShaderSources.SpriteFragment);
        private UIVertex[] _mesh = new UIVertex[1024];

        public double Draw(RaylibWindow window, Dump d, string? screenshot = null)
        {
            Raylib.BeginDrawing();
            long start = Stopwatch.GetTimestamp();
            for (int p = 0; p < d.PassCount; p++)
            {
                var pass = d.Passes[p];
                var vp = pass.Viewport;
                Rlgl.DrawRenderBatchActive();
                Rlgl.Viewport(vp.X, vp.Y, vp.Width, vp.Height);
                Rlgl.MatrixMode(MatrixMode.Projection);
                Rlgl.LoadIdentity();
                Rlgl.Ortho(vp.X, vp.X + vp.Width, vp.Y, vp.Y + vp.Height, -1, 1);
                Rlgl.MatrixMode(MatrixMode.ModelView);
                Rlgl.LoadIdentity();
                if (pass.Clear)
                {
                    Rlgl.EnableScissorTest();
                    Rlgl.Scissor(vp.X, vp.Y, vp.Width, vp.Height);
                    var c = Color32.From(pass.ClearColor);
                    Raylib.ClearBackground(new Raylib_cs.Color(c.R, c.G, c.B, (byte)255));
                    Rlgl.DisableScissorTest();
                }
                var ortho = Matrix4x4.CreateOrthographicOffCenter(vp.X, vp.X + vp.Width, vp.Y, vp.Y + vp.Height, -1f, 1f);
                for (int i = pass.FirstCommand; i < pass.FirstCommand + pass.CommandCount; i++)
                {
                    ref var cmd = ref d.Commands[i];
                    Raylib.BeginBlendMode(cmd.Blend == BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
                    if (cmd.Mesh is { } mesh) DrawMesh(ref cmd, mesh, ortho);
                    else DrawRun(ref cmd, d);
                    Raylib.EndBlendMode();
                }
            }
            window.FinishDrawing();
            double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
            if (screenshot != null) window.SaveScreenshot(screenshot);
            Rlgl.SetTexture(0);
            Raylib.EndDrawing();
            return seconds;
        }

        private void DrawRun(ref DrawCommand cmd, Dump d)
        {
            Raylib.BeginShaderMode(cmd.ShiftsColor ? _shifting : _plain);
            uint texture = TextureId(cmd.Texture);
            Begin(texture);
            var shift = new Vector4(float.NaN);
            for (int v = cmd.FirstVertex; v < cmd.FirstVertex + cmd.VertexCount; v++)
            {
                ref var x = ref d.Vertices[v];
                // The batch has no attribute for the shift: each run of equal shifts is drawn on its own.
                if (cmd.ShiftsColor && (v - cmd.FirstVertex) % 3 == 0 && x.Hsva != shift)
                {
                    Rlgl.End();
                    shift = x.Hsva;
                    Rlgl.SetVertexAttributeDefault(ShaderSources.kHsva, &shift, (int)ShaderAttributeDataType.Vec4, 4);
                    Begin(texture);
                }
                Rlgl.Color4ub(x.Color.R, x.Color.G, x.Color.B, x.Color.A);
                Rlgl.TexCoord2f(x.Uv.X, x.Uv.Y);
                Rlgl.Vertex2f(x.Position.X, x.Position.Y);
            }
            Rlgl.End();
            Raylib.EndShaderMode();
        }

        // rlgl's Begin gives a draw of a new mode its default texture, and a new draw opened by
        // SetTexture keeps a stale mode: so each run starts a fresh batch, then the mode, then the texture.
        private static void Begin(uint texture)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.SetTexture(texture);
        }

        private void DrawMesh(ref DrawCommand cmd, List<UIVertex> mesh, Matrix4x4 ortho)
        {
            Rlgl.DrawRenderBatchActive();
            var prog = Program(cmd.Shader!);
            int n = mesh.Count - mesh.Count % 3;
            if (n == 0) return;
            if (_mesh.Length < n) _mesh = new UIVertex[n * 2];
            mesh.CopyTo(0, _mesh, 0, n);
            Rlgl.EnableVertexArray(prog.Vao);
            if (n > prog.Capacity)
            {
                Rlgl.UnloadVertexBuffer(prog.Vbo);
                prog.Capacity = n * 2;
                prog.Vbo = Rlgl.LoadVertexBuffer(null, prog.Capacity * UIVertex.SizeInBytes, true);
                Attributes(prog);
            }
            fixed (UIVertex* p = _mesh) Rlgl.UpdateVertexBuffer(prog.Vbo, p, n * UIVertex.SizeInBytes, 0);
            Rlgl.EnableShader(prog.Shader.Id);
            Rlgl.SetUniformMatrix(prog.Mvp, Matrix4x4.Transpose(cmd.MeshToScreen * ortho));
            int slot = 0;
            Rlgl.SetUniform(prog.Sampler, &slot, (int)ShaderUniformDataType.Int, 1);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(TextureId(cmd.Texture));
            int passes = cmd.Shader!.Passes;
            if (passes > 1)
            {
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                Rlgl.EnableDepthTest();
                Rlgl.EnableDepthMask();
            }
            for (int pass = 0; pass < passes; pass++)
            {
                Rlgl.SetUniform(prog.Pass, &pass, (int)ShaderUniformDataType.Int, 1);
                Rlgl.DrawVertexArray(0, n);
            }
            Rlgl.DisableDepthTest();
            Rlgl.DisableVertexArray();
            Rlgl.DisableShader();
        }

        private MeshProgram Program(Duckforge.Engine.Shader shader)
        {
            if (_programs.TryGetValue(shader, out var prog)) return prog;
            var loaded = Raylib.LoadShaderFromMemory(shader.VertexSource, shader.FragmentSource);
            prog = new MeshProgram
            {
                Shader = loaded,
                Mvp = Raylib.GetShaderLocation(loaded, "mvp"),
                Sampler = Raylib.GetShaderLocation(loaded, "texture0"),
                Pass = Raylib.GetShaderLocation(loaded, "pass"),
                Vao = Rlgl.LoadVertexArray(),
                Capacity = 1024,
            };
            Rlgl.EnableVertexArray(prog.Vao);
            prog.Vbo = Rlgl.LoadVertexBuffer(null, prog.Capacity * UIVertex.SizeInBytes, true);
            Attributes(prog);
            Rlgl.DisableVertexArray();
            _programs[shader] = prog;
            return prog;
        }

        private static void Attributes(MeshProgram prog)
        {
            int s = UIVertex.SizeInBytes;
            void At(string name, int size, int type, bool normalized, int offset)
            {
                int at = Raylib.GetShaderLocationAttrib(prog.Shader, name);
                if (at < 0) return;
                Rlgl.SetVertexAttribute((uint)at, size, type, normalized, s, offset);
                Rlgl.EnableVertexAttribute((uint)at);
            }
            At("vertexPosition", 3, Rlgl.FLOAT, false, 0);
            At("vertexNormal", 3, Rlgl.FLOAT, false, 12);
            At("vertexTangent", 4, Rlgl.FLOAT, false, 24);
            At("vertexColor", 4, Rlgl.UNSIGNED_BYTE, true, 40);
            At("vertexTexCoord", 2, Rlgl.FLOAT, false, 44);
            At("vertexTexCoord1", 2, Rlgl.FLOAT, false, 52);
            At("vertexTexCoord2", 2, Rlgl.FLOAT, false, 60);
            At("vertexTexCoord3", 2, Rlgl.FLOAT, false, 68);
        }

        private uint TextureId(Texture? texture)
        {
            if (texture == null) return Rlgl.GetTextureIdDefault();
            if (_textures.TryGetValue(texture, out var t)) return t.Id;
            // Rows reversed, as the engine uploads them: v runs up. Coverage atlases as white RGBA.
            int row = texture.Width * 4;
            var pixels = texture.Pixels;
            var flipped = new byte[texture.Width * texture.Height * 4];
            for (int y = 0; y < texture.Height; y++)
            {
                int to = (texture.Height - 1 - y) * row;
                if (texture.Format == TextureFormat.Rgba32) Buffer.BlockCopy(pixels, y * row, flipped, to, row);
                else
                    for (int x = 0; x < texture.Width; x++)
                    {
                        flipped[to + x * 4] = flipped[to + x * 4 + 1] = flipped[to + x * 4 + 2] = 255;
                        flipped[to + x * 4 + 3] = pixels[y * texture.Width + x];
                    }
            }
            texture.DropPixels();
            fixed (byte* px = flipped)
            {
                var image = new Image { Data = px, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                t = Raylib.LoadTextureFromImage(image);
            }
            Raylib.SetTextureFilter(t, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            Raylib.SetTextureWrap(t, TextureWrap.Clamp);
            _textures[texture] = t;
            return t.Id;
        }

        public void Dispose()
        {
            foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
            _textures.Clear();
            foreach (var p in _programs.Values)
            {
                Rlgl.UnloadVertexBuffer(p.Vbo);
                Rlgl.UnloadVertexArray(p.Vao);
                Raylib.UnloadShader(p.Shader);
            }
            _programs.Clear();
            Raylib.UnloadShader(_plain);
            Raylib.UnloadShader(_shifting);
        }
    }
}
