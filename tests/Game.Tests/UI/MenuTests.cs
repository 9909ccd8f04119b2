using Brawler.Game.Match;
using Brawler.Game.Services;
using Brawler.Platform.Ads;
using Brawler.Platform.Audio;
using Brawler.Platform.Core;
using Brawler.Platform.Input;
using Kandrel.Game.Common;

namespace Brawler.Game.Tests.UI;

[Collection(Tests.Services.ProcessWideServices.Name)]
public sealed class MenuTests
{
    [Fact]
    public void The_menu_opens_from_the_start_up_and_its_play_button_enters_the_saved_arena()
    {
        using var g = new MenuGame();
        Assert.Equal(SceneNames.Main, g.Scene);
        Assert.True(g.Shown(g.UI.bgImage));
        Assert.True(g.Shown(g.UI.playGameBtn!.GameObject));
        Assert.Equal("Arena 1", g.UI.playSceneText!.Text);
        Assert.False(g.Shown(g.UI.settingNode));
        Assert.NotNull(g.Runtime.FindByPath("Dancer"));

        UserDataPrefs.FinishScene();
        g.EnterArena();
        Assert.Equal(SceneNames.Arena(2), g.Scene);
        Assert.False(g.Shown(g.UI.bgImage));
        Assert.False(g.Shown(g.UI.playGameBtn!.GameObject));
        Assert.False(g.Shown(g.UI.storeBtn!.GameObject));
        Assert.NotNull(GameLogic.Instance);
    }

    [Fact]
    public void Once_every_arena_is_won_the_play_button_opens_the_arena_it_names()
    {
        using var g = new MenuGame();
        UserDataPrefs.Store.SetInt("PlayScene", 11);
        var opened = new HashSet<string>();
        for (int i = 0; i < 5; i++)
        {
            g.Game.Open(SceneNames.Main);
            g.Game.Step();
            string named = g.UI.playSceneText!.Text;
            g.EnterArena();
            Assert.Equal(named, "Arena " + g.Scene[SceneNames.ArenaPrefix.Length..]);
            opened.Add(g.Scene);
        }
        // Still drawn at random: not the same arena every time.
        Assert.True(opened.Count > 1);
    }

    [Fact]
    public void The_plain_win_reward_gives_100_coins_and_returns_to_the_menu_with_an_interstitial()
    {
        using var g = new MenuGame();
        g.Run(2f);
        g.EnterArena();
        Assert.True(AdsController.mInstance!.interstitialAd!.IsLoaded());
        g.WinFight();
        Assert.True(g.Shown(g.UI.winNode));
        Assert.True(GameLogic.Instance!.stopLogic);
        Assert.Equal(1, UserDataPrefs.PlayCount());
        Assert.Equal(2, UserDataPrefs.GetPlayScene());

        g.UI.nomalRewardBtn!.Click();
        Assert.Equal(100, UserDataPrefs.Coin);
        Assert.False(g.Shown(g.UI.nomalRewardBtn.GameObject));
        Assert.False(g.Shown(g.UI.adsRewardBtn!.GameObject));
        g.Run(0.5f);
        Assert.StartsWith(SceneNames.ArenaPrefix, g.Scene);
        g.Run(0.2f);
        Assert.Equal(SceneNames.Main, g.Scene);
        Assert.IsType<InterstitialAd>(g.Network.Showing?.Ad);
        Assert.Equal("Arena 2", g.UI.playSceneText!.Text);
    }

    public static TheoryData<string, AdWatch, int> AdvertRewards => new()
    {
        // which screen's advert button, viewer, coins after
        { "win", AdWatch.Full, 400 },
        { "win", AdWatch.Skip, 0 },
        { "fail", AdWatch.Full, 300 },
    };

    [Theory]
    [MemberData(nameof(AdvertRewards))]
    public void An_advert_reward_is_paid_only_for_a_watched_advert_and_instead_of_the_plain_one(string screen, AdWatch watch, int coins)
    {
        using var g = new MenuGame(new HouseAdOptions { FillRate = 1, MinLatency = 0.2f, MaxLatency = 0.5f, Watch = watch });
        g.Run(2f);
        g.EnterArena();
        if (screen == "win") g.WinFight();
        else
        {
            // A continue is offered and declined, then the fail screen's advert.
            g.LoseFight();
            g.UI.backFailBtn!.Click();
            Assert.True(g.Shown(g.UI.failNode));
        }
        (screen == "win" ? g.UI.adsRewardBtn! : g.UI.failRewardBtn!).Click();
        g.Run(7f);
        Assert.Equal(coins, UserDataPrefs.Coin);
        if (coins > 0)
            Assert.Equal(SceneNames.Main, g.Scene);
        else
            Assert.True(g.Shown(g.UI.winNode));
    }

    [Fact]
    public void A_loss_with_a_ready_advert_offers_one_continue_and_the_second_loss_shows_the_fail_screen()
    {
        using var g = new MenuGame();
        g.Run(2f);
        g.EnterArena();
        g.Run(1f);
        g.LoseFight();
        Assert.True(g.Shown(g.UI.tryNode));
        Assert.False(g.Shown(g.UI.failNode));
        Assert.True(GameLogic.Instance!.stopLogic);

        g.UI.tryAdsBtn!.Click();
        g.Run(6f);
        Assert.False(g.Shown(g.UI.tryNode));
        Assert.True(g.UI.useReBorn);
        Assert.False(GameLogic.Instance.stopLogic);
        Assert.False(GameLogic.Instance.MyPlayer!.isDead);

        g.LoseFight();
        Assert.True(g.Shown(g.UI.failNode));
        Assert.False(g.Shown(g.UI.tryNode));
        g.UI.backBtn!.Click();
        g.Game.Step();
        Assert.Equal(SceneNames.Main, g.Scene);
    }

    [Fact]
    public void The_banner_shows_in_fights_and_not_in_the_menu()
    {
        using var g = new MenuGame();
        g.Run(3f);
        Assert.False(g.Network.BannerOnScreen);
        g.EnterArena();
        g.Run(3f);
        Assert.True(g.Network.BannerOnScreen);
        g.Runtime.LoadScene(SceneNames.Main);
        g.Game.Step();
        g.Game.Step();
        Assert.False(g.Network.BannerOnScreen);
    }

    [Fact]
    public void A_loss_without_a_ready_advert_shows_the_fail_screen()
    {
        using var g = new MenuGame(new HouseAdOptions { FillRate = 0 });
        g.Run(2f);
        g.EnterArena();
        g.LoseFight();
        Assert.True(g.Shown(g.UI.failNode));
        Assert.False(g.Shown(g.UI.tryNode));
    }

    [Fact]
    public void Without_a_ready_advert_the_advert_buttons_show_disabled_and_with_one_they_work()
    {
        var network = new HouseAdOptions { FillRate = 0, MinLatency = 0.2f, MaxLatency = 0.5f };
        using var g = new MenuGame(network);
        g.Run(2f);
        g.UI.storeBtn!.Click();
        g.Game.Step();
        Assert.Equal(Platform.UI.ButtonLook.Disabled, g.UI.storeAdsBtn!.Look);
        g.UI.storeAdsBtn.Click();
        g.Run(3f);
        Assert.Equal(0, UserDataPrefs.Coin);
        g.UI.storeCloseBtn!.Click();

        g.EnterArena();
        g.LoseFight();
        Assert.True(g.Shown(g.UI.failNode));
        Assert.Equal(Platform.UI.ButtonLook.Disabled, g.UI.failRewardBtn!.Look);

        // An advert comes in (the controller asks again every 20 s): the button wakes up and pays.
        g.Network.Options.FillRate = 1;
        g.RunUntil(() => g.UI.failRewardBtn.Look != Platform.UI.ButtonLook.Disabled, 25f);
        g.UI.failRewardBtn.Click();
        g.Run(7f);
        Assert.Equal(300, UserDataPrefs.Coin);
    }

    [Fact]
    public void An_arena_opened_directly_stays_open_with_its_banner_and_continue_offer()
    {
        var network = new HouseAdNetwork(new HouseAdOptions { FillRate = 1, MinLatency = 0.2f, MaxLatency = 0.5f });
        using var game = new GameHost(new GameHostOptions { Seed = 5, Ads = network });
        Brawler.Game.Content.StartupContent.OpenFirst(game.Runtime, SceneNames.Arena(3));
        game.Run(3f);
        Assert.Equal(SceneNames.Arena(3), game.Runtime.ActiveSceneName);
        Assert.True(network.BannerOnScreen);
        Assert.False(game.Runtime.Log.Enabled);

        GameLogic.Instance!.MyPlayer!.Die();
        game.Step();
        Assert.True(Brawler.Game.UI.UIController.Instance!.tryNode!.ActiveInHierarchy);
    }

    [Fact]
    public void The_second_win_asks_once_for_a_review_and_the_third_asks_nothing()
    {
        // The request fails: still never asked again.
        using var g = new MenuGame(reviewSuccess: 0);
        for (int win = 1; win <= 3; win++)
        {
            g.EnterArena();
            g.WinFight();
            g.UI.nomalRewardBtn!.Click();
            g.Run(0.65f);
            Assert.Equal(SceneNames.Main, g.Scene);
            // The interstitial on the way back holds the game (and the menu's timed request) until it closes.
            g.RunUntil(() => g.Network.Showing == null);
            g.Run(0.05f);
            Assert.Equal(0, g.Review.Requests - (win >= 3 ? 1 : 0));
            g.Run(0.1f);
            Assert.Equal(win >= 2 ? 1 : 0, g.Review.Requests);
            Assert.Equal(win >= 2, UserDataPrefs.IsRatingRequested());
        }
        Assert.Equal(1, g.Sink.Lines.Count(l => l.Level == LogLevel.Info && l.Message == "@@@@@@@@@@@@@@@@@@@@RequestReviews"));
        Assert.Equal(300, UserDataPrefs.Coin);
    }

    [Fact]
    public void Coins_rising_from_950_to_1050_count_up_through_the_comma_with_five_pulses()
    {
        using var g = new MenuGame();
        UserDataPrefs.Store.SetInt("Play_Coin", 950);
        g.UI.nowCoinNum = 950;
        g.Haptics.Clear();
        UserDataPrefs.AddCoin(100);
        var seen = new List<string>();
        for (int i = 0; i < 40; i++)
        {
            g.Game.Step();
            seen.Add(g.UI.mainCoin!.Text);
        }
        Assert.Equal("1,050", seen[^1]);
        Assert.Contains(seen, t => t.StartsWith("9", StringComparison.Ordinal) && t.Length == 3);
        Assert.All(seen, t => Assert.True(t.Length <= 3 || t.Contains(',')));
        Assert.Equal(5, g.Haptics.Calls.Count);
        Assert.Equal(1050, g.UI.nowCoinNum);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_settings_switch_sound_at_once_and_haptics_only_for_the_next_start(bool supported)
    {
        using var g = new MenuGame(hapticsSupported: supported);
        Assert.Equal(supported, g.UI.hapticImage!.GameObject.ActiveSelf);
        g.UI.settingBtn!.Click();
        Assert.True(g.Shown(g.UI.settingNode));

        g.UI.soundBtn!.Click();
        Assert.False(UserDataPrefs.IsSoundOpen);
        Assert.Equal(0f, g.Runtime.Module<AudioSystem>().ListenerVolume);
        Assert.EndsWith("Mute.png", g.UI.soundImage!.Sprite!.File);

        g.UI.hapticBtn!.Click();
        Assert.False(UserDataPrefs.IsShock);
        if (supported) Assert.EndsWith("Haptic02.png", g.UI.hapticImage.Sprite!.File);
        Assert.True(VibrateController.instance!.virateEnabled);

        // Esc closes the open panel in the menu.
        g.Runtime.Input.QueueKeyPress(Key.Escape);
        g.Game.Step();
        Assert.False(g.Shown(g.UI.settingNode));
    }

    [Fact]
    public void Esc_in_an_arena_pauses_the_fight_until_it_is_resumed()
    {
        using var g = new MenuGame();
        g.EnterArena();
        var pause = g.UI.GetComponent<Brawler.Game.UI.PauseMenu>()!;
        g.Runtime.Input.QueueKeyPress(Key.Escape);
        g.Game.Step();
        Assert.True(pause.IsOpen);
        Assert.True(g.Runtime.IsPaused);
        long steps = g.Runtime.Clock.StepCount;
        g.Run(1f);
        Assert.Equal(steps, g.Runtime.Clock.StepCount);
        pause.resumeBtn!.Click();
        Assert.False(g.Runtime.IsPaused);
        pause.Open();
        pause.menuBtn!.Click();
        g.Game.Step();
        Assert.Equal(SceneNames.Main, g.Scene);
        Assert.False(g.Runtime.IsPaused);
    }
}
