namespace Tavri.Core.Util;

/// <summary>Conveniences on finished web requests.</summary>
public static class WebRequestExtension
{
    /// <summary>Neither a network nor an HTTP error.</summary>
    public static bool IsSuccess(this WebRequest request) => !request.IsNetworkError && !request.IsHttpError;

    /// <summary>A network or an HTTP error.</summary>
    public static bool IsError(this WebRequest request) => request.IsNetworkError || request.IsHttpError;

    /// <summary>The downloaded text; null while nothing has been downloaded.</summary>
    public static string? GetText(this WebRequest request) => request.IsDone ? request.Text : null;
}
