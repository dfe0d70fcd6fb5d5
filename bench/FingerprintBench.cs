using System.Buffers.Binary;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Duckforge.App;
using Duckforge.App.Autoplay;
using Duckforge.Content;
using Duckforge.Engine;

namespace Duckforge.Bench;

/// <summary>
/// What the player sees and hears, as hashes: plays the whole game headless on the virtual
/// clock with the built-in player, builds every frame's draw list and hashes what it would
/// put on screen, scene by scene, and captures the mix to a WAV whose hash it prints. Run it
/// before and after a change that must not show: the lines must be equal. `--scene NAME`
/// plays from that scene instead (a level to its exit, as `--scene` does), `--size WxH` on a
/// screen of another shape; the hashes of every sprite's pixels and every sound's samples
/// follow the run's. `--silent` plays as a plain headless run does, with no capture (the
/// mixer only advances; music stays on disk): its draw hashes and DSP time must equal a heard
/// run's, and the audio line reads `none`.
/// `bench -- fingerprint [--scene NAME] [--size WxH] [--autoplay-skip] [--silent] [--seed N] [--wav FILE]`.
/// </summary>
/// <remarks>
/// The draw hash reads triangles one by one with their texture (by name and size), blend and
/// shader, so how the list is batched does not matter, and it leaves out triangles nothing of
/// which can show (every corner's alpha 0, or wholly outside the pass's viewport): dropping
/// those is a change of cost, not of picture.
/// </remarks>
internal static class FingerprintBench
{
    // FINGERPRINT_FRAMES=SCENE prints every frame's hash of that scene, to find where two runs part.
    private static readonly string? s_frameScene = Environment.GetEnvironmentVariable("FINGERPRINT_FRAMES");

    public static int Run(string[] args)
    {
        bool skip = args.Contains("--autoplay-skip");
        bool silent = args.Contains("--silent");
        int seed = 1;
        int at = Array.IndexOf(args, "--seed");
        if (at >= 0 && at + 1 < args.Length) seed = int.Parse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture);
        at = Array.IndexOf(args, "--wav");
        string wav = at >= 0 && at + 1 < args.Length ? args[at + 1] : Path.Combine(Path.GetTempPath(), $"duckforge-fingerprint-{Environment.ProcessId}.wav");
        int sceneAt = Array.IndexOf(args, "--scene");
        string? start = sceneAt >= 0 && sceneAt + 1 < args.Length ? args[sceneAt + 1] : null;
        int sizeAt = Array.IndexOf(args, "--size");
        var size = sizeAt >= 0 && sizeAt + 1 < args.Length ? args[sizeAt + 1].Split('x') : new[] { "1136", "640" };
        int width = int.Parse(size[0], System.Globalization.CultureInfo.InvariantCulture);
        int height = int.Parse(size[1], System.Globalization.CultureInfo.InvariantCulture);

        World.Reset();
        Rng.SetSeed(seed);
        ContentCache.UseFolder(ContentCache.DefaultRoot());
        GameContent.SoundIsMixed = !silent;
        GameContent.RegisterAll();
        GameContent.Start(start, waitForContent: true);
        var options = new AppOptions { Headless = true, Autoplay = true, AutoplaySkip = skip, Seed = seed, CaptureAudio = silent ? null : wav, Width = width, Height = height };
        var host = new HeadlessHost(options);
        var player = new Autoplayer(start, skip, false);
        var hasher = new FrameHasher();
        string scene = "";
        long frames = 0;
        var wall = Stopwatch.StartNew();
        host.BeforeFrame = () =>
        {
            if (DrawingSystem.Current is { BuildsDrawList: false } d) d.BuildsDrawList = true;
            player.BeforeFrame();
        };
        host.CheckDone = () =>
        {
            if (Scenes.ActiveName != scene)
            {
                if (scene.Length > 0) Console.WriteLine($"fingerprint.draw_{scene}={hasher.Finish()} frames={frames}");
                scene = Scenes.ActiveName;
                frames = 0;
            }
            frames++;
            if (DrawingSystem.Current is { } ds)
            {
                hasher.Add(ds.DrawList);
                if (s_frameScene == scene)
                {
                    var one = new FrameHasher();
                    one.Add(ds.DrawList);
                    Console.WriteLine($"fingerprint.frame {scene} {frames} {one.Finish()}");
                }
            }
            return player.CheckDone();
        };
        int code = host.Run();
        Console.WriteLine($"fingerprint.draw_{scene}={hasher.Finish()} frames={frames}");
        using (var sprites = IncrementalHash.CreateHash(HashAlgorithmName.SHA256))
        {
            foreach (var name in SpriteArt.Names)
            {
                var sp = SpriteArt.Get(name)!;
                sprites.AppendData(System.Text.Encoding.UTF8.GetBytes(name + sp.Texture.Name + sp.Region + sp.Pivot + sp.PixelsPerUnit));
                sprites.AppendData(sp.Texture.Pixels);
            }
            var textures = new HashSet<Texture>();
            foreach (var name in SpriteArt.Names) textures.Add(SpriteArt.Get(name)!.Texture);
            long clipBytes = 0;
            foreach (var path in Resources.Paths)
                if (path.StartsWith("Music/", StringComparison.Ordinal) || path.StartsWith("Loops/", StringComparison.Ordinal) || path.StartsWith("Sfx/", StringComparison.Ordinal))
                    if (Resources.TryLoad<AudioClip>(path) is { } clip) clipBytes += clip.Samples.Length * 4L;
            Console.WriteLine($"fingerprint.sprite_mb={textures.Sum(t => (long)t.Pixels.Length) / 1e6:F1} textures={textures.Count} clip_mb={clipBytes / 1e6:F1}");
            Console.WriteLine($"fingerprint.sprites={Convert.ToHexString(sprites.GetHashAndReset())[..16]}");
        }
        using (var sounds = IncrementalHash.CreateHash(HashAlgorithmName.SHA256))
        {
            foreach (var path in Resources.Paths)
                if (path.StartsWith("Music/", StringComparison.Ordinal) || path.StartsWith("Loops/", StringComparison.Ordinal) || path.StartsWith("Sfx/", StringComparison.Ordinal))
                    if (Resources.TryLoad<AudioClip>(path) is { } clip)
                    {
                        sounds.AppendData(System.Text.Encoding.UTF8.GetBytes(path));
                        sounds.AppendData(MemoryMarshal.AsBytes(clip.Samples.AsSpan()));
                    }
            Console.WriteLine($"fingerprint.sounds={Convert.ToHexString(sounds.GetHashAndReset())[..16]}");
        }
        if (silent) Console.WriteLine("fingerprint.audio=none");
        else Console.WriteLine($"fingerprint.audio={Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(wav)))[..16]} bytes={new FileInfo(wav).Length}");
        Console.WriteLine($"fingerprint.cache hits={ContentCache.Hits} made={ContentCache.Misses}");
        Console.WriteLine($"fingerprint.exit={code} t={Clock.UnscaledSecondsPrecise:F3} dsp={Audio.DspTime:F6} wall_s={wall.Elapsed.TotalSeconds:F1}");
        if (at < 0 && !silent) File.Delete(wav);
        return code;
    }

    private sealed class FrameHasher
    {
        private readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        private readonly byte[] _scratch = new byte[64];

        public string Finish() => Convert.ToHexString(_hash.GetHashAndReset())[..16];

        public void Add(DrawList list)
        {
            Int(list.ScreenWidth);
            Int(list.ScreenHeight);
            var verts = list.Vertices;
            for (int p = 0; p < list.PassCount; p++)
            {
                var pass = list.Passes[p];
                Int(-1);
                Int(pass.Viewport.X); Int(pass.Viewport.Y); Int(pass.Viewport.Width); Int(pass.Viewport.Height);
                Int(pass.Clear ? 1 : 0);
                Float(pass.ClearColor.R); Float(pass.ClearColor.G); Float(pass.ClearColor.B); Float(pass.ClearColor.A);
                var vp = pass.Viewport;
                for (int c = pass.FirstCommand; c < pass.FirstCommand + pass.CommandCount; c++)
                {
                    var cmd = list.Commands[c];
                    if (cmd.Mesh != null)
                    {
                        Int(-2);
                        Text(cmd.Shader!.Name);
                        Tex(cmd.Texture);
                        Int((int)cmd.Blend);
                        _hash.AppendData(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(cmd.Mesh)));
                        _hash.AppendData(MemoryMarshal.AsBytes(new ReadOnlySpan<System.Numerics.Matrix4x4>(in cmd.MeshToScreen)));
                        continue;
                    }
                    for (int v = cmd.FirstVertex; v + 2 < cmd.FirstVertex + cmd.VertexCount; v += 3)
                    {
                        ref var a = ref verts[v];
                        ref var b = ref verts[v + 1];
                        ref var cc = ref verts[v + 2];
                        if (a.Color.A == 0 && b.Color.A == 0 && cc.Color.A == 0) continue;
                        float minX = MathF.Min(a.Position.X, MathF.Min(b.Position.X, cc.Position.X));
                        float maxX = MathF.Max(a.Position.X, MathF.Max(b.Position.X, cc.Position.X));
                        float minY = MathF.Min(a.Position.Y, MathF.Min(b.Position.Y, cc.Position.Y));
                        float maxY = MathF.Max(a.Position.Y, MathF.Max(b.Position.Y, cc.Position.Y));
                        if (maxX <= vp.X || maxY <= vp.Y || minX >= vp.X + vp.Width || minY >= vp.Y + vp.Height) continue;
                        Int(-3);
                        Tex(cmd.Texture);
                        Int((int)cmd.Blend);
                        _hash.AppendData(MemoryMarshal.AsBytes(new ReadOnlySpan<DrawVertex>(verts, v, 3)));
                    }
                }
            }
        }

        private void Tex(Texture? t)
        {
            if (t == null) { Int(0); return; }
            Text(t.Name);
            Int(t.Width);
            Int(t.Height);
            Int(t.Smooth ? 1 : 0);
        }

        private void Int(int v)
        {
            BinaryPrimitives.WriteInt32LittleEndian(_scratch, v);
            _hash.AppendData(_scratch, 0, 4);
        }

        private void Float(float v) => Int(BitConverter.SingleToInt32Bits(v));

        private void Text(string s) => _hash.AppendData(System.Text.Encoding.UTF8.GetBytes(s));
    }
}
