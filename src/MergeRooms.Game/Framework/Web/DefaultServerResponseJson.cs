/*
 * Holds a server reply whose status arrives as text, and treats it as successful only when that
 * text parses to the integer 0.
 */
using System.Globalization;

namespace RQ.Web.Utils;

/// <summary>The servers' common reply shape: "status", "error", "data".</summary>
public class DefaultServerResponseJson<T>
{
    public string? status;
    public string? error;
    public T? data;

    public string? Error => error;

    public T? Data => data;

    /// <summary>
    /// Null, empty or space-padded text fails; "-3" parses.
    /// </summary>
    public virtual bool GetStatus(out int status_value) =>
        int.TryParse(status, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out status_value);

    public bool ValidateStatus() => GetStatus(out var value) && value == 0;
}
