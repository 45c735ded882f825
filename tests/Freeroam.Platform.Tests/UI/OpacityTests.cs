/*
 * Checks how Opacity reads and writes the alpha of an object, through a renderer's material or an
 * alpha group. Materials can be shared, so fading has to give the renderer its own copy first, and
 * the tests compare references to see when a copy is made, kept or replaced. The objects are
 * detached and need no host or frame.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Platform.Tests.UI;

public class OpacityTests
{
    private static MeshRenderer Renderer(string name, Material material)
    {
        var r = SceneObject.Detached(name).AddComponent<MeshRenderer>();
        r.Materials = new[] { material };
        return r;
    }

    [Fact]
    public void Fading_one_renderer_leaves_the_others_that_share_its_material_alone()
    {
        var glass = new Material("Glass", 0.6f, 0.8f, 0.9f, 1f);
        var a = Renderer("A", glass);
        var b = Renderer("B", glass);

        Assert.True(Opacity.Set(a.Object, 0.25f));
        Assert.NotSame(glass, a.SharedMaterial);
        Assert.True(a.HasOwnMaterial());
        Assert.Equal(new Vector4(0.6f, 0.8f, 0.9f, 0.25f), a.SharedMaterial!.Color);
        Assert.Same(glass, b.SharedMaterial);
        Assert.Equal(1f, glass.Color.W);

        // Later writes go to the same copy, not to a new one each frame.
        var own = a.SharedMaterial;
        Opacity.Set(a.Object, -0.1f);
        Assert.Same(own, a.SharedMaterial);
        Assert.True(Opacity.TryGet(a.Object, out float alpha));
        Assert.Equal(-0.1f, alpha); // a material's alpha is not clamped
    }

    [Fact]
    public void A_renderer_wins_over_an_alpha_group_and_an_object_with_neither_has_no_opacity()
    {
        var both = Renderer("Both", new Material("M", 1, 1, 1, 1));
        var group = both.Object.AddComponent<AlphaGroup>();
        Opacity.Set(both.Object, 0.5f);
        Assert.Equal(0.5f, both.SharedMaterial!.Color.W);
        // The group still has its initial 1, so the write went to the renderer alone and the two
        // never fade twice.
        Assert.Equal(1f, group.Alpha);

        var panel = SceneObject.Detached("Panel");
        var panelGroup = panel.AddComponent<AlphaGroup>();
        // True means that something took the value, not that it was stored unchanged: a group
        // clamps 1.5 to 1, whereas a material keeps what it is given.
        Assert.True(Opacity.Set(panel, 1.5f));
        Assert.True(Opacity.TryGet(panel, out float a));
        Assert.Equal(1f, a);
        Assert.Equal(1f, panelGroup.Alpha);

        var empty = SceneObject.Detached("Empty");
        Assert.False(Opacity.Set(empty, 0f));
        Assert.False(Opacity.TryGet(empty, out _));
    }

    [Fact]
    public void A_renderer_put_back_on_a_shared_material_gets_a_fresh_copy()
    {
        var paint = new Material("Paint", 1, 0, 0, 1);
        var r = Renderer("Car", paint);
        var first = r.GetOwnMaterial();
        // Assigning a material ends the renderer's ownership. The earlier copy is not brought back
        // by the next request, which copies again.
        r.SharedMaterial = paint;
        Assert.False(r.HasOwnMaterial());
        var second = r.GetOwnMaterial();
        Assert.NotSame(first, second);
        Assert.NotSame(paint, second);
    }
}
