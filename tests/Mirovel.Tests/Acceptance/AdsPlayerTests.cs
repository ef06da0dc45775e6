/*
 * Plays a new player's first visit from the terms to the garage, then watches two reward videos
 * and checks what they pay. The test sets the advertising options to short videos and runs the
 * game through a PlayerSession, which taps objects by their scene path and waits for conditions up
 * to a deadline. Watch takes one offer from button to closed message, and the rewards are then
 * read from the wallet labels and from the stores. Dispose ends the session after the test.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Acceptance;

/// <summary>The advertising side as a new player meets it: the terms, the consent, and the garage's video offers.</summary>
public class AdsPlayerTests : IDisposable
{
    readonly PlayerSession s = new();

    public void Dispose() => s.Dispose();

    const string Offer = "MenuUI/GaragePage/ActionsCorner/VideoOfferCorner/VideoOffer";
    const string Skip = "RewardedVideo/Window/Skip";
    const string MessageClose = "MenuUI/MessageWindow/Window/Box/Close";
    const string Wallet = "MenuUI/GaragePage/WalletCorner/Wallet";

    /// <summary>
    /// Both parts are needed: the scene can be active before its start button is shown.
    /// </summary>
    static bool InMenu => SceneManager.GetActiveScene().buildIndex == GameBoot.MenuIndex && PlayerSession.Shown("MenuUI/Start");

    static string WalletText(string label) => GameObject.Find(Wallet + "/" + label)!.GetComponent<UILabel>()!.text;

    /// <summary>
    /// Leaves the message closed, so the next offer can be waited for in the same way. Each wait
    /// has its own deadline, counted from the moment it begins.
    /// </summary>
    void Watch(string button)
    {
        Assert.True(s.RunUntil(() => PlayerSession.Shown(Offer), PlayerSession.Now + 10), "no video offer in the garage");
        s.Tap(Offer + "/Content/" + button);
        Assert.False(PlayerSession.Shown(Offer)); // hidden as soon as pressed
        Assert.True(s.RunUntil(() => PlayerSession.Shown(Skip), PlayerSession.Now + 10), "the video offers no skip when its reward is due");
        s.Tap(Skip);
        Assert.True(s.RunUntil(() => PlayerSession.Shown(MessageClose), PlayerSession.Now + 5), "no message of the reward");
        s.Tap(MessageClose);
    }

    [Fact]
    public void A_new_player_accepts_the_terms_consents_and_watches_videos_for_points_and_kilometres()
    {
        s.Start();
        // Short videos, the reward from the callback alone.
        AdvertisingServices.Options = new DesktopAdsOptions { videoSeconds = 1f, loadMilliseconds = 20, paid = DesktopAdsOptions.PaidAt.None };
        s.PassFirstStart(() => InMenu);
        Assert.True(s.RunUntil(() => InMenu, PlayerSession.Now + 10), "the garage is not shown after the terms");
        Assert.Equal(1, Stores.Plain.GetInt(Keys.FirstStart));

        Watch("VideoForPoints");
        // The failure text is built after the wait ends, so it reports what the wallet showed at
        // the deadline.
        Assert.True(s.RunUntil(() => WalletText("Points") == "3000", PlayerSession.Now + 2), "the wallet shows " + WalletText("Points"));
        Watch("VideoForDistance");
        Assert.True(s.RunUntil(() => WalletText("Kilometers") == "3", PlayerSession.Now + 2), "the wallet shows " + WalletText("Kilometers") + " km");
        // Points are still 3000 after the second video, so each offer pays only its own kind of
        // reward.
        Assert.Equal((3000, 3f), (Stores.Protected.GetInt(Keys.ScoreCar), Stores.Protected.GetFloat(Keys.DistanceLevel)));
        Assert.True(AdvertisingServices.Analytics.IsCollectionEnabled);
        Assert.Contains("Rewarded ad full screen content closed.", s.LogText);
    }
}
