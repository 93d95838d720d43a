using System.Numerics;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Generation;

/// <summary>
/// Ready-made copies of templates, made once when the scene starts and then only reused. A copy is free
/// exactly while it is inactive; nothing is ever destroyed here.
/// </summary>
public sealed class PoolManager : SceneSingleton<PoolManager>
{

    public Dictionary<int, Queue<ObjectInstance>> poolDictionary = new();

    public void CreatePool(SceneObject prefab, int poolSize)
    {
        int key = prefab.InstanceId;
        if (poolDictionary.ContainsKey(key)) return;
        var queue = new Queue<ObjectInstance>(Math.Max(poolSize, 0));
        poolDictionary.Add(key, queue);

        var holder = World.CreateObject(TemplateNames.PoolHolder(prefab.Name));
        // The magnet finds the soul pools by tag.
        if (Array.IndexOf(TemplateNames.Souls, prefab.Name) >= 0) holder.Tag = Tags.SoulPool;
        holder.Transform.SetParent(Transform);

        for (int i = 0; i < poolSize; i++)
        {
            var copy = World.Instantiate(prefab, prefab.Transform.Position, prefab.Transform.RotationZ);
            var entry = new ObjectInstance(copy);
            queue.Enqueue(entry);
            entry.SetParent(holder.Transform);
        }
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
        return null;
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
