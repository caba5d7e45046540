/*
 * Checks the encoding of name and value pairs into a form body, where pairs are joined with "&"
 * and both sides are percent-escaped.
 */
using Engine.Net;
using Xunit;

namespace Engine.Tests.Net;

public sealed class FormEncodingTests
{
    /// <summary>
    /// Text is escaped byte by byte as UTF-8 with upper-case hex digits, so one Chinese character
    /// becomes three escapes and an emoji four. A space becomes %20, not "+", and a literal "+"
    /// becomes %2B.
    /// </summary>
    [Theory]
    [InlineData("action", "add", "action=add")]
    [InlineData("name", "A B", "name=A%20B")]
    [InlineData("name", "AZaz09-_.~", "name=AZaz09-_.~")]
    [InlineData("name", "&=+%", "name=%26%3D%2B%25")]
    [InlineData("name", "小明", "name=%E5%B0%8F%E6%98%8E")]
    [InlineData("name", "😀", "name=%F0%9F%98%80")]
    [InlineData("name", "!*'()/:?#", "name=%21%2A%27%28%29%2F%3A%3F%23")]
    [InlineData("name", "a\r\nb", "name=a%0D%0Ab")]
    [InlineData("name", "", "name=")]
    [InlineData("my name", "x", "my%20name=x")]
    public void Encode_EscapesEverythingButUnreservedCharacters(string name, string value, string expected)
    {
        Assert.Equal(expected, FormEncoding.Encode([new(name, value)]));
    }

    [Fact]
    public void Encode_KeepsTheGivenOrderAndRepeatedNames()
    {
        string body = FormEncoding.Encode([new("z", "1"), new("a", "2"), new("z", "3")]);

        Assert.Equal("z=1&a=2&z=3", body);
    }

    [Fact]
    public void Encode_OfNoFields_IsEmpty()
    {
        Assert.Equal("", FormEncoding.Encode([]));
    }
}
