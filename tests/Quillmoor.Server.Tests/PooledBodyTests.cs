/*
 * Builds a JSON answer piece by piece in a PooledBody and the same text in a StringBuilder, then
 * checks that executing the body writes exactly that text to the response.
 */
using System.Text;
using Microsoft.AspNetCore.Http;
using Quillmoor.Server.Hosting;

namespace Quillmoor.Server.Tests;

public class PooledBodyTests
{
    [Theory]
    [InlineData(16)]  // far too small a guess: a changes answer once left out a part of its own length
    [InlineData(4096)]
    public async Task A_body_larger_than_its_first_guess_is_written_whole(int guess)
    {
        var body = new PooledBody(guess).Add("{\"version\":"u8).Add(1234567L).Add(",\"items\":["u8);
        var expected = new StringBuilder("{\"version\":1234567,\"items\":[");
        // The whole comes to 2,919 bytes: 28 of opening, 2,889 of rows and commas, 2 of closing.
        // That outgrows a guess of 16 and fits within 4096.
        for (var i = 0; i < 300; i++)
        {
            if (i > 0)
            {
                body.Add((byte)',');
                expected.Append(',');
            }
            body.AddString("row-" + i);
            expected.Append("\"row-").Append(i).Append('"');
        }
        body.Add((byte)']').Add((byte)'}');
        expected.Append("]}");

        var context = new DefaultHttpContext();
        using var written = new MemoryStream();
        context.Response.Body = written;
        await body.ExecuteAsync(context);

        Assert.Equal(expected.ToString(), Encoding.UTF8.GetString(written.ToArray()));
    }
}
