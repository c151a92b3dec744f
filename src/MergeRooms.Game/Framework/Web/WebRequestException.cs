/*
 * Carries a message and an optional inner exception through the three usual constructors and adds
 * no state of its own.
 */
namespace RQ.Web.Management;

/// <summary>A reply with an error status.</summary>
public sealed class WebRequestException : Exception
{
    public WebRequestException()
    {
    }

    public WebRequestException(string message)
        : base(message)
    {
    }

    public WebRequestException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
