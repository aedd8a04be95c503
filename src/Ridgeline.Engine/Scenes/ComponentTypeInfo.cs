/*
 * Works out, by reflection, a component type's run order and which of its frame steps do more than
 * the empty ones in Component. Lifecycle sorts by the order and tests the flags before it calls a
 * step. Of is the way in: it asks a static cache, which makes the entry when a type has none yet,
 * so reflection stays out of the frame passes.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Ridgeline.Engine.Scenes;

/// <summary>What the runtime needs to know about a component type, worked out once per type.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly SharedContent<Type, ComponentTypeInfo> Cache = new();

    // Carries the type's trimming guarantee through the cache's maker.
    private readonly struct StepType([DynamicallyAccessedMembers(StepMembers)] Type type)
    {
        [DynamicallyAccessedMembers(StepMembers)]
        public Type Type { get; } = type;
    }

    public int RunOrder { get; }
    public bool HasUpdate { get; }
    public bool HasLateUpdate { get; }
    public bool HasFixedUpdate { get; }
    public bool HasWillRender { get; }

    internal const DynamicallyAccessedMemberTypes StepMembers =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private ComponentTypeInfo([DynamicallyAccessedMembers(StepMembers)] Type type)
    {
        // The type's own attribute wins, even when it says 0; only without one does the nearest
        // base decide.
        RunOrder = type.GetCustomAttribute<RunOrderAttribute>(inherit: false)?.Order
                   ?? FindInheritedOrder(type);
        HasUpdate = Overrides(type, "Update");
        HasLateUpdate = Overrides(type, "LateUpdate");
        HasFixedUpdate = Overrides(type, "FixedUpdate");
        HasWillRender = Overrides(type, "OnWillRender", typeof(Camera));
    }

    public static ComponentTypeInfo Of(Component component) => Of(component.GetType());

    public static ComponentTypeInfo Of([DynamicallyAccessedMembers(StepMembers)] Type type)
    {
        return Cache.Get(type, new StepType(type), static (_, t) => new ComponentTypeInfo(t.Type));
    }

    private static int FindInheritedOrder(Type type)
    {
        // The attribute is declared as not inherited, so base types are searched by hand. A class
        // without one whose base has order -10 gets -10; with none up to Component it gets 0.
        for (var t = type.BaseType; t != null && t != typeof(Component); t = t.BaseType)
        {
            var attr = t.GetCustomAttribute<RunOrderAttribute>(inherit: false);
            if (attr != null) return attr.Order;
        }
        return 0;
    }

    private static bool Overrides([DynamicallyAccessedMembers(StepMembers)] Type type, string name, params Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        // The lookup finds the most derived version, so an override in an intermediate base class
        // counts too.
        return method != null && method.DeclaringType != typeof(Component);
    }
}
