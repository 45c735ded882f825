using System.Numerics;
using System.Runtime.CompilerServices;
using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>
/// A one-shot sound at a point: an object named "Audio" that plays a clip and is put away, inactive, when
/// it ends. The next sound takes one put away, so a fight's shots and blows make no new objects.
/// </summary>
public static class TransientSound
{
    private static readonly ConditionalWeakTable<Scene, Stack<SoundEnd>> Spare = new();

    /// <summary>Plays <paramref name="clip"/> at <paramref name="position"/>, following <paramref name="parent"/> if one is given.</summary>
    public static SceneObject Play(Scene scene, SoundClip clip, Vector3 position, Transform? parent = null)
    {
        var spare = Spare.GetValue(scene, _ => new Stack<SoundEnd>());
        SceneObject audio;
        SoundEnd end;
        // One destroyed with what it followed is forgotten.
        while (spare.TryPop(out end!) && end.Object.IsDestroyed) { }
        if (end != null && !end.Object.IsDestroyed)
        {
            audio = end.Object;
            audio.Transform.SetParent(null, false);
        }
        else
        {
            audio = scene.CreateObject("Audio");
            audio.AddComponent<SoundSource>();
            end = audio.AddComponent<SoundEnd>();
            end.Spare = spare;
        }
        audio.Transform.Position = position;
        if (parent != null) audio.Transform.SetParent(parent, true);
        audio.SetActive(true);
        var source = audio.GetComponent<SoundSource>()!;
        source.Clip = clip;
        source.Play();
        end.Until = scene.Engine.Time.Now + clip.Length;
        return audio;
    }
}

/// <summary>Puts a one-shot sound's object away when its clip has played.</summary>
internal sealed class SoundEnd : Behaviour
{
    public Stack<SoundEnd> Spare = null!;
    public float Until;

    protected override void FrameStep()
    {
        if (Time.Now < Until) return;
        Object.SetActive(false);
        Spare.Push(this);
    }
}
