/*
 * Overwrites the file at SwizzleGenerator.kOutputPath under the repository's top folder with
 * freshly generated text. It exits with 2, writing nothing, if Duckforge.slnx is not in that
 * folder.
 */
using Duckforge.Tools.Swizzles;

// Usage: dotnet run --project tools/swizzles [REPOSITORY]  (default: the current folder)
string root = args.Length > 0 ? args[0] : Directory.GetCurrentDirectory();
if (!File.Exists(Path.Combine(root, "Duckforge.slnx")))
{
    Console.Error.WriteLine($"{root} is not the repository's top folder (no Duckforge.slnx); give it as the argument");
    return 2;
}
string path = Path.Combine(root, SwizzleGenerator.kOutputPath);
File.WriteAllText(path, SwizzleGenerator.Generate());
Console.WriteLine($"wrote {SwizzleGenerator.Count} swizzles to {path}");
return 0;
