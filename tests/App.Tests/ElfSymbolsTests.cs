/*
 * Checks the lookup of function names in an ELF library from both sides: names in the raylib
 * library beside the tests are found, and files that are broken or missing give an empty result
 * instead of an exception.
 */
using Duckforge.Backend;

namespace Duckforge.App.Tests;

public class ElfSymbolsTests
{
    [Fact]
    public void The_shipped_raylib_library_names_the_glfw_function_the_mouse_hook_needs()
    {
        // On other systems the test passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        string lib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        // The library may lie in the per-platform folder or directly beside the tests.
        if (!File.Exists(lib)) lib = Path.Combine(AppContext.BaseDirectory, "libraylib.so");
        Assert.True(File.Exists(lib), "libraylib.so not beside the tests");

        var found = ElfSymbols.Find(lib, new[] { "glfwSetMouseButtonCallback", "GetKeyPressed", "NoSuchFunction" });
        Assert.True(found.ContainsKey("glfwSetMouseButtonCallback"), "a raylib without its symbol table: short clicks would be lost");
        Assert.True(found.ContainsKey("GetKeyPressed"));
        Assert.False(found.ContainsKey("NoSuchFunction"));
    }

    [Fact]
    public void A_file_that_is_not_a_whole_elf_library_yields_nothing()
    {
        string path = Path.Combine(Path.GetTempPath(), $"duckforge-elf-{Environment.ProcessId}.so");
        try
        {
            // An empty file, plain text, and a valid start of a 64-bit little-endian ELF header
            // whose remaining fields are all 0xFF, so its offsets and counts point far outside the
            // 128 bytes.
            foreach (var bytes in new[] { Array.Empty<byte>(), "not a library"u8.ToArray(), new byte[] { 0x7F, (byte)'E', (byte)'L', (byte)'F', 2, 1, 1, 0 }.Concat(Enumerable.Repeat((byte)0xFF, 120)).ToArray() })
            {
                File.WriteAllBytes(path, bytes);
                Assert.Empty(ElfSymbols.Find(path, new[] { "GetKeyPressed" }));
            }
            Assert.Empty(ElfSymbols.Find(path + ".missing", new[] { "GetKeyPressed" }));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
