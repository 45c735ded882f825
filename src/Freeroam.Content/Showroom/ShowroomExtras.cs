using System.Numerics;
using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>
/// The showroom's touches of life: a sign turning high in the hall behind the car, a "choose a level"
/// label blinking its outline just above the level buttons, and a "more games" button in the top-right
/// corner that opens the studio's page in the browser.
/// </summary>
public static class ShowroomExtras
{
    /// <summary>Where "more games" leads.</summary>
    public const string MoreGamesLink = "https://freeroam.example.com/games";

    public const string SignName = "Turning Sign", LabelName = "Choose Level Label", MoreGamesName = "More Games";

    /// <summary>The label's outline colours: a warm amber and the hall's near black.</summary>
    public static readonly Vector4 Glow = new(1f, 0.62f, 0.1f, 1f), Dim = new(0.05f, 0.05f, 0.06f, 1f);

    /// <summary>Seconds between the outline's swaps; a little quicker than the default 3, so it reads as a blink.</summary>
    public const float BlinkSeconds = 0.8f;

    public static void Add(Scene scene, SceneObject canvas)
    {
        AddSign(scene);

        var label = canvas.AddLabel(LabelName, UiBox.At(UiBox.Bottom, new Vector2(0, -132f), new Vector2(520f, 40f)),
            "Choose a level", 28f, outline: Glow);
        var blink = label.AddComponent<BlinkingTextOutline>();
        blink.blinkingInterval = BlinkSeconds;
        blink.color1 = Glow;
        blink.color2 = Dim;
        blink.outlineText = label.GetComponent<TextOutline>()!;

        var link = canvas.AddUiObject("Links", UiBox.At(UiBox.TopRight, Vector2.Zero, Vector2.Zero)).AddComponent<GoToLink>();
        link.linkToGo = MoreGamesLink;
        canvas.AddButton(MoreGamesName, UiBox.At(UiBox.TopRight, new Vector2(-16f, 60f), new Vector2(150f, 32f)), "More games", link, nameof(GoToLink.goToLink));
    }

    /// <summary>A round sign on a post by the back wall, its face a star on a ring, turning about the upright.</summary>
    private static void AddSign(Scene scene)
    {
        var gold = new Material("Sign Gold", 0.95f, 0.72f, 0.25f) { Glossiness = 0.9f, Emission = new Vector3(0.25f, 0.16f, 0.04f) };
        var dark = new Material("Sign Dark", 0.12f, 0.12f, 0.14f) { Glossiness = 0.5f };
        Props.Piece(scene, "Sign Post", MeshFactory.Cylinder(0.1f, 3.2f, 10), dark, new Vector3(7.2f, 0f, -5.6f));

        // In the far corner of the hall, above the car as the stage camera first sees it.
        var sign = Props.Group(scene, SignName, new Vector3(7.2f, 4.4f, -5.6f));
        sign.AddComponent<SI_Spinner>().m_spin = new Vector3(0, 45f, 0);
        var t = sign.Transform;
        t.LocalScale = new Vector3(1.1f);
        // The disc's axis along Z, so its faces look along the hall.
        Props.Piece(scene, "Disc", MeshFactory.Cylinder(1.2f, 0.12f, 32), dark, Vector3.Zero, new Vector3(90, 0, 0), t);
        Props.Piece(scene, "Ring", MeshFactory.Cylinder(1.35f, 0.08f, 32), gold, Vector3.Zero, new Vector3(90, 0, 0), t);
        for (int i = 0; i < 5; i++)
        {
            // A five-pointed star of thin blades, standing proud of both faces.
            Props.Piece(scene, "Star Point", MeshFactory.Frustum(0.3f, 0f, 1.1f, 3), gold, Vector3.Zero, new Vector3(0, 0, i * 72f), t,
                new Vector3(1f, 1f, 0.9f));
        }
    }
}
