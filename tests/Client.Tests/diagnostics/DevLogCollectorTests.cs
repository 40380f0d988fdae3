using System.Text;
using Rampart.DevServer;

namespace Rampart.Client.Tests.Diagnostics;

public sealed class DevLogCollectorTests
{
    [Theory]
    [InlineData("[{\"headers\":\"{}\",\"body\":\"{\\\"operate\\\":\\\"a\\\"}\"}]", 1)]
    [InlineData("[]", 0)]
    [InlineData("[{\"headers\":\"{}\",\"body\":\"{\\\"operate\\\":\\\"a\\\"}\"},]", -1)]
    [InlineData("{\"headers\":\"{}\",\"body\":\"{}\"}", -1)]
    [InlineData("[{\"headers\":\"{}\"}]", -1)]
    [InlineData("[{\"headers\":\"{}\",\"body\":\"[1]\"}]", -1)]
    [InlineData("[{\"headers\":\"{}\",\"body\":\"{\\\"a\\\":}\"}]", -1)]
    public void Only_arrays_of_envelopes_with_object_bodies_are_taken(string batch, int records)
    {
        var got = DevLogCollectorRoutes.Parse("p", Encoding.UTF8.GetBytes(batch));
        Assert.Equal(records, got?.Count ?? -1);
    }
}
