using System.Drawing;
using System.Numerics;
using Freeroam.Platform.Backend;

namespace Freeroam.Platform;

/// <summary>
/// The scene's user interface: lays out the canvases, routes the pointer to the topmost control
/// under it and lists what to draw. Main thread only.
/// </summary>
public sealed class UiSystem
{
    private readonly List<Canvas> _canvases = new();

    // Hit test state for one walk: the topmost pointer catcher seen so far.
    private Vector2 _point;
    private bool _hitAny;
    private UiControl? _hitControl;
    private bool _hitInteractable;

    private UiControl? _hovered;
    private UiControl? _pressed;

    internal UiSystem(Scene scene) { Scene = scene; }

    public Scene Scene { get; }

    /// <summary>What the window draws over the 3D view, back to front, rebuilt each frame.</summary>
    public UiDrawList DrawList { get; } = new();

    /// <summary>The pointer was over something of the UI that catches it, at the latest input stage (game code ignores such clicks).</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>The control that took the latest click; none before the first.</summary>
    public UiControl? LastClicked { get; private set; }

    /// <summary>Clicks delivered to controls since the scene started.</summary>
    public int ClickCount { get; private set; }

    /// <summary>Active canvases in drawing order.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        int i = _canvases.Count;
        while (i > 0 && _canvases[i - 1].SortOrder > canvas.SortOrder) i--;
        _canvases.Insert(i, canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>
    /// Hands this frame's pointer to the controls: hover follows the pointer; mouse button 0 pressed
    /// and released over the same control is a click.
    /// </summary>
    internal void ProcessPointer(GameInput input, Screen screen)
    {
        // A locked cursor is steering the camera, not pointing at the UI.
        var hit = screen.CursorLocked ? null : HitTest(input.MousePosition, screen);
        if (screen.CursorLocked) PointerOverUi = false;
        if (_hovered != hit)
        {
            if (_hovered != null) _hovered.IsHovered = false;
            _hovered = hit;
        }
        if (hit != null) hit.IsHovered = true;

        // The pointer clicks with the left button itself: Fire may have been rebound away from it.
        if (input.GetPhysicalDown(InputBindings.MouseBase))
        {
            if (_pressed != null) _pressed.IsPressed = false;
            _pressed = hit;
            if (hit != null) hit.IsPressed = true;
        }
        if (input.GetPhysicalUp(InputBindings.MouseBase) && _pressed != null)
        {
            var pressed = _pressed;
            _pressed = null;
            // Hiding a control while it is held cancels the press (its disable hook cleared the flag).
            bool stillHeld = pressed.IsPressed;
            pressed.IsPressed = false;
            if (stillHeld && pressed == hit && pressed.IsActiveAndEnabled) Deliver(pressed);
        }
    }

    /// <summary>Rebuilds the draw list for the current screen size.</summary>
    internal void Collect(Screen screen)
    {
        DrawList.Clear();
        Walk(screen, hitTest: false);
    }

    /// <summary>
    /// The topmost interactable control at a screen point (pixels from the top left), or none when
    /// nothing there catches the pointer or what does is not interactable.
    /// </summary>
    public UiControl? HitTest(Vector2 point, Screen screen)
    {
        _point = point;
        _hitAny = false;
        _hitControl = null;
        _hitInteractable = false;
        Walk(screen, hitTest: true);
        PointerOverUi = _hitAny;
        return _hitInteractable ? _hitControl : null;
    }

    /// <summary>
    /// Clicks at the centre of the object at <paramref name="path"/> ("Canvas/Panel/BuyButton": an
    /// active object's name, then child names), routed like a real click: whatever is topmost there
    /// takes it. True when that object's own control took the click.
    /// </summary>
    public bool Click(string path)
    {
        var obj = FindPath(path);
        var screen = Scene.Engine.Screen;
        var target = HitTest(Centre(ScreenRectOf(obj, screen)), screen);
        if (target != null) Deliver(target);
        return target != null && target.Object == obj;
    }

    /// <summary>The object at a path of names: the first active object with the first name, then direct children by name.</summary>
    public SceneObject FindPath(string path)
    {
        var names = path.Split('/');
        var obj = Scene.Find(names[0])
            ?? throw new InvalidOperationException($"No active object named '{names[0]}' for UI path '{path}'.");
        for (int i = 1; i < names.Length; i++)
        {
            var child = obj.Transform.Find(names[i])
                ?? throw new InvalidOperationException($"'{obj.Name}' has no child '{names[i]}' (UI path '{path}').");
            obj = child.Object;
        }
        if (!obj.ActiveInHierarchy) throw new InvalidOperationException($"UI object '{path}' is not active.");
        return obj;
    }

    /// <summary>The screen rectangle of a UI object for this screen, pixels from the top left.</summary>
    public RectangleF ScreenRectOf(SceneObject obj, Screen screen)
    {
        Canvas? root = null;
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.Object.GetComponent<Canvas>() is { } c) root = c;
        if (root == null) throw new InvalidOperationException($"UI object '{obj.Name}' is not under a canvas.");
        return RectUpTo(obj.Transform, root, root.ScaleFor(screen), screen);
    }

    public static Vector2 Centre(RectangleF r) => new(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);

    private static RectangleF RectUpTo(Transform t, Canvas root, float scale, Screen screen)
    {
        if (t.Object == root.Object) return new RectangleF(0, 0, screen.Width, screen.Height);
        var parent = RectUpTo(t.Parent!, root, scale, screen);
        var layout = t.Object.GetComponent<RectLayout>();
        return layout != null && layout.Enabled ? layout.Resolve(parent, scale) : parent;
    }

    private void Deliver(UiControl control)
    {
        LastClicked = control;
        ClickCount++;
        control.Clicked();
    }

    private void Walk(Screen screen, bool hitTest)
    {
        var full = new RectangleF(0, 0, screen.Width, screen.Height);
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            // A canvas inside another is laid out as part of the outer one.
            if (canvas.Transform.Parent?.Object.GetComponentInParent<Canvas>() != null) continue;
            Visit(canvas.Transform, full, canvas.ScaleFor(screen), 1f, true, true, hitTest, isRoot: true);
        }
    }

    // enclosing: the nearest control above, which takes clicks on the panels inside it (a toggle's box).
    private void Visit(Transform t, RectangleF parentRect, float scale, float alpha, bool interactable, bool blocks,
        bool hitTest, bool isRoot = false, UiControl? enclosing = null)
    {
        var obj = t.Object;
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;

        RectLayout? layout = null;
        Panel? panel = null;
        TextLabel? text = null;
        TextOutline? outline = null;
        UiControl? control = null;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed || !c.Enabled) continue;
            switch (c)
            {
                case RectLayout l: layout ??= l; break;
                case Panel p: panel ??= p; break;
                case TextLabel x: text ??= x; break;
                case TextOutline o: outline ??= o; break;
                case UiControl u: control ??= u; break;
                case AlphaGroup g:
                    alpha *= g.Alpha;
                    interactable &= g.Interactable;
                    blocks &= g.BlocksClicks;
                    break;
            }
        }

        var rect = isRoot || layout == null ? parentRect : layout.Resolve(parentRect, scale);
        if (layout != null) layout.ScreenRect = rect;
        if (alpha <= 0f) return;
        var owner = control ?? enclosing;

        if (hitTest)
        {
            // Later objects draw over earlier ones, so the last catcher found is the topmost.
            if (blocks && (control != null || (panel != null && panel.BlocksClicks)) && Contains(rect, _point))
            {
                _hitAny = true;
                _hitControl = owner;
                _hitInteractable = owner != null && interactable && owner.Interactable;
            }
        }
        else
        {
            if (panel != null)
            {
                Vector4 color = panel.Color;
                if (control != null) color *= control.Tint(interactable && control.Interactable);
                color.W *= alpha;
                if (color.W > 0f) DrawList.Rect(rect, color);
            }
            if (text != null && !string.IsNullOrEmpty(text.Text))
            {
                Vector4 color = text.Color;
                color.W *= alpha;
                Vector4? outlineColor = null;
                if (outline != null)
                {
                    Vector4 oc = outline.EffectColor;
                    oc.W *= alpha;
                    outlineColor = oc;
                }
                DrawList.Text(rect, text.Text, text.Size * scale, color, outlineColor, text.Align);
            }
        }

        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i], rect, scale, alpha, interactable, blocks, hitTest, enclosing: owner);
    }

    // Half-open on the far edges, so two touching buttons never both claim a pixel.
    private static bool Contains(RectangleF r, Vector2 p) =>
        p.X >= r.X && p.Y >= r.Y && p.X < r.X + r.Width && p.Y < r.Y + r.Height;
}
