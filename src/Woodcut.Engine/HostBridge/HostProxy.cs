using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;

namespace Woodcut.Engine;

/// <summary>
/// A game object that implements a host listener interface named by its full name. The host calls
/// <see cref="Invoke"/> on its own threads; by default the call goes to the public method of the same
/// name and number of parameters. Implementations must only hand work to the frame thread.
/// </summary>
/// <remarks>The public methods of every listener stay in a trimmed build: the host calls them by name.</remarks>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)]
public abstract class HostProxy
{
    protected HostProxy(string interfaceName)
    {
        InterfaceName = interfaceName;
        World = World.CurrentOrNull;
    }

    /// <summary>The full name of the host interface this object implements.</summary>
    public string InterfaceName { get; }

    /// <summary>
    /// The world the listener was made in, and so the one its answers belong to. The host calls back on
    /// threads of its own, which carry no world (or another one), so the answer goes here explicitly.
    /// Null only for a listener made outside any world.
    /// </summary>
    public World? World { get; }

    /// <summary>Called by the host, on any thread.</summary>
    public virtual object? Invoke(string method, params object?[] args)
    {
        args ??= [];
        MethodInfo? target = null;
        foreach (var m in GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
            if (m.Name == method && m.GetParameters().Length == args.Length && m.DeclaringType != typeof(HostProxy) && m.DeclaringType != typeof(object))
            {
                target = m;
                break;
            }
        if (target == null) throw new HostMissingMemberException(InterfaceName, method);
        var ps = target.GetParameters();
        var converted = new object?[args.Length];
        for (var i = 0; i < args.Length; i++) converted[i] = ConvertArg(args[i], ps[i].ParameterType, method);
        try
        {
            return target.Invoke(this, converted);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    object? ConvertArg(object? value, Type type, string method)
    {
        if (value == null || type.IsInstanceOfType(value)) return value;
        try { return System.Convert.ChangeType(value, type, CultureInfo.InvariantCulture); }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            throw new HostException($"'{InterfaceName}.{method}' was called with {value.GetType().Name} where {type.Name} is expected", e);
        }
    }

    public override string ToString() => $"{GetType().Name} ({InterfaceName})";
}
