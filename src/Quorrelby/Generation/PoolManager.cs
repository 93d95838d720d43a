using System.Numerics;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.Physics;

namespace Quorrelby.Generation;

/// <summary>
/// Ready-made copies of templates, made once when the scene starts and then only reused. A copy is free
/// exactly while it is inactive; nothing is ever destroyed here.
/// </summary>
/// <remarks>
/// With a <see cref="fillPerFrame"/> the copies are not all made in the frame that asks for the pools (a
/// thousand trail pieces would hold that frame up for tens of milliseconds): the frames that follow make that
/// many each, while the level screen shows, and a copy asked for before its pool is full is made on the spot.
/// Callers see the same pools either way, and a count (not a time) keeps a seeded game the same game.
/// </remarks>
public sealed class PoolManager : SceneSingleton<PoolManager>
{
    /// <summary>Pooled copies a frame makes ahead of need; 0 makes every copy at once, when its pool is asked for.</summary>
    public int fillPerFrame;

    public Dictionary<int, Queue<ObjectInstance>> poolDictionary = new();

    /// <summary>The size each pool was asked for, by the same keys: a pool still filling holds fewer copies.</summary>
    public readonly Dictionary<int, int> poolSizes = new();

    /// <summary>Pools still below their size, in the order they were asked for.</summary>
    readonly List<Filling> filling = new();

    /// <summary>Colliders and behaviours of every pooled copy, were they all out at once.</summary>
    int pooledColliders, pooledBehaviours, pooledRenderers;
    readonly List<Collider2D> colliderScratch = new();
    readonly List<Behaviour> behaviourScratch = new();
    readonly List<Renderer> rendererScratch = new();

    /// <summary>The frame that last asked for a pool: it has the scene's start to carry, so filling waits a frame.</summary>
    long askedFrame = -1;

    sealed class Filling(SceneObject prefab, Transform holder, Queue<ObjectInstance> queue, int size)
    {
        public readonly SceneObject Prefab = prefab;
        public readonly Transform Holder = holder;
        public readonly Queue<ObjectInstance> Queue = queue;
        public readonly int Size = size;
    }

    public void CreatePool(SceneObject prefab, int poolSize)
    {
        int key = prefab.InstanceId;
        if (poolDictionary.ContainsKey(key)) return;
        var queue = new Queue<ObjectInstance>(Math.Max(poolSize, 0));
        poolDictionary.Add(key, queue);
        poolSizes.Add(key, Math.Max(poolSize, 0));

        var holder = World.CreateObject(TemplateNames.PoolHolder(prefab.Name));
        // The magnet finds the soul pools by tag.
        if (Array.IndexOf(TemplateNames.Souls, prefab.Name) >= 0) holder.Tag = Tags.SoulPool;
        holder.Transform.SetParent(Transform);

        colliderScratch.Clear();
        prefab.GetComponentsInChildren(colliderScratch, includeInactive: true);
        prefab.GetComponentsInChildren(behaviourScratch, includeInactive: true);
        pooledColliders += colliderScratch.Count * Math.Max(poolSize, 0);
        prefab.GetComponentsInChildren(rendererScratch, includeInactive: true);
        pooledBehaviours += behaviourScratch.Count * Math.Max(poolSize, 0);
        pooledRenderers += rendererScratch.Count * Math.Max(poolSize, 0);
        colliderScratch.Clear();
        behaviourScratch.Clear();
        rendererScratch.Clear();

        var pool = new Filling(prefab, holder.Transform, queue, poolSize);
        if (fillPerFrame > 0)
        {
            if (poolSize > 0) filling.Add(pool);
            askedFrame = World.Time.FrameCount;
            return;
        }
        while (queue.Count < poolSize) MakeCopy(pool);
        ReserveRoom();
    }

    /// <summary>The world makes room ahead of play for the stage and every pooled copy out at once.</summary>
    void ReserveRoom()
    {
        World.ReserveBehaviours(pooledBehaviours);
        World.Drawing.ReserveRenderers(pooledRenderers);
        World.Physics.Reserve(World.Physics.ColliderCount + pooledColliders);
    }

    ObjectInstance MakeCopy(Filling pool)
    {
        var prefab = pool.Prefab;
        var copy = World.Instantiate(prefab, prefab.Transform.Position, prefab.Transform.RotationZ);
        var entry = new ObjectInstance(copy);
        pool.Queue.Enqueue(entry);
        entry.SetParent(pool.Holder);
        return entry;
    }

    protected override void Update()
    {
        if (filling.Count == 0 || World.Time.FrameCount == askedFrame) return;
        int left = fillPerFrame;
        while (filling.Count > 0 && left > 0)
        {
            var pool = filling[0];
            if (pool.Queue.Count >= pool.Size)
            {
                filling.RemoveAt(0);
                continue;
            }
            MakeCopy(pool);
            left--;
        }
        // The pools are a game's largest set of objects, all new. Collected once they are full, while the level
        // screen shows, they leave the youngest generation there (a few ms), not in a collection that would fall
        // in play and carry them with a stage's worth of other work (10-18 ms).
        if (filling.Count > 0) return;
        ReserveRoom();
        GC.Collect(0, GCCollectionMode.Forced, blocking: true, compacting: false);
    }

    /// <summary>Makes the rest of a template's pool now, for a caller that reads the copies under its holder.</summary>
    public void FillNow(string templateName)
    {
        for (int i = 0; i < filling.Count; i++)
        {
            var pool = filling[i];
            if (pool.Prefab.Name != templateName) continue;
            while (pool.Queue.Count < pool.Size) MakeCopy(pool);
        }
    }

    /// <summary>A free copy made now for a pool that is not full yet, or null.</summary>
    ObjectInstance? CopyAhead(Queue<ObjectInstance> queue)
    {
        for (int i = 0; i < filling.Count; i++)
        {
            var pool = filling[i];
            if (!ReferenceEquals(pool.Queue, queue)) continue;
            if (queue.Count >= pool.Size) return null;
            return MakeCopy(pool);
        }
        return null;
    }

    /// <summary>Releases every active copy of the template's pool.</summary>
    public void DeactivatePool(SceneObject prefab)
    {
        var queue = poolDictionary[prefab.InstanceId];
        foreach (var entry in queue.ToArray()) entry.Release();
    }

    public void ReuseObject(SceneObject prefab, Vector3 position, float rotationZ) =>
        ReturnReuseObject(prefab, position, rotationZ);

    /// <summary>The next free copy in turn, placed; null when there is no pool or every copy is in use.</summary>
    public SceneObject? ReturnReuseObject(SceneObject prefab, Vector3 position, float rotationZ)
    {
        if (!poolDictionary.TryGetValue(prefab.InstanceId, out var queue)) return null;
        for (int attempt = 0; attempt < queue.Count; attempt++)
        {
            if (queue.Peek().gameObject.ActiveInHierarchy) queue.Enqueue(queue.Dequeue());
            var front = queue.Peek();
            if (!front.gameObject.ActiveInHierarchy)
            {
                queue.Enqueue(queue.Dequeue());
                front.Reuse(position, rotationZ);
                return front.gameObject;
            }
        }
        // Every copy made so far is in use: a pool still filling makes the next one now.
        var made = CopyAhead(queue);
        if (made == null) return null;
        // It went to the back as it was made, where a reused copy goes.
        made.Reuse(position, rotationZ);
        return made.gameObject;
    }

    /// <summary>One pooled copy.</summary>
    public sealed class ObjectInstance
    {
        public readonly SceneObject gameObject;
        public readonly Transform transform;
        readonly bool hasPoolObjectComponent;
        readonly PoolObject? poolObjectScript;

        public ObjectInstance(SceneObject objectInstance)
        {
            gameObject = objectInstance;
            transform = objectInstance.Transform;
            gameObject.SetActive(false);
            poolObjectScript = objectInstance.GetComponent<PoolObject>();
            hasPoolObjectComponent = poolObjectScript != null;
        }

        /// <summary>Activated before it moves, so its enable logic still sees where it was.</summary>
        public void Reuse(Vector3 position, float rotationZ)
        {
            gameObject.SetActive(true);
            transform.Position = position;
            transform.RotationZ = rotationZ;
            if (hasPoolObjectComponent) poolObjectScript!.OnObjectReuse();
        }

        public void SetParent(Transform parent) => transform.SetParent(parent);

        internal void Release()
        {
            if (!gameObject.ActiveInHierarchy) return;
            if (hasPoolObjectComponent) poolObjectScript!.Destroy();
            else gameObject.SetActive(false);
        }
    }
}
