using Quillwork;

namespace Game.Tests.account;

public sealed class AccountScreensTests : IAsyncLifetime
{
    private AccountFixture _f = null!;

    public async Task InitializeAsync() => _f = await AccountFixture.StartAsync();
    public async Task DisposeAsync() => await _f.DisposeAsync();

    [Fact]
    public void Signing_up_shows_the_signed_in_page_with_the_address()
    {
        _f.Open();
        _f.SignUp("parent@example.com", "cookies1");
        _f.T.Step(30);
        Assert.Equal("parent@example.com", _f.Manager.SignedInUser?.Email);
        Assert.True(_f.Ui.Main.IsShown);
        Assert.True(_f.Ui.Main.SignedInView!.ActiveSelf);
        Assert.True(_f.Ui.Main.gameObject[AccountCanvasPage()].ActiveSelf);
        Assert.False(_f.Ui.SignUp.gameObject[AccountCanvasPage()].ActiveSelf);
        Assert.Equal("parent@example.com", _f.Ui.Section.EmailText1!.text);
    }

    private static string AccountCanvasPage() => Bakery.Content.AccountCanvas.Page;
}
