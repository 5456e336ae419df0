namespace Tavri.Services.Content;

/// <summary>Sends a file's bytes to a reply body through one buffer, from the file's current position.</summary>
internal sealed class BodySender(Stream file, Stream body, byte[] buffer)
{
    /// <summary>Sends the next <paramref name="count"/> bytes of the file; a file shorter than that is an <see cref="IOException"/>.</summary>
    public async Task SendAsync(long count, CancellationToken token)
    {
        while (count > 0)
        {
            int n = await file.ReadAsync(buffer.AsMemory(0, (int)Math.Min(buffer.Length, count)), token).ConfigureAwait(false);
            if (n == 0) throw new IOException("the file ended before its reply");
            await body.WriteAsync(buffer.AsMemory(0, n), token).ConfigureAwait(false);
            count -= n;
        }
    }
}
