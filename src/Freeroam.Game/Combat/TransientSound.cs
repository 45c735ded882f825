using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>A one-shot sound at a point: an object named "Audio" that plays a clip and goes when it ends.</summary>
public static class TransientSound
{
    /// <summary>Plays <paramref name="clip"/> at <paramref name="position"/>, following <paramref name="parent"/> if one is given.</summary>
    public static SceneObject Play(Scene scene, SoundClip clip, Vector3 position, Transform? parent = null)
    {
        var audio = scene.CreateObject("Audio");
        audio.Transform.Position = position;
        if (parent != null) audio.Transform.SetParent(parent, true);
        var source = audio.AddComponent<SoundSource>();
        source.Clip = clip;
        source.Play();
        scene.Destroy(audio, clip.Length);
        return audio;
    }
}
