using System.Collections.Concurrent;
using Game.GameSystem;
using Game.Lightweight;

namespace Game.Scene;

/// <summary>
/// The registry of scene elements: each element is listed, in creation order, under every notice interface it
/// implements, and a notice walks that list. Destroyed elements are skipped by every walk and dropped by one sweep at
/// the registry's next update after a destruction, so walking allocates nothing and an action may destroy elements.
/// </summary>
public sealed class SceneElementSystem : SystemBase<SceneElementSystem>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private static readonly Type sceneElementEventInterfaceType = typeof(ISceneElementEventInterface);

    // The notice interfaces of each element class, found once per class.
    private static readonly ConcurrentDictionary<Type, Type[]> NoticeInterfacesByClass = new();

    private readonly Dictionary<Type, LinkedList<SceneElement>> eventToElementMap = new();
    private bool haveElementNeedRemove;

    public override int ID => UniqueId;

    public override bool NeedUpdate => true;

    /// <summary>The number of entries listed under <typeparamref name="T"/>, destroyed ones not yet swept included (tests and diagnostics).</summary>
    internal int ListedCount<T>() => eventToElementMap.TryGetValue(typeof(T), out var list) ? list.Count : 0;

    /// <summary>Lists <paramref name="sceneElement"/> at the end of the list of every notice interface its class implements; null is ignored.</summary>
    public void SubscribeElement(SceneElement? sceneElement)
    {
        if (sceneElement is null)
        {
            return;
        }

        foreach (var type in NoticeInterfacesByClass.GetOrAdd(sceneElement.GetType(), FindNoticeInterfaces))
        {
            if (!eventToElementMap.TryGetValue(type, out var list))
            {
                list = new LinkedList<SceneElement>();
                eventToElementMap.Add(type, list);
            }

            list.AddLast(sceneElement);
        }
    }

    /// <summary>Marks the registry for a sweep; the destroyed element itself is dropped at the next update.</summary>
    public void UnSubscribeElement(SceneElement? sceneElement) => haveElementNeedRemove = true;

    public override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (haveElementNeedRemove)
        {
            RemoveDestroyedElement();
        }
    }

    /// <summary>Calls <paramref name="action"/> on every live element listed under <typeparamref name="T"/>, in registration order.</summary>
    public static void FilterElementByInterface<T>(Action<T> action)
        where T : class, ISceneElementEventInterface
    {
        ArgumentNullException.ThrowIfNull(action);
        if (Current is not { } registry || !registry.eventToElementMap.TryGetValue(typeof(T), out var list) || list.Count == 0)
        {
            return;
        }

        var node = list.First;
        while (node is not null)
        {
            // Taken first, so the action may cause the current node to be removed.
            var next = node.Next;
            var element = node.Value;
            if (IsLive(element))
            {
                if (element is not T typed)
                {
                    throw new GameLogicException("类型" + element.GetType().FullName + "没有继承自接口" + typeof(T).FullName);
                }

                action(typed);
            }

            node = next;
        }
    }

    /// <summary>Clears <paramref name="results"/> and fills it with the live elements listed under <typeparamref name="T"/>, in the same order; a null list is ignored.</summary>
    public static void FilterElementByInterfaceNonAlloc<T>(List<T>? results)
        where T : class, ISceneElementEventInterface
    {
        if (results is null)
        {
            return;
        }

        results.Clear();
        if (Current is not { } registry || !registry.eventToElementMap.TryGetValue(typeof(T), out var list))
        {
            return;
        }

        for (var node = list.First; node is not null; node = node.Next)
        {
            var element = node.Value;
            if (IsLive(element))
            {
                results.Add(element as T ?? throw new GameLogicException("类型" + element.GetType().FullName + "没有继承自接口" + typeof(T).FullName));
            }
        }
    }

    private static bool IsLive(SceneElement element) => !element.IsDestroyed && element.IsAttached && !element.SceneObject.IsDestroyed;

    private static Type[] FindNoticeInterfaces(Type elementClass)
    {
        var found = new List<Type>();
        foreach (var type in elementClass.GetInterfaces())
        {
            if (type != sceneElementEventInterfaceType && sceneElementEventInterfaceType.IsAssignableFrom(type))
            {
                found.Add(type);
            }
        }

        return found.ToArray();
    }

    private void RemoveDestroyedElement()
    {
        haveElementNeedRemove = false;
        foreach (var list in eventToElementMap.Values)
        {
            var node = list.First;
            while (node is not null)
            {
                var next = node.Next;
                if (!IsLive(node.Value))
                {
                    list.Remove(node);
                }

                node = next;
            }
        }
    }
}
