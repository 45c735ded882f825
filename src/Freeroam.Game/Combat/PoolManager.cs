using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>Copies of a template made once on start and handed out while inactive.</summary>
[ProcessWideState]
public sealed class PoolManager : Behaviour
{
    /// <summary>The most recently created pool.</summary>
    public static PoolManager? current;
    public Template pooledObject = null!;
    /// <summary>Copies made on start; 20.</summary>
    public int pooledAmount = 20;
    /// <summary>Whether a further copy is made when none is free.</summary>
    public bool canGrow;
    public List<SceneObject> pooledObjects = new();

    protected override void OnCreated() => current = this;

    internal static void ResetStatics() => current = null;

    protected override void OnStart()
    {
        pooledObjects = new List<SceneObject>(pooledAmount);
        for (int i = 0; i < pooledAmount; i++)
        {
            var copy = Make();
            copy.SetActive(false);
            pooledObjects.Add(copy);
        }
    }

    /// <summary>The first inactive copy; else a new active one if the pool may grow; else none.</summary>
    public SceneObject? GetPooledObject()
    {
        foreach (var copy in pooledObjects)
            if (!copy.ActiveInHierarchy) return copy;
        if (!canGrow) return null;
        var grown = Make();
        pooledObjects.Add(grown);
        return grown;
    }

    private SceneObject Make() => Instantiate(pooledObject, pooledObject.Root.Transform.Position, pooledObject.Root.Transform.Rotation);
}
