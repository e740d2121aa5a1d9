namespace Woodcut.Engine;

/// <summary>
/// The host application the game runs inside (a phone's app, the desktop stand-in, a test's recording host).
/// It answers static calls and static field reads by full class name, and calls on objects it handed out.
/// Arguments and results are boxed: bool, int, float, string, null, a host object's handle, or a
/// <see cref="HostProxy"/> the host may call back on any of its threads. A member the host does not have
/// throws <see cref="HostMissingMemberException"/>.
/// </summary>
public interface IHostApplication
{
    object? CallStatic(string className, string method, object?[] args);
    object? GetStatic(string className, string field);

    /// <summary>Calls <paramref name="method"/> on <paramref name="handle"/>, an object this host returned earlier.</summary>
    object? Call(object handle, string method, object?[] args);

    /// <summary>Told once when it is installed, so it can send named calls to scene objects.</summary>
    void Attached(HostBridge bridge) { }
}
