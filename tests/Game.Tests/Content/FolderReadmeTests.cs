/*
 * Walks four top-level folders and everything below them, and lists each folder that holds C#
 * files directly but has no README.md.
 */
namespace Duckforge.Game.Tests.Content;

public class FolderReadmeTests
{
    [Fact]
    public void Every_code_folder_of_the_engine_toolkit_game_and_content_opens_with_a_readme()
    {
        var missing = new List<string>();
        foreach (var layer in new[] { "engine", "kestrel", "game", "content" })
        {
            var root = Path.Combine(Repository.Root, layer);
            foreach (var dir in Directory.EnumerateDirectories(root, "*", SearchOption.AllDirectories).Prepend(root))
            {
                var relative = Path.GetRelativePath(Repository.Root, dir);
                // Whole path segments are compared, so build output is skipped at any depth while
                // a folder named "binaries" is still checked.
                if (relative.Split(Path.DirectorySeparatorChar).Any(p => p is "bin" or "obj")) continue;
                bool code = Directory.EnumerateFiles(dir, "*.cs").Any();
                if (code && !File.Exists(Path.Combine(dir, "README.md"))) missing.Add(relative);
            }
        }
        Assert.Empty(missing);
    }
}
