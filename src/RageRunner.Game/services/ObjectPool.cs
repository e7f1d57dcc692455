using System.Collections;
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>Recycles objects made from templates, keyed by the template's name; idle copies wait inactive in a queue.</summary>
public sealed class ObjectPool : Behaviour
{
    public static ObjectPool? ins => CurrentWorld.Get<ObjectPool>();

    public readonly Dictionary<string, Queue<GameObject>> pool = new();

    protected override void Awake()
    {
        World.Services.Set(this);
    }

    /// <summary>A ready copy of the template at that place: an idle one when there is one, else a new one.</summary>
    public GameObject GetObject(Prefab go, Vector3 position, Quaternion rotation, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(go);
        if (!pool.TryGetValue(go.Name, out var queue)) pool[go.Name] = queue = new Queue<GameObject>();
        bool replaced = false;
        while (queue.Count > 0)
        {
            var obj = queue.Dequeue();
            if (obj.IsDestroyed) { replaced = true; continue; }
            if (!obj.ActiveSelf || replaced)
            {
                var p = parent ?? GameManager.manager?.Transform;
                obj.Transform.SetParent(p, true);
                obj.Transform.SetPositionAndRotation(position, rotation);
                obj.SetActive(true);
                obj.GetComponent<ParticleEffect>()?.Play();
                return obj;
            }
            // Still in use: it leaves the queue and a new copy is made.
            break;
        }
        var copy = World.Instantiate(go, position, rotation, parent);
        copy.Name = go.Name;
        queue.Enqueue(copy);
        return copy;
    }

    /// <summary>Gives an object back after <paramref name="t"/> seconds; one the pool never saw is deactivated at once.</summary>
    public void PutObject(GameObject go, float t)
    {
        ArgumentNullException.ThrowIfNull(go);
        if (pool.TryGetValue(go.Name, out var queue)) StartCoroutine(PutBack(go, t, queue));
        else go.SetActive(false);
    }

    private static IEnumerator PutBack(GameObject go, float t, Queue<GameObject> queue)
    {
        yield return new WaitForSeconds(t);
        if (go.IsDestroyed) yield break;
        go.SetActive(false);
        go.Transform.Position = Vector3.Zero;
        queue.Enqueue(go);
    }

    /// <summary>Makes <paramref name="number"/> idle copies under <paramref name="parent"/>.</summary>
    public void Preload(Prefab go, int number, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(go);
        if (!pool.TryGetValue(go.Name, out var queue)) pool[go.Name] = queue = new Queue<GameObject>();
        for (int i = 0; i < number; i++)
        {
            var copy = World.Instantiate(go, parent);
            copy.Name = go.Name;
            copy.SetActive(false);
            queue.Enqueue(copy);
        }
    }

    /// <summary>Forgets the name's queue; the objects stay where they are.</summary>
    public void PutAllObject(string name) => pool.Remove(name);

    public void FindAllObject(string name) => pool.Remove(name);
}
