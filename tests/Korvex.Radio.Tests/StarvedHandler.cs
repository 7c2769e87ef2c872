namespace Korvex.Radio.Tests;

/// <summary>A decoding thread that gets little time, as on a loaded machine: every read of the body is
/// small and comes late, so the listener keeps catching up with the sound and waits for more.</summary>
public sealed class StarvedHandler() : DelegatingHandler(new SocketsHttpHandler())
{
    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
    {
        var response = await base.SendAsync(request, cancel);
        var content = new StreamContent(new Slow(await response.Content.ReadAsStreamAsync(cancel)));
        foreach (var h in response.Content.Headers) content.Headers.TryAddWithoutValidation(h.Key, h.Value);
        response.Content = content;
        return response;
    }

    sealed class Slow(Stream inner) : Stream
    {
        public override int Read(byte[] buffer, int offset, int count)
        {
            Thread.Sleep(10);
            return inner.Read(buffer, offset, Math.Min(count, 256));
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
