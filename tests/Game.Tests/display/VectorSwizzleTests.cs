/*
 * Checks the generated swizzle extension methods by reflection, so no method has to be called by
 * name in code. One test counts and validates the names for each source vector type, one invokes a
 * sample of them, and one compares the committed source with the generator's output.
 */
using System.Numerics;
using System.Reflection;
using Duckforge.Tools.Swizzles;
using Kestrel;

namespace Duckforge.Game.Tests.Display;

public class VectorSwizzleTests
{
    private static readonly MethodInfo[] kMethods = typeof(VectorSwizzleExtensions).GetMethods(BindingFlags.Public | BindingFlags.Static);

    [Fact]
    public void Every_pick_of_two_to_four_components_is_there_once()
    {
        // n letters give n^2 + n^3 + n^4 picks: 28 for Vector2, 117 for Vector3 and 336 for
        // Vector4, 481 together.
        Assert.Equal(481, kMethods.Length);
        Assert.Equal(481, SwizzleGenerator.Count);
        foreach (var (source, letters) in new[] { (typeof(Vector2), "xy"), (typeof(Vector3), "xyz"), (typeof(Vector4), "xyzw") })
        {
            var names = kMethods.Where(m => m.GetParameters()[0].ParameterType == source).Select(m => m.Name).ToList();
            Assert.Equal(names.Count, names.Distinct().Count());
            Assert.Equal(Pow(letters.Length, 2) + Pow(letters.Length, 3) + Pow(letters.Length, 4), names.Count);
            Assert.All(names, n => Assert.True(n.Length is >= 2 and <= 4 && n.All(letters.Contains), n));
        }
    }

    public static readonly TheoryData<string, object, object> kSamples = new()
    {
        { "xy", new Vector3(1f, 2f, 3f), new Vector2(1f, 2f) },
        { "zyx", new Vector3(1f, 2f, 3f), new Vector3(3f, 2f, 1f) },
        { "wwww", new Vector4(1f, 2f, 3f, 4f), new Vector4(4f, 4f, 4f, 4f) },
        { "yx", new Vector2(1f, 2f), new Vector2(2f, 1f) },
        { "xyxy", new Vector2(1f, 2f), new Vector4(1f, 2f, 1f, 2f) },
        { "wzx", new Vector4(1f, 2f, 3f, 4f), new Vector3(4f, 3f, 1f) },
        { "zz", new Vector4(1f, 2f, 3f, 4f), new Vector2(3f, 3f) },
        { "xyzw", new Vector4(1f, 2f, 3f, 4f), new Vector4(1f, 2f, 3f, 4f) },
        { "zxzy", new Vector3(1f, 2f, 3f), new Vector4(3f, 1f, 3f, 2f) },
    };

    [Theory]
    [MemberData(nameof(kSamples))]
    public void Swizzle_returns_the_named_components_in_order(string name, object input, object expected)
    {
        // The name alone is ambiguous, since xy exists for all three source types, so the
        // parameter type picks the overload. Single throws if there is no match or more than one.
        var method = kMethods.Single(m => m.Name == name && m.GetParameters()[0].ParameterType == input.GetType());
        Assert.Equal(expected, method.Invoke(null, new[] { input }));
    }

    [Fact]
    public void Committed_source_is_what_the_generator_writes()
    {
        var committed = File.ReadAllText(Path.Combine(Repository.Root, SwizzleGenerator.kOutputPath));
        // The comparison is exact, so a difference in whitespace or line endings fails too.
        Assert.True(committed == SwizzleGenerator.Generate(), "game/display/VectorSwizzleExtensions.cs is out of date: run dotnet run --project tools/swizzles");
    }

    private static int Pow(int b, int e) => (int)Math.Pow(b, e);
}
