/*
 * Tests CarPaint on its own, without a scene, using in-memory preferences and arrays of eight grey
 * materials. A CarPaint is made for one PaintShop, showroom or level, and the two differ in which
 * names they accept, which slots they paint and how many colours they know. Rims are painted by
 * ChooseRims at once, whereas ChooseBody only sets a target that later FadeStep calls move
 * towards. Tests find the painted slots by looking for colours that are no longer grey.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game.Tests.Garage;

public class PaintTests
{
    private static Preferences Prefs() => Preferences.InMemory(new DebugLog(echoToConsole: false));
    private static Material[] Numbered(string kind) => Enumerable.Range(0, 8).Select(i => new Material(kind + i, 0.5f, 0.5f, 0.5f)).ToArray();
    private static readonly Vector4 Grey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// The digits are read in pairs as red, green, blue and alpha. In #F400D980, F4 is 244, 00 is
    /// 0, D9 is 217 and 80 is 128, each then divided by 255.
    /// </summary>
    [Theory]
    [InlineData("#744F00FF", 116, 79, 0, 255)]
    [InlineData("#00FFF4FF", 0, 255, 244, 255)]
    [InlineData("#F400D980", 244, 0, 217, 128)]
    public void Colour_texts_are_read_byte_by_byte(string text, int r, int g, int b, int a) =>
        Assert.Equal(new Vector4(r, g, b, a) / 255f, CarPaint.Hex(text));

    [Theory]
    // shop, name, paintable, body index, rim index
    [InlineData(PaintShop.Showroom, "LamboMuscle", true, 0, 0)] // "Lambo" comes before "Muscle"
    [InlineData(PaintShop.Showroom, "MuscleMotor", true, 2, 2)]
    [InlineData(PaintShop.Showroom, "ICC_Sport", true, 5, -1)] // a body, no rims
    [InlineData(PaintShop.Showroom, "ICC", false, 5, -1)]
    [InlineData(PaintShop.Showroom, "SportLine", true, 1, 1)]
    [InlineData(PaintShop.Showroom, "Cargo_VAN", true, 7, 3)]
    [InlineData(PaintShop.Showroom, "Model_1", true, 3, 3)]
    [InlineData(PaintShop.Showroom, "atv_Quad", false, -1, -1)]
    [InlineData(PaintShop.Showroom, "Big SUV", false, -1, -1)]
    [InlineData(PaintShop.Level, "Big SUV", true, -1, 3)]
    [InlineData(PaintShop.Level, "LamboMotorLive", true, 1, 1)]
    [InlineData(PaintShop.Level, "LamboMuscle", true, -1, 5)] // only the long names count here
    [InlineData(PaintShop.Level, "ICC_Sport", true, 5, -1)]
    [InlineData(PaintShop.Level, "Cargo_VAN", true, 7, 3)]
    [InlineData(PaintShop.Level, "atv_Quad", false, -1, -1)]
    public void Names_choose_paintability_and_materials_first_match_first(PaintShop shop, string name, bool paintable, int body, int rim)
    {
        // An index of -1 means no slot. The three answers are separate lookups: in the showroom
        // "ICC" has body slot 5 but cannot be painted, and in the level "Big SUV" can be painted
        // but has no body slot.
        var paint = new CarPaint(shop);
        Assert.Equal(paintable, paint.CanColor(name));
        Assert.Equal(body, paint.BodyIndex(name));
        Assert.Equal(rim, paint.RimIndex(name));
    }

    /// <summary>
    /// The rows sit on the edges of the known ranges, 0 to 10 in the showroom and 0 to 8 in the
    /// level. An unknown index still reaches the preferences but starts no fade.
    /// </summary>
    [Theory]
    [InlineData(PaintShop.Showroom, 10, true)]
    [InlineData(PaintShop.Showroom, 11, false)]
    [InlineData(PaintShop.Level, 8, true)]
    [InlineData(PaintShop.Level, 9, false)]
    [InlineData(PaintShop.Level, -1, false)]
    public void A_body_colour_is_stored_whatever_it_is_and_only_a_known_one_becomes_the_target(PaintShop shop, int index, bool known)
    {
        var prefs = Prefs();
        var paint = new CarPaint(shop);
        paint.ChooseBody(prefs, index);
        Assert.Equal(index, prefs.GetInt("car"));
        Assert.Equal(known, paint.Fading);
        if (known) Assert.Equal(CarPaint.BodyPalette[index], paint.Target);
    }

    [Fact]
    public void A_trucks_rims_are_materials_5_and_4_for_every_colour_in_the_showroom_and_3_and_4_for_six_in_the_level()
    {
        // Running to 11 crosses both limits: the showroom's last rim colour for a truck is 10 and
        // the level's is 5.
        for (int index = 0; index <= 11; index++)
        {
            var show = Numbered("Rim");
            new CarPaint(PaintShop.Showroom).ChooseRims(Prefs(), index, "Pickup_Truck", show);
            var painted = index <= 10 ? new[] { 4, 5 } : Array.Empty<int>();
            // The slots are listed in ascending order because the query walks 0 to 7, whatever
            // order they were painted in.
            Assert.Equal(painted, Enumerable.Range(0, 8).Where(i => show[i].Color != Grey));
            if (index <= 10) Assert.Equal(CarPaint.RimPalette[index], show[5].Color);

            var level = Numbered("Rim");
            var prefs = Prefs();
            new CarPaint(PaintShop.Level).ChooseRims(prefs, index, "Pickup_Truck", level);
            Assert.Equal(index, prefs.GetInt("rim"));
            Assert.Equal(index <= 5 ? new[] { 3, 4 } : Array.Empty<int>(), Enumerable.Range(0, 8).Where(i => level[i].Color != Grey));
        }
    }

    [Theory]
    [InlineData(PaintShop.Showroom, new[] { 6, 7 })]
    [InlineData(PaintShop.Level, new int[0])] // the level looks the name up, and no row has "atv"
    public void A_quads_rims(PaintShop shop, int[] painted)
    {
        var rims = Numbered("Rim");
        // Colour 3 is known in both shops, so only the name matters. The showroom paints slots 6
        // and 7 even though RimIndex returns -1 for this same name.
        new CarPaint(shop).ChooseRims(Prefs(), 3, "atv_Quad", rims);
        Assert.Equal(painted, Enumerable.Range(0, 8).Where(i => rims[i].Color != Grey));
    }

    /// <summary>
    /// The factor is a triangle wave with a period of 200 s. At 250 s it is 50 s into its second
    /// round, so it is 0.5 again.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0f)]
    [InlineData(50.0, 0.5f)]
    [InlineData(100.0, 1f)]
    [InlineData(150.0, 0.5f)]
    [InlineData(200.0, 0f)]
    [InlineData(250.0, 0.5f)]
    public void The_fade_factor_rises_over_100_s_and_falls_over_the_next(double time, float t) =>
        Assert.Equal(t, CarPaint.FadeFactor(time), 4);

    [Fact]
    public void A_fade_at_0_s_barely_moves_and_at_50_s_closes_half_the_gap_each_frame()
    {
        var paint = new CarPaint(PaintShop.Showroom);
        paint.ChooseBody(Prefs(), 4); // black
        var bodies = Numbered("Body");
        paint.FadeStep("LamboMotorLive", bodies, 0.01);
        // At 0.01 s the factor is 0.0001, so 0.5 only drops to 0.49995.
        Assert.True(bodies[0].Color.X > 0.499f);
        paint.FadeStep("LamboMotorLive", bodies, 50.0);
        Assert.Equal(0.25f, bodies[0].Color.X, 3);
        // A step starts from the material's present colour, not from the one it had at first.
        // Towards black with factor 0.5, 0.5 becomes 0.25 and then 0.125, so the result depends on
        // how many frames have run.
        paint.FadeStep("LamboMotorLive", bodies, 50.0);
        Assert.Equal(0.125f, bodies[0].Color.X, 3);
        Assert.Equal(1f, bodies[0].Color.W);
        Assert.All(bodies.Skip(1), m => Assert.Equal(Grey, m.Color));
    }

    [Fact]
    public void A_trucks_body_fades_in_materials_4_5_and_6_and_an_unpaintable_car_fades_nothing()
    {
        var paint = new CarPaint(PaintShop.Level);
        paint.ChooseBody(Prefs(), 0);
        var bodies = Numbered("Body");
        // At 100 s the factor is 1, so a single step lands exactly on the target, here body colour
        // 0, which is blue.
        paint.FadeStep("Pickup_Truck", bodies, 100.0);
        Assert.Equal(new[] { 4, 5, 6 }, Enumerable.Range(0, 8).Where(i => bodies[i].Color != Grey));
        Assert.Equal(CarPaint.Blue, bodies[5].Color);

        // Fresh materials go to the same CarPaint, which still has its target, so the car's name
        // alone is what stops the fade.
        var others = Numbered("Body");
        paint.FadeStep("atv_Quad", others, 100.0);
        Assert.All(others, m => Assert.Equal(Grey, m.Color));
    }
}
