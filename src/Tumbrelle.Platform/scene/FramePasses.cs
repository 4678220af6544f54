/*
 * Finds by reflection which per-frame methods a component type overrides and caches the answer by
 * type, so that Lifecycle lists a component only for the passes it has work in.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tumbrelle.Platform;

/// <summary>Which per-frame methods a component type overrides, found once per type.</summary>
internal readonly record struct FramePasses(bool fixedUpdate, bool update, bool lateUpdate)
{
    private static readonly ConcurrentDictionary<Type, FramePasses> known = new();

    public static FramePasses Of(Type type) => known.GetOrAdd(type, Find);

    private static FramePasses Find(Type type) =>
        new(Overrides(type, nameof(Component.FixedUpdate)), Overrides(type, nameof(Component.Update)), Overrides(type, nameof(Component.LateUpdate)));

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        // A method inherited unchanged reports Component as its declaring type; an override in an
        // intermediate base class counts too.
        return m == null || m.DeclaringType != typeof(Component);
    }
}
