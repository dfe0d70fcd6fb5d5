/*
 * Checks how the running platform is matched against sets of build targets, and what becomes of
 * objects meant for other platforms. The tests set the static Platform.Current after creating the
 * host, because a new host starts with the machine's own system, as the second test expects.
 * PlatformUtils then answers for that platform, and PlatformDependent switches its object off or
 * removes it.
 */
using Duckforge.Engine;
using Duckforge.Game;

namespace Duckforge.Game.Tests.Platform;

public class PlatformTests
{
    /// <summary>
    /// One shared flag is enough for a match: Android is found in Mobile and in All, but not in
    /// WebGl | Windows. An empty set matches no platform.
    /// </summary>
    [Theory]
    [InlineData(PlatformKind.Android, BuildTarget.Mobile, true)]
    [InlineData(PlatformKind.Android, BuildTarget.All, true)]
    [InlineData(PlatformKind.Android, BuildTarget.WebGl, false)]
    [InlineData(PlatformKind.Android, BuildTarget.WebGl | BuildTarget.Windows, false)]
    [InlineData(PlatformKind.Linux, BuildTarget.Linux, true)]
    [InlineData(PlatformKind.Linux, BuildTarget.Mobile, false)]
    [InlineData(PlatformKind.Windows, BuildTarget.Windows | BuildTarget.Osx, true)]
    [InlineData(PlatformKind.Osx, BuildTarget.Osx, true)]
    [InlineData(PlatformKind.Osx, (BuildTarget)0, false)]
    public void CheckBuildTarget_tests_the_running_platform_against_the_set(PlatformKind platform, BuildTarget flags, bool expected)
    {
        using var host = new TestHost();
        Duckforge.Engine.Platform.Current = platform;
        Assert.Equal(expected, PlatformUtils.CheckBuildTarget(flags));
    }

    [Fact]
    public void The_desktop_build_reports_its_own_system_and_phone_mode_reports_Android()
    {
        using var host = new TestHost();
        // A system that is neither Windows nor macOS is expected to report Linux.
        var expected = OperatingSystem.IsWindows() ? BuildTarget.Windows : OperatingSystem.IsMacOS() ? BuildTarget.Osx : BuildTarget.Linux;
        Assert.Equal(expected, PlatformUtils.CurrentTarget());
        Duckforge.Engine.Platform.Current = PlatformKind.Android;
        Assert.Equal(BuildTarget.Android, PlatformUtils.CurrentTarget());
    }

    /// <summary>
    /// The destroy flag matters only when the platform is not in the set: Mobile with destroy set
    /// leaves the object alive and active. An empty set counts as no match, so its object is
    /// switched off or removed.
    /// </summary>
    [Theory]
    [InlineData(BuildTarget.WebGl | BuildTarget.Windows, false, false, true)]
    [InlineData(BuildTarget.WebGl | BuildTarget.Windows, true, false, false)]
    [InlineData((BuildTarget)0, false, false, true)]
    [InlineData((BuildTarget)0, true, false, false)]
    [InlineData(BuildTarget.All, true, true, true)]
    [InlineData(BuildTarget.Mobile, true, true, true)]
    public void Objects_meant_for_other_platforms_are_switched_off_or_removed_on_Android(BuildTarget targets, bool destroy, bool staysActive, bool staysAlive)
    {
        using var host = new TestHost();
        Duckforge.Engine.Platform.Current = PlatformKind.Android;
        World.BeginBuild();
        var obj = SceneObject.Create("Only somewhere");
        SceneObject.Create("Child", obj.Transform);
        var pd = obj.AddComponent<PlatformDependent>();
        // Both fields are set before the build ends and the first frame runs, so the component
        // acts on these values.
        pd.activeTargets = targets;
        pd.destroy = destroy;
        World.EndBuild();
        host.Step();
        Assert.Equal(staysAlive, obj.IsAlive());
        // A removed object has no active state worth reading, so in the rows that end in removal
        // staysActive is not compared.
        if (staysAlive) Assert.Equal(staysActive, obj.ActiveSelf);
    }
}
