using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>
/// Fells the terrain's trees with the axe: a short ray ahead of the hero finds the tree in front,
/// E starts the chop, and 4 s later the tree leaves the terrain and a falling tree stands in its place.
/// </summary>
public sealed class treeChop : Behaviour
{
    public Template FallingTreeTemplate = null!;
    public SceneObject RayOrigin = null!;
    /// <summary>The behaviour's copy of the terrain's trees; felling removes from it and writes it back.</summary>
    public List<TreeInstance> TreeInstances = new();
    public SceneObject objPlayer = null!;
    public CharacterControl CharCtrlScript = null!;
    /// <summary>Where the chopping ray met the tree; the chop sounds play here.</summary>
    public Vector3 choppingPoint;
    public SoundClip[] chopSounds = Array.Empty<SoundClip>();

    /// <summary>Reach of the chopping ray, metres; 1.5.</summary>
    private const float Reach = 1.5f;
    /// <summary>Time from the key press to the tree's fall, seconds; 4.</summary>
    private const float ChopDelay = 4f;

    protected override void OnStart()
    {
        TreeInstances = new List<TreeInstance>(Terrain.Active(Scene)!.TreeInstances);
        objPlayer = FindWithTag("Player")!;
        CharCtrlScript = objPlayer.GetComponent<CharacterControl>()!;
    }

    /// <summary>
    /// Whether E would start a chop now: the ray met a tree of the terrain this frame, the axe is in hand and
    /// no chop is under way. The frame step tests it before it acts, and the HUD's prompt reads it. Main thread.
    /// </summary>
    public bool ChopReady => _treeAhead && IsLive(CharCtrlScript) && CharCtrlScript.usingAxe && !CharCtrlScript.chopTree;

    private bool _treeAhead;

    private static bool IsLive(CharacterControl? hero) => hero != null && !hero.Object.IsDestroyed;

    protected override void FrameStep()
    {
        _treeAhead = false;
        var origin = RayOrigin.Transform;
        if (!Scene.Physics.Raycast(origin.Position + Vector3.UnitY, origin.Forward, out var hit, Reach)) return;
        var terrain = Terrain.Active(Scene)!;
        if (hit.Collider.Name != terrain.Name) return;
        // The sample is above the terrain's base, so the base's height is added for a terrain set below 0.
        if (hit.Point.Y <= terrain.SampleHeight(hit.Point) + terrain.Origin.Y + 0.01f) return;

        int closestIndex = 0;
        Vector3 closestPosition = Vector3.Zero;
        float closestDistance = float.MaxValue;
        int count = terrain.TreeInstanceCount;
        for (int i = 0; i < count; i++)
        {
            Vector3 position = terrain.TreeWorldPosition(terrain.GetTreeInstance(i));
            float distance = Vector3.Distance(position, hit.Point);
            if (distance < closestDistance)
            {
                closestDistance = distance;
                closestIndex = i;
                closestPosition = position;
            }
        }

        _treeAhead = true;
        if (ChopReady && Input.GetKeyDown(Key.E))
        {
            choppingPoint = hit.Point;
            CharCtrlScript.chopTree = true;
            StartSequence(ChopItDown(closestIndex, terrain, closestPosition));
        }
    }

    private IEnumerator<Wait> ChopItDown(int closestTreeIndex, Terrain terrain, Vector3 closestTreePosition)
    {
        // Another chop may fell a tree first and shift the list: the tree is found again by what it is.
        var aimedAt = TreeInstances[closestTreeIndex];
        yield return Wait.ForSeconds(ChopDelay);

        int index = IndexOf(aimedAt, closestTreeIndex);
        // Chopped twice: the first chop felled it, and there is nothing left to fall.
        if (index < 0) yield break;
        TreeInstances.RemoveAt(index);
        terrain.TreeInstances = TreeInstances.ToArray();
        terrain.SetHeights(0, 0, terrain.GetHeights(0, 0, 0, 0));
        Instantiate(FallingTreeTemplate, closestTreePosition, Quaternion.Identity);
    }

    /// <summary>Where <paramref name="tree"/> now stands in the list, looking first where it was; -1 if it is gone.</summary>
    private int IndexOf(TreeInstance tree, int near)
    {
        if (near < TreeInstances.Count && TreeInstances[near].Equals(tree)) return near;
        for (int i = 0; i < TreeInstances.Count; i++)
            if (TreeInstances[i].Equals(tree)) return i;
        return -1;
    }

    /// <summary>One chop sound where the ray met the tree; called by the hero's chopping animation.</summary>
    public void treeChopSound()
    {
        var clip = chopSounds[Random.Range(0, chopSounds.Length)];
        TransientSound.Play(Scene, clip, choppingPoint);
    }
}
