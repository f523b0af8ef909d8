// What a response costs before its body arrives: the buffer grows with the bytes, not with the length announced.
using Tessera.Platform.Net;
using Tessera.Tests.Support;

namespace Tessera.Tests.Platform;

[Collection(ProcessWideAllocations.Name)]
public sealed class WebRequestAllocationTests : IDisposable
{
    readonly LoopbackServer server = new();

    public void Dispose() => server.Dispose();

    [Fact]
    public void A_response_announcing_the_largest_allowed_body_costs_little_until_the_bytes_come()
    {
        const int Sent = 1000;
        server.Announce("/announced", declared: WebRequest.DefaultMaxBytes, sent: Sent);

        long before = GC.GetTotalAllocatedBytes(precise: true);
        using var request = WebRequest.Get(server.Url("/announced"));
        Assert.True(SpinWait.SpinUntil(() => request.bytesReceived == Sent, TimeSpan.FromSeconds(10)), "the first bytes did not arrive");
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;

        Assert.False(request.isDone);
        // The request and its connection take some kilobytes; the announced 32 MiB must not be among them.
        Assert.True(allocated < 4L << 20, $"{allocated} bytes allocated after {Sent} bytes of an announced {WebRequest.DefaultMaxBytes}");
    }
}
