/*
 * Two entry points turn a run into text that can be diffed. Run plays a scene with a fixed seed
 * and time step, hashing the draw list after each frame while the audio goes to a temporary WAV;
 * when play ends it slices that WAV into frame-sized pieces, hashes them and writes both hashes
 * side by side. RunAssets hashes sprites and sounds without running frames. Both build on the Fnv
 * helpers, which take the running hash as an argument so that pieces can be chained.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;
using Duckforge.App.Autoplay;
using Duckforge.Content;
using Duckforge.Content.Audio;
using Duckforge.Engine;

namespace Duckforge.Bench;

/// <summary>
/// What a player sees and hears, frame by frame, as two hashes a frame: the draw list and
/// the audio mixed in that frame. The built-in player plays one scene (as `--headless
/// --autoplay --scene NAME` does, same seed, same input), so two builds can be compared
/// frame for frame: record before a refactoring, record after, and diff the two files.
/// `dotnet run -c Release --project bench -- fingerprint SCENE FILE [WxH] [FRAMES]`.
/// </summary>
internal static class FingerprintRecorder
{
    private const int kDefaultFrames = 60 * 90;
    /// <summary>
    /// 800 stereo sample frames for each video frame; as floats that is 800 * 2 * 4 = 6400 bytes,
    /// so video frame 3 owns bytes 19200 to 25599 after the header.
    /// </summary>
    private const int kAudioFramesPerFrame = 48000 / 60;
    private const int kWavHeaderBytes = 58;

    public static int Run(string[] args)
    {
        if (args.Length < 3)
        {
            Console.Error.WriteLine("usage: bench fingerprint SCENE FILE [WxH] [FRAMES]");
            return 2;
        }
        string scene = args[1];
        string output = args[2];
        int width = 1136, height = 640;
        if (args.Length > 3)
        {
            var size = args[3].Split('x');
            width = int.Parse(size[0], CultureInfo.InvariantCulture);
            height = int.Parse(size[1], CultureInfo.InvariantCulture);
        }
        // Arguments are positional, so a frame count can only be given after a size.
        int maxFrames = args.Length > 4 ? int.Parse(args[4], CultureInfo.InvariantCulture) : kDefaultFrames;

        World.Reset();
        Rng.SetSeed(1);
        Platform.Current = Platform.DesktopPlatform;
        GameContent.RegisterAll();
        Screen.Set(width, height);
        var drawing = DrawingSystem.Install(null);
        drawing.BuildsDrawList = true;
        Audio.UseOfflineSink();
        string wav = output + ".wav";
        if (!Audio.BeginCapture(wav)) return 2;

        GameContent.Start(scene, waitForContent: true);
        var player = new Autoplayer(scene, skip: false, touchMode: false);
        var draws = new List<ulong>();
        // Stays -1 when the frame limit is reached before the player reports an end; the return
        // value counts that as success.
        int exit = -1;
        for (int frame = 0; frame < maxFrames; frame++)
        {
            // Order matters: the player acts after the snapshot begins and before the world runs,
            // and the draw list is hashed once that frame has been built.
            Input.BeginSnapshot();
            player.BeforeFrame();
            World.RunFrame(1.0 / 60.0);
            draws.Add(Hash(drawing.DrawList));
            if (player.CheckDone() is int code)
            {
                exit = code;
                break;
            }
        }
        // The capture has to end before the WAV is read back below.
        Audio.EndCapture();

        var samples = File.ReadAllBytes(wav).AsSpan(kWavHeaderBytes);
        using var writer = new StreamWriter(output);
        writer.WriteLine($"# {scene} {width}x{height} seed 1 autoplay exit {exit} frames {draws.Count}");
        int bytesPerFrame = kAudioFramesPerFrame * 2 * sizeof(float);
        for (int i = 0; i < draws.Count; i++)
        {
            int start = i * bytesPerFrame;
            // A frame whose audio is not wholly in the capture gets 0 instead of a hash of a
            // partial slice.
            ulong audio = start + bytesPerFrame <= samples.Length ? Fnv(samples.Slice(start, bytesPerFrame), kFnvOffset) : 0UL;
            writer.WriteLine($"{i} {draws[i]:x16} {audio:x16}");
        }
        File.Delete(wav);
        Console.Out.WriteLine($"fingerprint: {scene} {draws.Count} frames, autoplay exit {exit}");
        return exit == 0 || exit == -1 ? 0 : 1;
    }

    /// <summary>
    /// `bench fingerprint-assets FILE`: a hash of every painted sprite's pixels and every
    /// sound's samples, one a line, to compare what two builds paint and synthesize.
    /// </summary>
    public static int RunAssets(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: bench fingerprint-assets FILE");
            return 2;
        }
        World.Reset();
        GameContent.RegisterAll();
        SoundLibrary.Prewarm();
        using var writer = new StreamWriter(args[1]);
        foreach (var name in SpriteArt.Names)
        {
            var sprite = SpriteArt.Get(name);
            // A missing asset still gets its line, so it shows up in a diff.
            if (sprite == null) { writer.WriteLine($"sprite {name} missing"); continue; }
            var t = sprite.Texture;
            var r = sprite.Region;
            ulong h = kFnvOffset;
            // A region can be narrower than its texture, so rows are hashed one by one at 4 bytes
            // a pixel. With a 10-pixel-wide texture and a region at X 2, Y 1, Width 3, the first
            // slice starts at byte 48 and is 12 long.
            for (int y = r.Y; y < r.Y + r.Height; y++)
                h = Fnv(t.Pixels.AsSpan((y * t.Width + r.X) * 4, r.Width * 4), h);
            writer.WriteLine($"sprite {name} {r.Width}x{r.Height} {h:x16}");
        }
        foreach (var path in Resources.Paths)
        {
            if (!path.StartsWith("Sfx/", StringComparison.Ordinal) && !path.StartsWith("Music/", StringComparison.Ordinal) && !path.StartsWith("Loops/", StringComparison.Ordinal)) continue;
            var clip = Resources.TryLoad<AudioClip>(path);
            writer.WriteLine(clip == null ? $"sound {path} missing" : $"sound {path} {clip.Samples.Length} {Fnv(MemoryMarshal.AsBytes(clip.Samples.AsSpan()), kFnvOffset):x16}");
        }
        Console.Out.WriteLine("fingerprint-assets: written " + args[1]);
        return 0;
    }

    private const ulong kFnvOffset = 14695981039346656037UL;

    /// <summary>
    /// FNV-1a over bytes: xor first, then multiply. Pass kFnvOffset to start, or an earlier result
    /// to continue.
    /// </summary>
    private static ulong Fnv(ReadOnlySpan<byte> bytes, ulong hash)
    {
        foreach (byte b in bytes) hash = (hash ^ b) * 1099511628211UL;
        return hash;
    }

    /// <summary>
    /// Mixes whole UTF-16 units, not bytes. Null still changes the hash, so a command without a
    /// texture or shader leaves its mark.
    /// </summary>
    private static ulong Fnv(string? text, ulong hash)
    {
        if (text == null) return hash * 31UL;
        foreach (char c in text) hash = (hash ^ c) * 1099511628211UL;
        return hash;
    }

    /// <summary>
    /// Folds in screen size, passes, commands and vertices, in that order. Arrays are cut to their
    /// counts so that entries beyond them have no effect. Structs are hashed as raw memory, so
    /// changing their field layout changes the result even if the picture is the same.
    /// </summary>
    private static ulong Hash(DrawList list)
    {
        ulong h = kFnvOffset;
        Span<byte> scratch = stackalloc byte[16];
        BinaryPrimitives.WriteInt32LittleEndian(scratch, list.ScreenWidth);
        BinaryPrimitives.WriteInt32LittleEndian(scratch[4..], list.ScreenHeight);
        h = Fnv(scratch[..8], h);
        h = Fnv(MemoryMarshal.AsBytes(list.Passes.AsSpan(0, list.PassCount)), h);
        for (int i = 0; i < list.CommandCount; i++)
        {
            ref var c = ref list.Commands[i];
            // Names stand in for the texture and shader objects, whose identity would not carry
            // over between processes.
            h = Fnv(c.Texture?.Name, h);
            h = Fnv(c.Shader?.Name, h);
            BinaryPrimitives.WriteInt32LittleEndian(scratch, (int)c.Blend);
            BinaryPrimitives.WriteInt32LittleEndian(scratch[4..], c.FirstVertex);
            BinaryPrimitives.WriteInt32LittleEndian(scratch[8..], c.VertexCount);
            BinaryPrimitives.WriteInt32LittleEndian(scratch[12..], c.ShiftsColor ? 1 : 0);
            h = Fnv(scratch, h);
            if (c.Mesh != null)
            {
                h = Fnv(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(c.Mesh)), h);
                var m = c.MeshToScreen;
                h = Fnv(MemoryMarshal.AsBytes(new ReadOnlySpan<System.Numerics.Matrix4x4>(ref m)), h);
            }
        }
        return Fnv(MemoryMarshal.AsBytes(list.Vertices.AsSpan(0, list.VertexCount)), h);
    }
}
