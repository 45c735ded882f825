/*
 * Tests Fade, the component that moves an object's opacity towards a target and then removes
 * itself, switching the object off if the target was 0. Scene offers two subjects: a panel with
 * only an alpha group, and a box with both a renderer and an alpha group. The tests step frames of
 * a fixed length and read the opacity back through AlphaOf, while RunOut steps until no fade is
 * left. Cases include overshoot, zero duration, overlapping fades and fades on switched-off
 * objects.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game.Tests.Session;

public class FadeTests
{
    private const float Dt = 1f / 60f;

    /// <summary>A scene with a UI panel that has an alpha group, and a box with a renderer (and an alpha group too).</summary>
    private static (HeadlessHost host, SceneObject panel, SceneObject box) Scene()
    {
        var host = HeadlessHost.For(s =>
        {
            s.CreateCanvas().AddPanel("Panel", UiBox.Fill()).AddComponent<AlphaGroup>();
            var box = s.CreateObject("Box");
            var r = box.AddComponent<MeshRenderer>();
            r.Mesh = MeshFactory.Box(Vector3.One);
            r.SharedMaterial = new Material("Paint", 0.2f, 0.4f, 0.6f, 1f);
            box.AddComponent<AlphaGroup>();
        });
        return (host, host.Scene.Objects.First(o => o.Name == "Panel"), host.Scene.Find("Box")!);
    }

    /// <summary>
    /// An object without an opacity gives NaN, which lies in no range and equals no expected
    /// number, so a missing opacity cannot pass for 0.
    /// </summary>
    private static float AlphaOf(SceneObject o) => Opacity.TryGet(o, out float a) ? a : float.NaN;

    /// <summary>Frames until no fade is left on the object.</summary>
    private static int RunOut(HeadlessHost host, SceneObject o)
    {
        int frames = 0;
        // The limit of 1000 frames ends the loop for a fade that never finishes, for instance one
        // waiting on a switched-off object.
        while (o.GetComponent<Fade>() != null && frames < 1000) { host.Step(1, Dt); frames++; }
        return frames;
    }

    /// <summary>
    /// The duration is the time for a whole unit of opacity, not for the trip: with a duration of
    /// 1, going from 0.5 to 0 takes half a second, or 30 frames.
    /// </summary>
    [Theory]
    // start, target, seconds it takes (within two frames), ends active
    [InlineData(1f, 0f, 1f, false)]   // out on an opaque panel
    [InlineData(0f, 1f, 1f, true)]    // in from nothing
    [InlineData(0.5f, 0f, 0.5f, false)]
    [InlineData(0.3f, 0.8f, 0.5f, true)]
    public void A_panel_fades_at_one_unit_per_duration_and_ends_off_only_at_0(float start, float target, float seconds, bool active)
    {
        var (host, panel, _) = Scene();
        using var _h = host;
        panel.GetComponent<AlphaGroup>()!.Alpha = start;
        // The fade-in from nothing starts switched off, so the check after Fade.To shows that it
        // turns the object on before any frame runs.
        if (start == 0f) panel.SetActive(false);

        Fade.To(panel, 1f, target);
        Assert.True(panel.ActiveSelf); // switched on at once
        int frames = RunOut(host, panel);

        // The steps, a possible last one past the target, and the finishing frame.
        Assert.InRange(frames * Dt, seconds - 1e-3f, seconds + 3 * Dt);
        Assert.Equal(active, panel.ActiveSelf);
        float alpha = AlphaOf(panel);
        // A target between the ends is not clamped, so the last step may pass it by up to one
        // frame's worth: 0.8 may end near 0.817.
        if (target is 0f or 1f) Assert.Equal(target, alpha); // the alpha group clamps an overshoot to 0..1
        else Assert.InRange(alpha, target, target + Dt + 1e-4f);
    }

    [Fact]
    public void A_material_fades_past_its_target_by_up_to_a_frame_and_only_this_renderer_changes()
    {
        var (host, _, box) = Scene();
        using var _h = host;
        // Kept from before the fade, because afterwards the renderer's SharedMaterial gives a
        // material of its own and the scene's could no longer be reached through it.
        var shared = box.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Fade.Set(box, 0f);
        Fade.In(box, 1f);
        RunOut(host, box);
        float a = AlphaOf(box);
        // A colour's alpha is not clamped as the alpha group is, so it may end as high as about
        // 1.017.
        Assert.InRange(a, 1f, 1f + Dt + 1e-4f);
        Assert.Equal(1f, shared.Color.W); // the scene's material is untouched
        var own = box.GetComponent<MeshRenderer>()!.SharedMaterial!.Color;
        Assert.Equal(new Vector3(0.2f, 0.4f, 0.6f), new Vector3(own.X, own.Y, own.Z));
        Assert.Equal(1f, box.GetComponent<AlphaGroup>()!.Alpha); // the renderer wins over the alpha group
        Assert.True(box.ActiveSelf);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void A_fade_to_the_value_it_already_has_ends_on_its_first_frame(float value, bool active)
    {
        var (host, panel, _) = Scene();
        using var _h = host;
        panel.GetComponent<AlphaGroup>()!.Alpha = value;
        Fade.To(panel, 1f, value);
        host.Step(1, Dt);
        Assert.Null(panel.GetComponent<Fade>());
        Assert.Equal(active, panel.ActiveSelf);
        Assert.Equal(value, AlphaOf(panel));
    }

    [Fact]
    public void With_no_duration_it_ends_at_once_without_touching_the_opacity()
    {
        var (host, panel, _) = Scene();
        using var _h = host;
        // 0.6 is neither the start nor the end of a normal fade-out, so finding it unchanged
        // proves that only the switching off took place.
        panel.GetComponent<AlphaGroup>()!.Alpha = 0.6f;
        Fade.Out(panel, 0f);
        host.Step(1, Dt);
        Assert.Null(panel.GetComponent<Fade>());
        Assert.False(panel.ActiveSelf);
        Assert.Equal(0.6f, AlphaOf(panel), 0.0001f);
    }

    [Fact]
    public void A_second_fade_does_not_stop_the_first_and_the_fade_out_switches_the_object_off()
    {
        var (host, panel, _) = Scene();
        using var _h = host;
        var group = panel.GetComponent<AlphaGroup>()!;
        group.Alpha = 0.5f;
        var up = Fade.In(panel, 1f);
        // Six frames raise the first fade from 0.5 to about 0.6, and it needs some 24 more to
        // reach 1. The second moves four times as fast, about 0.067 a frame, so it gets to 0 in
        // roughly nine frames and switches the panel off first.
        host.Step(6, Dt);
        var down = Fade.Out(panel, 0.25f);
        Assert.Equal(2, panel.Components.OfType<Fade>().Count());
        host.Step(1, Dt);
        Assert.True(up.alpha > 0.5f && down.alpha < up.alpha);
        Assert.True(host.StepUntil(() => down.IsDestroyed, maxFrames: 60, dt: Dt));
        Assert.False(panel.ActiveSelf);
        // The fade-in had not reached 1 and waits on the switched-off panel.
        Assert.False(up.IsDestroyed);
    }

    [Fact]
    public void A_fade_on_a_switched_off_object_waits_until_it_is_on_again()
    {
        var (host, panel, _) = Scene();
        using var _h = host;
        var fade = Fade.Out(panel, 1f);
        host.Step(6, Dt);
        panel.SetActive(false);
        float held = fade.alpha;
        host.Step(30, Dt);
        // Exact equality is meant: no step at all may be taken while the object is off. Once it is
        // on again the fade carries on from the held value.
        Assert.Equal(held, fade.alpha);
        panel.SetActive(true);
        host.Step(1, Dt);
        Assert.True(fade.alpha < held);
    }

    [Fact]
    public void An_object_with_neither_renderer_nor_alpha_group_is_left_alone()
    {
        using var host = HeadlessHost.For(s => s.CreateObject("Empty"));
        var empty = host.Scene.Find("Empty")!;
        var fade = Fade.Out(empty, 1f);
        // With no opacity to read, the fade counts down from 1 on its own. It still runs to its
        // end and switches the object off.
        Assert.Equal(1f, fade.alpha);
        RunOut(host, empty);
        Assert.False(empty.ActiveSelf);
    }
}
