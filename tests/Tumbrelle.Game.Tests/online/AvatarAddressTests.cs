using Tumbrelle.Game.Online;

namespace Tumbrelle.Game.Tests.Online;

[Collection(ModulesCollection.Name)]
public sealed class AvatarAddressTests
{
    [Theory]
    [InlineData("https://cdn.example.com/a.png", true)]
    [InlineData("http://93.184.216.34/a.png", true)]
    [InlineData("http://[2606:2800:220:1::1]/a.png", true)]
    [InlineData("http://game.example.net:8080/me.png", true)]     // the service's own host, any port
    [InlineData("http://127.0.0.1:631/printers", false)]
    [InlineData("http://10.1.2.3/a.png", false)]
    [InlineData("http://172.20.0.1/a.png", false)]
    [InlineData("http://192.168.1.1/router.png", false)]
    [InlineData("http://169.254.169.254/latest/meta-data", false)]
    [InlineData("http://100.64.0.9/a.png", false)]
    [InlineData("http://0.0.0.0:5080/a.png", false)]
    [InlineData("http://[::1]/a.png", false)]
    [InlineData("http://[fd12:3456::1]/a.png", false)]
    [InlineData("http://[fe80::1]/a.png", false)]
    [InlineData("http://[::ffff:192.168.0.1]/a.png", false)]
    [InlineData("http://localhost:8080/a.png", false)]
    [InlineData("http://printer.local/a.png", false)]
    [InlineData("https://user:secret@cdn.example.com/a.png", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("Null", false)]
    public void Avatars_are_never_fetched_from_inside_the_players_own_network(string url, bool fetched)
    {
        Modules.ResetToInitialState();
        Modules.SetServiceLinks("http://game.example.net");
        Assert.Equal(fetched, AvatarPicture.CanFetch(url));
    }

    [Fact]
    public void The_services_own_host_may_be_local()
    {
        Modules.ResetToInitialState();
        Modules.SetServiceLinks("http://127.0.0.1:5080");
        Assert.True(AvatarPicture.CanFetch("http://127.0.0.1:9000/pictures/a.png"));
        Assert.False(AvatarPicture.CanFetch("http://127.0.0.2:9000/pictures/a.png"));
    }
}
