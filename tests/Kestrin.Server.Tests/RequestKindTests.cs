using Kestrin.Server.Requests;

namespace Kestrin.Server.Tests;

public sealed class RequestKindTests
{
    [Theory]
    [InlineData("?t=3", 3)]
    [InlineData("?a=1&t=8&b=2", 8)]
    [InlineData("?t=%33", 3)]          // escaped digits read as the query collection reads them
    [InlineData("?at=3", 0)]           // another key that ends in t
    [InlineData("?t=", 0)]
    [InlineData("?t=x", 0)]
    [InlineData("?t=1&t=2", 0)]        // two kinds at once is no kind
    [InlineData("?t=3%00", 0)]         // anything after the number makes it no number
    [InlineData("?t=3%20", 0)]
    [InlineData("?t=%203", 0)]
    [InlineData("?t=3x", 0)]
    [InlineData("?t=+3", 0)]
    [InlineData("?t=99999999999", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void The_kind_comes_from_the_one_t_key_of_the_query(string? query, int kind) =>
        Assert.Equal(kind, RequestEndpoints.RequestKind(query));
}
