using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>
/// Keeps one material slot of its object's renderer at a fixed colour: the slot whose material's text form
/// starts like <see cref="car_main_color"/>'s (first 23 characters), the last such slot if several do.
/// It colours the renderer's own copy of that slot, never the shared material.
/// </summary>
public sealed class CarColor : Behaviour
{
    /// <summary>The colour to keep.</summary>
    public Vector4 car_color;
    /// <summary>The material whose slot is to be coloured.</summary>
    public Material? car_main_color;
    /// <summary>The renderer on this object, found at start.</summary>
    public MeshRenderer? car_renderer;
    /// <summary>The slot coloured; 0.</summary>
    public int mat_index;

    /// <summary>How many leading characters of the two texts must agree; 23.</summary>
    public const int CompareLength = 23;

    /// <summary>A material as text: its name and its kind, so two materials of the same name read the same.</summary>
    public static string TextForm(Material material) => material.Name + " (" + nameof(Material) + ")";

    protected override void OnStart()
    {
        car_renderer = GetComponent<MeshRenderer>();
        if (car_renderer == null || car_main_color == null) return;
        string key = TextForm(car_main_color) + " ";
        var slots = car_renderer.Materials;
        for (int i = 0; i < slots.Length; i++)
        {
            if (slots[i] == null) continue;
            string slot = TextForm(slots[i]) + " ";
            if (key.Length >= CompareLength && slot.Length >= CompareLength
                && string.CompareOrdinal(key, 0, slot, 0, CompareLength) == 0) mat_index = i;
        }
    }

    protected override void FrameStep()
    {
        if (car_renderer == null || mat_index < 0 || mat_index >= car_renderer.Materials.Length) return;
        OwnCopy(car_renderer, mat_index).Color = car_color;
    }

    // The renderer's own copy of a slot, made once, so the shared material keeps its colour.
    private Material OwnCopy(MeshRenderer renderer, int slot)
    {
        var current = renderer.Materials[slot];
        if (_copy != null && ReferenceEquals(current, _copy)) return _copy;
        _copy = current.Clone(current.Name);
        renderer.Materials[slot] = _copy;
        return _copy;
    }

    private Material? _copy;
}
