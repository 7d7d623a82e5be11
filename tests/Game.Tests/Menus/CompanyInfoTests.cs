/*
 * Checks what the info panel's social buttons hand to the link opener, for a given list of
 * installed apps and given link fields. Company runs a fresh TestWorld and finds the component;
 * each test then sets what it needs, calls the button methods and reads LinkOpener.Recorder. The
 * recorder keeps two separate traces: a web page shows up as opened, an app link as refused, so a
 * test can tell which way a button went without starting anything.
 */
using Nightprowl.Platform;

namespace Nightprowl.Game.Tests.Menus;

/// <summary>The info panel's social links, with the platform's list of installed apps given by the test.</summary>
public sealed class CompanyInfoTests
{
    static CompanyInfo Company(TestWorld run)
    {
        run.Frames(2);
        return run.Find("/Canvas/InfoPannel").GetComponent<CompanyInfo>()!;
    }

    [Theory]
    [InlineData(null, "123", "https://nightprowl.example/social/facebook", null)]
    [InlineData(new[] { "org.example.other" }, "123", "https://nightprowl.example/social/facebook", null)]
    [InlineData(new[] { "org.example.other", CompanyInfo.FacebookPackage }, "123", null, "fb://page/123")]
    [InlineData(new[] { CompanyInfo.FacebookPackage }, "", null, "fb://page/")]
    public void Facebook_opens_the_app_link_where_the_app_is_listed_and_the_web_page_elsewhere(string[]? installed, string page, string? opened, string? asked)
    {
        using var run = new TestWorld();
        var company = Company(run);
        InstalledApps.Read = () => installed;
        company.FacebookPageNumber = page;
        company.LikeUsFaceBook();
        var recorder = LinkOpener.Recorder!;
        // Both traces are compared in each row, and the unused one must be null, so a button that
        // tried both ways would fail.
        Assert.Equal(opened, recorder.LastOpened);
        // An app link is not a web link: the desktop's opener refuses it, and nothing is started.
        Assert.Equal(asked, recorder.LastRefused);
    }

    [Fact]
    public void Twitter_builds_its_app_link_from_the_user_number_and_youtube_always_opens_the_web_page()
    {
        using var run = new TestWorld();
        var company = Company(run);
        InstalledApps.Read = () => new[] { CompanyInfo.TwitterPackage, CompanyInfo.YoutubePackage };
        company.TwitterPageId = "42";
        company.LikeUsTwitter();
        company.LikeUsYoutube();
        // The YouTube call came later but left this value alone, because its web link was opened
        // and not refused, even with the YouTube package listed.
        Assert.Equal("twitter://user?user_id=42", LinkOpener.Recorder!.LastRefused);
        Assert.Equal("https://nightprowl.example/social/youtube", LinkOpener.Recorder.LastOpened);
    }

    [Fact]
    public void With_neither_link_nor_number_nothing_is_opened()
    {
        using var run = new TestWorld();
        var company = Company(run);
        // The web links have to be emptied too: the scene fills them in, as the Facebook rows
        // above rely on without setting them.
        company.FacebookLink = company.FacebookPageNumber = company.TwitterLink = company.TwitterPageId = company.YoutubeLink = "";
        company.LikeUsFaceBook();
        company.LikeUsTwitter();
        company.LikeUsYoutube();
        Assert.Equal(0, LinkOpener.Recorder!.OpenedCount);
        Assert.Equal(0, LinkOpener.Recorder.RefusedCount);
    }
}
