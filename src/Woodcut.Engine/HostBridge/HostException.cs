namespace Woodcut.Engine;

/// <summary>A call into the host application failed; the message names the class and member.</summary>
public class HostException : Exception
{
    public HostException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>The host application has no such class, method, field or interface member.</summary>
public sealed class HostMissingMemberException : HostException
{
    public HostMissingMemberException(string className, string member)
        : base($"the host application has no member '{member}' on '{className}'")
    {
        ClassName = className;
        Member = member;
    }

    public string ClassName { get; }
    public string Member { get; }
}
