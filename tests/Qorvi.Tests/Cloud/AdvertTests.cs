using Qorvi.Engine;
using Qorvi.Tests.Support;
using QORVI;

namespace Qorvi.Tests.Cloud;

public class AdvertTests
{
    private sealed class TestAdUnit : AdUnit
    {
        public string GetAdId() => "release-unit";
    }

    private static (string, string?)[] TestIds => new (string, string?)[]
    {
        (BuildSettings.TestAdIdName, "test-unit"), (BuildSettings.TestDeviceId1Name, "device-1"), (BuildSettings.TestDeviceId2Name, "device-2"),
    };

    private static SceneObject? Card() => SceneObject.Find(AdCard.CanvasName);

    [Fact]
    public void A_loaded_advert_shows_as_a_card_whose_close_raises_a_fresh_request()
    {
        using var scope = new CloudScope(TestIds);
        using var game = new GameHost();
        var loader = new InterstitialAdLoader(new TestAdUnit());
#if DEBUG
        const string unit = "test-unit";
#else
        const string unit = "release-unit";
#endif
        Assert.Equal(unit, loader.InterstitialAdId);
        Assert.Equal(new[] { unit }, AdService.InitializedUnits);

        loader.ShowInterstitialAd(); // nothing loaded yet
        loader.LoadInterstitialAd();
        var first = loader.InterstitialAd!;
        var request = Assert.Single(AdService.Requests);
        Assert.Equal(unit, request.AdUnitId);
        Assert.Equal(new[] { "device-1", "device-2" }, request.TestDevices);
        loader.ShowInterstitialAd(); // still loading: not shown
        Assert.False(first.IsLoaded());
        Assert.Null(Card());

        game.Frames(1);
        Assert.True(first.IsLoaded());
        loader.ShowInterstitialAd();
        var card = Card()!;
        Assert.NotNull(card);
        Assert.Equal(new[] { unit }, AdService.Shows);
        Assert.Equal(AdCard.SortingOrder, card.GetComponent<Canvas>()!.sortingOrder);
        Assert.All(Canvas.ActiveCanvases.Where(c => c.sceneObject != card && c.isRootCanvas), c => Assert.True(c.sortingOrder < AdCard.SortingOrder));
        loader.ShowInterstitialAd(); // an advert shows once
        Assert.Single(AdService.Shows);

        // The close button counts down first; a tap before that does nothing.
        var close = card.transform.Find("Button_Close")!.sceneObject;
        game.Seconds(0.5f);
        game.Host.Tap(CloudTestKit.ScreenCentre(close));
        Assert.Equal(0, AdService.CloseCount);
        Assert.True(card.activeInHierarchy);

        game.Seconds(1.6f);
        game.Host.Tap(CloudTestKit.ScreenCentre(close));
        Assert.Equal(1, AdService.CloseCount);
        Assert.True(first.IsDestroyed);
        Assert.Null(Card());

        // The closed advert was destroyed and the next one requested straight away.
        var second = loader.InterstitialAd!;
        Assert.NotSame(first, second);
        Assert.Equal(2, AdService.Requests.Count);
        game.Frames(1);
        Assert.True(second.IsLoaded());
        loader.ShowInterstitialAd();
        Assert.NotNull(Card());
        Assert.Equal(2, AdService.Shows.Count);
    }

    [Fact]
    public void With_adverts_switched_off_nothing_is_requested_or_shown_and_it_is_said_once()
    {
        using var scope = new CloudScope((BuildSettings.AdsEnabledName, "false"));
        using var game = new GameHost();
        var loader = new InterstitialAdLoader(new TestAdUnit());
        for (int i = 0; i < 2; i++)
        {
            loader.LoadInterstitialAd();
            game.Frames(2);
            loader.ShowInterstitialAd();
            game.Frames(1);
        }
        Assert.Empty(AdService.Requests);
        Assert.Empty(AdService.Shows);
        Assert.False(loader.InterstitialAd!.IsLoaded());
        Assert.Null(Card());
        Assert.Equal(1, Debug.Count(AdService.AdsOffMessage));
    }

    [Theory]
    [InlineData(LANGUAGE.KOREAN)]
    [InlineData(LANGUAGE.ENGLISH)]
    [InlineData(LANGUAGE.RUSSIAN)]
    [InlineData(LANGUAGE.SPANISH)]
    [InlineData(LANGUAGE.CHINESE)]
    [InlineData(LANGUAGE.VIETNAMESE)]
    [InlineData(LANGUAGE.JAPANESE)]
    public void The_card_speaks_the_current_language_and_every_character_has_a_glyph(LANGUAGE language)
    {
        using var scope = new CloudScope();
        using var game = new GameHost();
        LocalizationManager.Instance.ChangeLanguage(language);
        var loader = new InterstitialAdLoader(new TestAdUnit());
        loader.LoadInterstitialAd();
        game.Frames(1);
        loader.ShowInterstitialAd();
        game.Frames(1);

        var (title, message) = AdCard.Texts(language);
        var texts = Card()!.GetComponentsInChildren<Text>().ToDictionary(t => t.name, t => t.text);
        Assert.Equal(title, texts["Text_Title"]);
        Assert.Equal(message, texts["Text_Message"]);
        if (language != LANGUAGE.ENGLISH) Assert.NotEqual(AdCard.Texts(LANGUAGE.ENGLISH).title, title);
        Assert.Empty(Font.Default.MissingGlyphs(title + message));
    }
}
