using Nightprowl.Platform;

namespace Nightprowl.Game.Tests.Ads;

public class HouseAdsFileTests
{
    const string Creative = """
        { "id": "a", "title": "A", "tagline": "Line.", "callToAction": "PLAY", "link": "https://example.org/a", "accent": "#112233",
          "art": [ { "shape": "circle", "x": 0.5, "y": 0.5, "w": 0.1, "h": 0.18, "color": "#ffffff80", "motion": "bob", "period": 2, "amount": 0.01 } ] }
        """;

    static readonly string Good = "{ \"creatives\": [ " + Creative + " ] }";

    [Fact]
    public void The_shipped_house_ads_are_this_game_and_its_sister_titles_each_linking_to_a_web_page()
    {
        var creatives = HouseAdsFile.LoadShipped();
        Assert.Equal("nightprowl", creatives[0].Id);
        Assert.True(creatives.Count >= 3);
        Assert.All(creatives, c => Assert.True(LinkOpener.IsWebLink(c.Link) && c.Art.Count > 5, c.Id));
        Assert.Contains(creatives.SelectMany(c => c.Art), p => p.Motion != ArtMotion.None);
    }

    [Fact]
    public void A_good_file_reads_into_creatives_with_their_colours()
    {
        var piece = Assert.Single(Assert.Single(HouseAdsFile.Parse("test.json", Good)).Art);
        Assert.Equal(ArtShape.Circle, piece.Shape);
        Assert.Equal(ArtMotion.Bob, piece.Motion);
        Assert.Equal(128 / 255f, piece.Color.A, 3);
    }

    [Theory]
    [InlineData("\"link\": \"https://example.org/a\"", "\"link\": \"javascript:alert(1)\"", "Creatives[0].Link")]
    [InlineData("\"link\": \"https://example.org/a\"", "\"link\": \"file:///etc/passwd\"", "Creatives[0].Link")]
    [InlineData("\"accent\": \"#112233\"", "\"accent\": \"red\"", "Creatives[0].Accent")]
    [InlineData("\"shape\": \"circle\"", "\"shape\": \"star\"", "Creatives[0].Art[0].Shape")]
    [InlineData("\"motion\": \"bob\"", "\"motion\": \"spin\"", "Creatives[0].Art[0].Motion")]
    [InlineData("\"period\": 2", "\"period\": 0", "Creatives[0].Art[0].Period")]
    [InlineData("\"w\": 0.1", "\"w\": -1", "Creatives[0].Art[0]")]
    [InlineData("\"title\": \"A\"", "\"title\": \" \"", "Creatives[0].Title")]
    [InlineData("\"title\": \"A\"", "\"titel\": \"A\"", "$.creatives[0].titel")]
    public void A_broken_file_is_refused_naming_the_field(string replace, string with, string field)
    {
        var broken = Good.Replace(replace, with, StringComparison.Ordinal);
        Assert.NotEqual(Good, broken);
        var refused = Assert.Throws<HouseAdsFileException>(() => HouseAdsFile.Parse("test.json", broken));
        Assert.Equal(field, refused.Field);
        Assert.StartsWith("House ads file 'test.json': " + field, refused.Message);
    }

    [Fact]
    public void Two_house_ads_with_one_id_are_refused()
    {
        var twice = "{ \"creatives\": [ " + Creative + ", " + Creative + " ] }";
        var refused = Assert.Throws<HouseAdsFileException>(() => HouseAdsFile.Parse("test.json", twice));
        Assert.Equal("Creatives[1].Id", refused.Field);
    }
}
