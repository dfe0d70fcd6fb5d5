/*
 * Checks SingletonBehavior, which finds or makes the one live instance of a component type, and
 * the Utils helpers for positive modulo and for building templates. The singleton tests use small
 * private component types, so no real service is involved, and templates must be registered before
 * a Get that names them. Instances are made on the first Get, survive scene loads and are replaced
 * once destroyed.
 */
using Duckforge.Engine;
using Kestrel;

namespace Kestrel.Tests;

public class SingletonTests
{
    private sealed class BareService : Component
    {
    }

    private sealed class TemplatedService : Component
    {
        /// <summary>
        /// A fresh component has 0 here, so a value of 7 shows that the template's own component
        /// was used and not a newly added one.
        /// </summary>
        public int Setting;
    }

    private sealed class NoComponentService : Component
    {
    }

    private static void RegisterTemplates()
    {
        Resources.Register("Test/Templated", new ObjectTemplate("Templated", root =>
        {
            root.AddComponent<TemplatedService>().Setting = 7;
            SceneObject.Create("Child", root.Transform);
        }));
        Resources.Register("Test/Empty", new ObjectTemplate("EmptyTemplate", _ => { }));
    }

    [Fact]
    public void Get_makes_one_instance_and_returns_it_again_across_scene_loads()
    {
        using var host = new TestHost();
        Scenes.Register("A", () => { });
        Scenes.Register("B", () => { });
        host.LoadScene("A");
        Assert.False(SingletonBehavior<BareService>.Exists());
        // Asked twice because the question itself must not create an instance.
        Assert.False(SingletonBehavior<BareService>.Exists());

        var first = SingletonBehavior<BareService>.Get();
        Assert.Same(first, SingletonBehavior<BareService>.Get());
        host.LoadScene("B");
        Assert.Same(first, SingletonBehavior<BareService>.Get());
        Assert.Equal(1, SceneObject.CountLive<BareService>());
        // Without a template the object is named after the type's full name, in which .NET joins a
        // nested type to its outer type with a plus sign.
        Assert.Equal("[Singleton] Kestrel.Tests.SingletonTests+BareService", first.Object.Name);
        Assert.Equal(1, first.Object.ComponentCount);
    }

    [Fact]
    public void A_templated_service_keeps_its_template_and_prefixes_the_template_name()
    {
        using var host = new TestHost();
        RegisterTemplates();
        var service = SingletonBehavior<TemplatedService>.Get("Test/Templated");
        Assert.Equal(7, service.Setting);
        Assert.Equal("[Singleton] Templated", service.Object.Name);
        Assert.NotNull(service.Object.FindChild("Child"));
        // Eleven characters for the bracketed word and one for the space after it.
        Assert.Equal(12, SingletonBehavior<TemplatedService>.kNamePrefix.Length);
    }

    [Fact]
    public void A_template_without_the_component_gets_it_added()
    {
        using var host = new TestHost();
        RegisterTemplates();
        var service = SingletonBehavior<NoComponentService>.Get("Test/Empty");
        Assert.NotNull(service);
        Assert.Equal("[Singleton] EmptyTemplate", service.Object.Name);
    }

    [Fact]
    public void A_destroyed_instance_counts_as_missing_and_the_next_get_makes_a_new_one()
    {
        using var host = new TestHost();
        var first = SingletonBehavior<BareService>.Get();
        first.Object.Destroy();
        // The destroy gets a frame to take effect before the instance is looked for again.
        host.Step();
        Assert.False(SingletonBehavior<BareService>.Exists());
        var second = SingletonBehavior<BareService>.Get();
        Assert.NotSame(first, second);
    }

    /// <summary>
    /// The % operator in C# keeps the sign of the left operand, so -1 % 3 is -1, and the result
    /// wanted is 2. A negative modulus counts by its size, so 5 and -3 give 2, and exact multiples
    /// give 0, not the modulus.
    /// </summary>
    [Theory]
    [InlineData(-1f, 3f, 2f)]
    [InlineData(5f, -3f, 2f)]
    [InlineData(3f, 3f, 0f)]
    [InlineData(-3f, 3f, 0f)]
    [InlineData(7.5f, 2f, 1.5f)]
    [InlineData(-0.5f, 2f, 1.5f)]
    public void ModPositive_is_always_in_range(float value, float mod, float expected) =>
        Assert.Equal(expected, Utils.ModPositive(value, mod), 5);

    /// <summary>
    /// For -7 and 3 the remainder is -1, which moves up by 3 to 2; for 7 and -3 it is already 1 and
    /// stays.
    /// </summary>
    [Theory]
    [InlineData(-7, 3, 2)]
    [InlineData(7, -3, 1)]
    [InlineData(-3, 3, 0)]
    [InlineData(0, 5, 0)]
    [InlineData(-1, 5, 4)]
    public void ModPositiveInt_is_always_in_range(int value, int mod, int expected) =>
        Assert.Equal(expected, Utils.ModPositiveInt(value, mod));

    [Fact]
    public void Instantiating_a_missing_template_reports_it_and_yields_nothing()
    {
        using var host = new TestHost();
        // A missing path gives null and an error naming that path, not an exception, so callers
        // must check the result.
        Assert.Null(Utils.InstantiateTemplate("Test/Nothing"));
        Assert.Contains(host.Errors, e => e.Contains("Test/Nothing"));
    }
}
