/*
 * Checks that the HUD's prompts and the hero's actions agree. Build turns a case name into a
 * running scene wrapped in a Case, which holds the HUD, a way to press the key and a test of
 * whether the action happened. The main theory reads the prompt first, then presses the key and
 * looks at the outcome, so a prompt without an action fails just as an action without a prompt
 * does. Two further tests cover rebound keys and the status texts.
 */
using System.Numerics;
using Freeroam.Content;
using Freeroam.Platform;

namespace Freeroam.Game.Tests;

/// <summary>Each HUD prompt shows exactly when its key would act, over what the hero's probes can meet.</summary>
public class PromptTests
{
    /// <summary>One case: the running scene, its HUD, the key to try and whether the action took place.</summary>
    private sealed record Case(IDisposable Scene, Action<int> Step, LevelHud Hud, Action Press, Func<bool> Fired) : IDisposable
    {
        public void Dispose() => Scene.Dispose();
    }

    private static LevelHud AddHud(Scene scene) => scene.CreateObject("HUD").AddComponent<LevelHud>();

    /// <summary>
    /// The box is 2 wide, 2 high and 0.4 deep, raised by 1 so that it stands on the ground. At z
    /// 0.7 its near face is at 0.5. The tag alone separates a vault from a climb, as both cases use
    /// the same shape and place.
    /// </summary>
    private static SceneObject Block(Scene scene, string tag, float z, string name = "Block")
    {
        var obj = scene.CreateObject(name);
        obj.Tag = tag;
        obj.Transform.Position = new Vector3(0, 0, z);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 2, 0.4f);
        box.Center = new Vector3(0, 1, 0);
        return obj;
    }

    /// <summary>
    /// The HUD variable is filled while the scene is built, after the extras are added. Press and
    /// Fired are wrapped as closures, so they act on the scene when called and not when the case is
    /// made.
    /// </summary>
    private static Case Hero(Action<Scene> extra, Action<HeroScene> press, Func<HeroScene, bool> fired)
    {
        LevelHud hud = null!;
        var s = HeroScene.Build(scene => { extra(scene); hud = AddHud(scene); });
        return new Case(s, n => s.Step(n), hud, () => press(s), () => fired(s));
    }

    /// <summary>
    /// Puts the key among the held ones for the given frames and then takes it out, without
    /// stepping a frame for the release.
    /// </summary>
    private static void HoldFor(HeroScene s, Key key, int frames)
    {
        s.Controls.Keys.Add(key);
        s.Step(frames);
        s.Controls.Keys.Remove(key);
    }

    private static Case Build(string name)
    {
        // Both are assigned inside the build callbacks and read afterwards, which is why they are
        // declared outside the switch.
        DoorController door = null!;
        SceneObject glider = null!;
        switch (name)
        {
            case "nothing ahead":
                // No single action is expected here, so Fired reports any departure from being on
                // foot.
                return Hero(_ => { }, s => s.Tap(Key.E), s => s.Hero.Situation != CharacterSituation.OnFoot);
            case "low obstacle":
                return Hero(scene => Block(scene, "wall", 0.7f), s => HoldFor(s, Key.Space, 2), s => s.Animator.GetBool("JumpOverObstcle"));
            case "climbing spot":
                return Hero(scene => Block(scene, "jumpUpZone", 0.7f), s => HoldFor(s, Key.Space, 2), s => s.Animator.GetBool("JumpUpHigh"));
            case "closed door":
            case "broken door":
            {
                var c = Hero(scene => door = DoorTests.Door(scene, "doorFront"), s => s.Tap(Key.E), _ => door.breakDoorForward);
                // Already broken open: the door says so once it has started.
                if (name == "broken door") door.closedDoor = false;
                return c;
            }
            case "glider":
            case "broken glider":
                return Hero(scene =>
                {
                    glider = GliderBuilder.Build(scene, new Vector3(0, 0, 1.3f), 0f);
                    if (name == "broken glider") glider.GetComponent<FlightScript>()!.gliderBroken = true;
                }, s => s.Tap(Key.E), s => s.Hero.gliding);
            case "horse":
                return Hero(scene => HorseBuilder.Build(scene, new Vector3(0, 0, 1.3f), 270f), s => HoldFor(s, Key.E, 1), s => s.Hero._ridingHorse);
            case "cover wall volume":
                return Hero(scene => CoverTests.Wall(scene, Vector3.Zero), s => s.Tap(Key.E), s => s.Hero.atWall);
            // The same wall stands at 8 here and at 3 in the next case: the slide is offered at 8
            // but not at 3, and both cases watch the same animator flag.
            case "distant cover wall":
                return Hero(scene => CoverTests.Wall(scene, new Vector3(0, 0, 8)), s => s.Tap(Key.E), s => s.Animator.GetBool("SlideToCover"));
            case "near cover wall":
                return Hero(scene => CoverTests.Wall(scene, new Vector3(0, 0, 3)), s => s.Tap(Key.E), s => s.Animator.GetBool("SlideToCover"));
            case "tree with the axe":
            case "tree without the axe":
            {
                LevelHud hud = null!;
                var c = ChopScene.Build(scene => hud = AddHud(scene), trees: ChopScene.Tree(0f, 1.2f));
                // Both tree cases share one scene and differ only in the axe, so the tree itself
                // cannot account for a different prompt.
                if (name == "tree with the axe") c.WithAxe();
                return new Case(c, n => c.S.Step(n), hud, () => c.S.Tap(Key.E), () => c.S.Hero.chopTree);
            }
            case "car door":
            case "driving":
            {
                LevelHud hud = null!;
                var c = CarScene.Build(extra: (scene, _) => hud = AddHud(scene));
                // Boarding is finished before the case is handed over, so Fired is still false at
                // the start and turns true only when the hero stops driving.
                if (name == "driving") c.BoardA();
                return new Case(c, n => c.Step(n), hud, () => c.Tap(Key.E),
                    () => name == "driving" ? !c.Hero.driving : c.Hero.Situation == CharacterSituation.Boarding);
            }
        }
        // Reached only by a name with no case above, so a typing slip in the test data fails
        // loudly.
        throw new ArgumentException(name);
    }

    [Theory]
    [InlineData("nothing ahead", HeroAction.None, "")]
    [InlineData("low obstacle", HeroAction.Vault, "Space   vault")]
    [InlineData("climbing spot", HeroAction.Climb, "Space   climb")]
    [InlineData("closed door", HeroAction.Kick, "E   kick")]
    [InlineData("broken door", HeroAction.None, "")]
    [InlineData("glider", HeroAction.Glide, "E   take the glider")]
    [InlineData("broken glider", HeroAction.None, "")]
    [InlineData("horse", HeroAction.Mount, "E   mount")]
    [InlineData("cover wall volume", HeroAction.TakeCover, "E   take cover")]
    [InlineData("distant cover wall", HeroAction.SlideToCover, "E   slide into cover")]
    [InlineData("near cover wall", HeroAction.None, "")]
    [InlineData("tree with the axe", HeroAction.Chop, "E   chop")]
    [InlineData("tree without the axe", HeroAction.None, "")]
    [InlineData("car door", HeroAction.GetIn, "E   get in")]
    [InlineData("driving", HeroAction.GetOut, "E   get out")]
    public void A_prompt_shows_exactly_when_its_key_would_act(string name, HeroAction expected, string prompt)
    {
        using var c = Build(name);
        c.Step(2);
        // For a real action only its own bit is kept, so another action that is ready at the same
        // time does not show here but in the prompt text below. For None every bit outside
        // AllButState's two exceptions must be clear.
        var ready = c.Hud.Ready() & (expected == HeroAction.None ? AllButState : expected);
        Assert.Equal(expected, ready);
        Assert.Equal(prompt, string.Join(" | ", c.Hud.ShownPrompts.Where(p => !p.EndsWith("leave cover", StringComparison.Ordinal))));

        // Taken before the key goes down: the action must not have happened already, or the check
        // after the press would prove nothing.
        bool before = c.Fired();
        c.Press();
        c.Step(1);
        Assert.False(before);
        Assert.Equal(expected != HeroAction.None, c.Fired());
    }

    // A case with no action may still show what the hero's own state allows elsewhere; none of these set any.
    private const HeroAction AllButState = ~(HeroAction.LeaveCover | HeroAction.GetOff);

    [Fact]
    public void Prompts_name_the_key_the_action_is_bound_to()
    {
        using var c = Build("closed door");
        // The first argument names the action by its default key and the second is the key now
        // pressed for it. The next frame's prompt must follow.
        c.Hud.Engine.Input.Bindings.Bind((int)Key.E, (int)Key.G);
        c.Step(1);
        Assert.Equal(new[] { "G   kick" }, c.Hud.ShownPrompts);
    }

    [Fact]
    public void The_hud_shows_health_the_shells_in_hand_and_speed_and_gear_at_the_wheel()
    {
        LevelHud hud = null!;
        using var c = CarScene.Build(extra: (scene, _) => hud = AddHud(scene));
        // The list is fetched once and read again after later frames, so it must be the one the
        // GUI keeps refilling.
        var boxes = c.Host.Engine.Gui.Boxes;
        // A half is shown rounded up: 40.5 reads as 41, where MathF.Round by default would go to
        // the even 40.
        c.Hero.health = 40.5f;
        c.Step();
        Assert.Contains(boxes, b => b.text == "Health 41");
        Assert.DoesNotContain(boxes, b => b.text.Contains("km/h", StringComparison.Ordinal));

        c.BoardA();
        c.Controls.Keys.Add(Key.W);
        c.Seconds(2f);
        var car = CarScene.Controller(c.CarA);
        // Makes sure the car is really moving, so the text below is compared with a speed other
        // than zero. The gear counts from 0 and is shown from 1.
        Assert.True(car.CurrentSpeed > 5f);
        Assert.Contains(boxes, b => b.text == $"{MathF.Round(car.CurrentSpeed)} km/h   gear {car.Gear + 1}");
    }
}
