using Duskhouse.Online;

namespace Duskhouse.Game.Tests.Online;

public class WebAddressTests
{
    [Theory]
    [InlineData("https://duskhouse.example/", "https://duskhouse.example/")]
    [InlineData("http://example.org/game?id=7", "http://example.org/game?id=7")]
    [InlineData("HTTPS://Example.org/Page", "https://example.org/Page")]
    public void Http_and_https_addresses_are_opened_in_their_normal_form(string text, string opened)
    {
        Assert.Equal(opened, WebAddress.Parse(text, out var error)?.AbsoluteUri);
        Assert.Null(error);
    }

    [Theory]
    [InlineData("", "empty")]
    [InlineData("javascript:alert(1)", "not an http or https address")]
    [InlineData("file:///etc/passwd", "not an http or https address")]
    [InlineData("ftp://example.org/", "not an http or https address")]
    [InlineData("relative/page", "not an absolute address")]
    [InlineData("https://example.org/a b", "spaces or control characters")]
    [InlineData("https://example.org/;\nrm -rf ~", "spaces or control characters")]
    [InlineData("https://user:secret@example.org/", "no plain host")]
    public void Anything_else_is_refused_with_the_reason(string text, string reason)
    {
        Assert.Null(WebAddress.Parse(text, out var error));
        Assert.Contains(reason, error);
        Assert.False(new SystemWebPageOpener().Open(text));
    }

    [Fact]
    public void The_address_reaches_the_system_opener_as_one_argument_without_a_shell()
    {
        var start = SystemWebPageOpener.StartInfo("https://example.org/?a=1&b=$(x)");
        if (OperatingSystem.IsWindows()) return;
        Assert.False(start.UseShellExecute);
        Assert.Equal(new[] { "https://example.org/?a=1&b=$(x)" }, start.ArgumentList);
        Assert.Equal("", start.Arguments);
    }
}
