using System.Reflection;
using System.Runtime.ExceptionServices;
using TempoRoad.Engine;

namespace Quilmark.OrbelSDK.Core;

public sealed partial class Bootstrap
{
    /// <summary>Creates every marked service that is switched on and meant for this platform, in <c>Order</c>.</summary>
    private void ResolveRuntimeInjections()
    {
        foreach (var (type, mark) in MarkedServices()) Inject(type, mark);
    }

    /// <summary>
    /// Every class marked for creation with its mark, in the order the registry creates them (switched
    /// off or not): <c>Order</c>, and for equal orders discovery order (module load order, then declaration order).
    /// </summary>
    public static (Type Type, InjectServiceAttribute Mark)[] MarkedServices() =>
        // OrderBy is stable, which keeps discovery order among equals.
        Utils.FindTypesWithAttribute<InjectServiceAttribute>(MainAssemblyName)
            .Select(t => (Type: t, Mark: t.GetCustomAttribute<InjectServiceAttribute>(inherit: true)!))
            .OrderBy(x => x.Mark.Order)
            .ToArray();

    private void Inject(Type type, InjectServiceAttribute mark)
    {
        if (!IsServiceEnable(mark.Package) || !mark.Enable) return;
        if (mark.TargetPlatform != -1 && mark.TargetPlatform != (int)Application.platform) return;

        if (!typeof(Component).IsAssignableFrom(type))
        {
            m_Services.Add(Unwrapped(() => Activator.CreateInstance(type)!));
            return;
        }

        var holder = new GameObject(type.Name);
        if (!string.IsNullOrEmpty(mark.SceneObjectName)) holder.name = mark.SceneObjectName;
        // The component wakes inside AddComponent, before it is registered.
        var component = Unwrapped(() => holder.AddComponent(type));
        GameObject.DontDestroyOnLoad(holder);
        m_Services.Add(component);
        Development.Log("Inject " + type.Name, LogType.Log);
    }

    /// <summary>Lets a constructor's own error through, not the reflection wrapper around it.</summary>
    private static T Unwrapped<T>(Func<T> create)
    {
        try
        {
            return create();
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    /// <summary>The first registered service that is a <typeparamref name="T"/>, in registration order.</summary>
    public T? GetRequiredService<T>() where T : class
    {
        foreach (var service in m_Services)
            if (service is T match) return match;
        return null;
    }

    /// <summary>Every registered service that is a <typeparamref name="T"/>, in registration order.</summary>
    public T[] GetRequiredServices<T>() where T : class
    {
        var found = new List<T>();
        foreach (var service in m_Services)
            if (service is T match) found.Add(match);
        return found.ToArray();
    }

    /// <summary>The first registered service that is an instance of <paramref name="type"/>.</summary>
    public object? GetRequiredService(Type type)
    {
        foreach (var service in m_Services)
            if (type.IsInstanceOfType(service)) return service;
        return null;
    }

    /// <summary>Creates and registers a service by hand: no switch, platform or duplicate check, no notification.</summary>
    public T AddService<T>() where T : class, new()
    {
        var service = new T();
        m_Services.Add(service);
        return service;
    }

    /// <inheritdoc cref="AddService{T}"/>
    public object AddService(Type type)
    {
        var service = Activator.CreateInstance(type)!;
        m_Services.Add(service);
        return service;
    }
}
