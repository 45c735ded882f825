/*
 * Runs each catalogued demo for ten steps, looking for a camera and something to draw, and checks
 * how the catalogue matches names.
 */
using Freeroam.Platform;

namespace Freeroam.Content.Tests;

public class DemosTests
{
    /// <summary>
    /// Taken from the catalogue's keys, so a demo added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> Names => new(global::Freeroam.Content.Demos.Catalogue.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_demo_builds_and_runs_with_a_camera(string name)
    {
        using var host = HeadlessHost.For(global::Freeroam.Content.Demos.Catalogue[name]);
        host.Step(10);
        Assert.NotNull(host.Scene.MainCamera);
        Assert.Contains(host.Scene.Objects, o => o.GetComponent<MeshRenderer>() != null);
    }

    [Fact]
    public void Demo_names_match_without_regard_to_case()
    {
        Assert.True(global::Freeroam.Content.Demos.Catalogue.ContainsKey("Orientation"));
        Assert.False(global::Freeroam.Content.Demos.Catalogue.ContainsKey("no such demo"));
    }
}
